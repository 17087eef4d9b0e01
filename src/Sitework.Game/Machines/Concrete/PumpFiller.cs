using System.Collections;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines.Concrete;

/// <summary>
/// The concrete pump truck of the two pouring levels: the pump button unfolds the boom section by section with the
/// camera on its tip, the concrete starts to flow and the slab grows over the foundation until the level completes.
/// Nothing here is steered; after the press everything runs on tweens. The slab level (mode 1, index 2) and the
/// foundation level (mode 2, index 3) unfold the boom to different poses and pour their own slab.
/// </summary>
public class PumpFiller : Behaviour
{
    public const string PouringLine = "Start Now";
    public const float UnfoldTime = 5f;
    public const float FullWidth = 35f;
    public const float FullLength = 50f;

    public GameObject? part6;
    public GameObject? part5;
    public GameObject? part4;
    public GameObject? part3;
    public GameObject? part2;
    public GameObject? concrete;
    public GameObject? pile;
    public GameObject? concrete14;
    public GameObject? pile14;
    public GameObject? pumpPos14;
    public GameObject? fillingParticles;
    public FollowCameraRig? cameraController;

    // The boom's pose at the end of each unfold step, degrees about each section's Z, part6 first.
    private static readonly float[] SlabPose = [-54f, -160f, -160f, 240f, 220f];
    private static readonly float[] FoundationPose = [-54f, -160f, -183f, 147f, -31f];

    private enum Variant { None, Slab, Foundation }

    protected override void Start()
    {
        if (VariantPlayed() == Variant.Foundation) Transform.Position = pumpPos14!.Transform.Position;
    }

    /// <summary>Bound to the pump button, passing the button itself.</summary>
    public void StartFilling(GameObject button)
    {
        button.SetActive(false);
        cameraController!.Anchor = part2!.Transform;
        switch (VariantPlayed())
        {
            case Variant.Slab: Unfold(SlabPose, 0); break;
            case Variant.Foundation: Unfold(FoundationPose, 0); break;
        }
    }

    /// <summary>The pour: a short wait for the concrete to reach the tip, then the slab grows to full.</summary>
    public IEnumerator StartFilling()
    {
        yield return Wait.Seconds(2f);
        if (VariantPlayed() == Variant.Foundation) Fill(pile14!, concrete14!);
        if (VariantPlayed() == Variant.Slab) Fill(pile!, concrete!);
    }

    private void Unfold(float[] pose, int step)
    {
        var sections = Sections();
        var tween = sections[step]!.Transform.TweenLocalRotation(EulerAngles.ToQuaternion(0f, 0f, pose[step]), UnfoldTime);
        if (step + 1 < pose.Length) tween.OnComplete(() => Unfold(pose, step + 1));
        else tween.OnComplete(Unfolded);
    }

    private void Unfolded()
    {
        StartSequence(StartFilling(), nameof(StartFilling));
        Log.Debug(PouringLine);
        fillingParticles!.SetActive(true);
    }

    private static void Fill(GameObject pileOfLevel, GameObject slab)
    {
        pileOfLevel.SetActive(true);
        var t = slab.Transform;
        t.TweenScaleX(FullWidth, 15f);
        // Completion follows the length, which goes on growing after the width is full.
        t.TweenScaleZ(FullLength, 30f).OnComplete(() => GameManager.instance!.LevelComplete());
    }

    private GameObject?[] Sections() => [part6, part5, part4, part3, part2];

    // Read afresh at every step from the store: the mode and that mode's own level index.
    private Variant VariantPlayed()
    {
        int mode = StoredProgress.Mode(Store);
        int level = StoredProgress.LevelIndex(Store);
        return (mode, level) switch
        {
            (1, 2) => Variant.Slab,
            (2, 3) => Variant.Foundation,
            _ => Variant.None,
        };
    }
}

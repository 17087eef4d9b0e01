using System.Collections;
using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Scenes;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines.Building;

/// <summary>
/// The source block of a well. A blueprint tagged "Well" brought into its trigger is built piece by piece: a copy
/// of the piece template flies from the block to each of the blueprint's children in turn, shaped like that child,
/// while the block shrinks; the level completes when the last piece lands, or earlier at a fixed piece count in
/// the two tall-well levels.
/// </summary>
public class WellConstruction : Behaviour
{
    public const string BlueprintTag = "Well";
    public const string BlinkingTag = "Blinking";
    private const int LegacyFollowFirst = 5;
    private const int LegacyFollowSecond = 6;
    private const int LegacyTallWell = 6;
    private const int TallWellCompletesAt = 176;
    private const int LegacyTallerWell = 7;
    private const int TallerWellCompletesAt = 159;
    private const float WallClipClosest = 40f;

    public GameObject? placingPrefab;
    public GameObject? level5NewCamTarget;
    public GameObject? level6NewCamTarget;
    public bool isAllow;
    public int total;
    public int current;
    public GameObject? temp;
    public Vector3 currentPos;
    public Vector3 currentScale;
    public Vector3 orgScale;
    public Quaternion currentRot;
    public float timeSpeed = 0.5f;

    private bool completionStarted;
    private int legacy;
    private CopyPool? pieces;
    private TweenHandle? shrinking;
    private TweenHandle? growing;
    private TweenHandle? flying;
    private Action? landed;

    // The copies for the largest blueprint waiting in the level are made now, behind the level's start, and every
    // piece's tweens are the last piece's sent on: a build of hundreds of pieces then makes no garbage while it runs.
    protected override void Start()
    {
        if (!placingPrefab) return;
        pieces = new CopyPool(Scene, placingPrefab!);
        int largest = 0;
        foreach (var blueprint in Scene.FindGameObjectsWithTag(BlueprintTag))
            largest = Math.Max(largest, blueprint.Transform.ChildCount);
        pieces.MakeAhead(largest);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        Log.Debug("Trigger entered with: " + obj.Name);
        if (!obj.CompareTag(BlueprintTag) || !isAllow) return;

        obj.Tag = "Untagged";
        temp = obj;
        Scene.FindWithTag(BlinkingTag)?.SetActive(false);
        total = temp.Transform.ChildCount;
        current = 0;
        orgScale = Transform.LocalScale;
        // Written when the level starts and the same for its whole run: read once here, not as a fresh record per piece.
        legacy = Preferences.Instance.Level;
        ConstructionMagic(0);

        var follow = legacy == LegacyFollowFirst ? level5NewCamTarget : legacy == LegacyFollowSecond ? level6NewCamTarget : null;
        FollowOnCamera(follow);
    }

    /// <summary>Places piece <paramref name="n"/>; its landing places the next, until the blueprint is done.</summary>
    public void ConstructionMagic(int n)
    {
        if (n >= total)
        {
            GetComponent<MeshRenderer>()!.Enabled = false;
            StartCompletion();
            placingPrefab!.SetActive(false);
            return;
        }
        if (CompletesEarlyAt(n))
        {
            StartCompletion();
            placingPrefab!.SetActive(false);
        }

        orgScale -= orgScale / total;
        shrinking = Again(shrinking, Transform, orgScale) ?? Transform.TweenScale(orgScale, timeSpeed).Keep();

        var child = temp!.Transform.GetChild(current);
        currentPos = child.Position;
        currentRot = child.Rotation;
        currentScale = child.LocalScale;

        var piece = pieces is null ? Instantiate(placingPrefab!, Transform.Position, currentRot) : pieces.Take(Transform.Position, currentRot);
        var look = child.GameObject.GetComponent<MeshRenderer>()!;
        var renderer = piece.GetComponent<MeshRenderer>()!;
        renderer.Material = look.Material;
        renderer.CopyMeshFrom(look);
        piece.Transform.SetParent(temp.Transform, keepWorldPose: true);
        piece.Transform.Rotation = currentRot;

        // The three scale tweens of one piece share duration and ease, so one tween of the whole scale does the same.
        var t = piece.Transform;
        growing = Again(growing, t, currentScale) ?? t.TweenScale(currentScale, timeSpeed).Keep();
        flying = Again(flying, t, currentPos) ?? t.TweenMove(currentPos, timeSpeed).OnComplete(landed ??= PieceLanded).Keep();
    }

    /// <summary>Completes the level a tenth of a second after the well (or its counted part) is done.</summary>
    public IEnumerator WaitForComplete()
    {
        yield return Wait.Seconds(0.1f);
        FindObjectOfType<GameManager>()!.LevelComplete();
    }

    private void PieceLanded()
    {
        current += 1;
        ConstructionMagic(current);
    }

    // The last piece's tween, sent on to a new end when it has finished and still has the duration asked for now.
    private TweenHandle? Again(TweenHandle? last, Transform target, Vector3 end) =>
        last is { IsValid: true, IsFinished: true } && last.Value.Duration == Math.Max(timeSpeed, 0f) ? last.Value.RestartTo(target, end) : null;

    private bool CompletesEarlyAt(int n)
    {
        return (legacy == LegacyTallWell && n >= TallWellCompletesAt) || (legacy == LegacyTallerWell && n >= TallerWellCompletesAt);
    }

    // Past the counted piece every further piece asks for completion again; one completion sequence is enough,
    // and starting a new one per piece would only queue up level-complete calls that the game manager ignores.
    private void StartCompletion()
    {
        if (completionStarted) return;
        completionStarted = true;
        StartSequence(nameof(WaitForComplete));
    }

    private void FollowOnCamera(GameObject? follow)
    {
        if (FindObjectOfType<FreeLookCameraRig>() is { } freeLook)
        {
            if (follow) freeLook.Target = follow!.Transform;
            freeLook.ClosestDistance = WallClipClosest;
            return;
        }
        // The gameplay scene's rig orbits and follows like a free-look rig; its walls keep their own distance.
        if (follow && FindObjectOfType<FollowCameraRig>() is { } rig) rig.Anchor = follow!.Transform;
    }
}

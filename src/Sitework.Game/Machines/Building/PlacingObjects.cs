using System.Collections;
using System.Globalization;
using Sitework.Engine.Core;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Excavator;

namespace Sitework.Game.Machines.Building;

/// <summary>
/// Animates a list of objects one after another onto their target points. In the staged building levels the end
/// of a run moves on to the next stage: the placer shows, the grapple is freed for the next piece, and 2.5 s later
/// the next stage's group is the only one shown (in one level the crane also moves to a new pose at stage 3).
/// </summary>
public class PlacingObjects : Behaviour
{
    private const int LegacyCraneMoves = 12;
    private const int CraneMovesAtStage = 3;

    public List<GameObject?> placingParents = [];
    public List<GameObject?> placingObjects = [];
    public List<Transform?> placingObjectsPositions = [];
    public GameObject? placer;
    public float animationSpeed = 1f;
    public int count;
    public int placing;
    public GameObject? crane;
    public GameObject? cranePosition;
    public GameObject? cranParent;

    private bool running;

    /// <summary>Starts a run at object <see cref="count"/>; each arrival sends the next object on its way.</summary>
    public void PlacingNow()
    {
        // A second start while objects are still flying would send two at once and skip one's arrival; a start
        // with nothing left has nothing to place.
        if (running || count >= placingObjects.Count) return;
        running = true;
        PlaceCurrent();
    }

    /// <summary>The pause between the end of a stage and its next group being shown.</summary>
    public IEnumerator WaitForAnother()
    {
        yield return Wait.Seconds(2.5f);
        if (Preferences.Instance.Level == LegacyCraneMoves && placing == CraneMovesAtStage)
        {
            var t = crane!.Transform;
            t.Position = cranePosition!.Transform.Position;
            t.Rotation = cranePosition.Transform.Rotation;
            t.SetParent(cranParent!.Transform, keepWorldPose: true);
        }
        for (int i = 0; i < placingParents.Count; i++) placingParents[i]!.SetActive(i == placing);
    }

    private void PlaceCurrent()
    {
        var t = placingObjects[count]!.Transform;
        var target = placingObjectsPositions[count]!;
        // The object may still be moving where it was let go (the grapple's set-down onto a slot): this run takes it
        // over, or the two moves would fight and the older one could leave it short of its place.
        Scene.Tweens.KillTarget(t);
        t.SetParent(null, keepWorldPose: true);
        t.TweenRotation(target.Rotation, animationSpeed);
        t.TweenMove(target.Position, animationSpeed).OnComplete(Arrived);
    }

    private void Arrived()
    {
        count += 1;
        if (count < placingObjects.Count)
        {
            PlaceCurrent();
            return;
        }
        running = false;
        if (count != placingObjects.Count || !IsStagedLevel(Preferences.Instance.Level)) return;

        Log.Debug("Calling and placing count is " + placing.ToString(CultureInfo.InvariantCulture));
        if (placing >= placingParents.Count - 1) return;
        placing += 1;
        placer!.SetActive(true);
        // Where the tower crane builds there is no grapple to free; the stage still changes.
        if (FindObjectOfType<Hook>() is { } hook) hook.isPick = false;
        StartSequence(nameof(WaitForAnother));
        Log.Debug("Placing count: " + placing.ToString(CultureInfo.InvariantCulture));
    }

    private static bool IsStagedLevel(int legacy) => legacy is 10 or 12 or 13;
}

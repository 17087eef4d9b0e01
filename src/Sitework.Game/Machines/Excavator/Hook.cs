using System.Collections;
using System.Globalization;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines.Excavator;

/// <summary>
/// The working volume of the excavator's grapple or cutting head. It grips a log and sets it down slot by slot in
/// a placing zone, cuts away branches it touches, and folds the cutting head into place when the scene asks. It
/// counts what was placed or cut and completes the level once that count is reached.
/// </summary>
public class Hook : Behaviour, ILoadCarrier
{
    public const string LogTag = "wood";
    public const string PlacingZoneTag = "position1";
    public const string CutTag = "destroy1";
    private const int LegacyCuttingLevel = 7;
    private const int LogsPlacedInZone = 3;
    private const int LogsPlacedOnLeaving = 4;
    private const int CutsToComplete = 35;

    private static readonly Vector3 GripPosition = new(0f, -0.91f, -0.41f);
    private static readonly Quaternion GripRotation = EulerAngles.ToQuaternion(-82.12501f, -142.407f, -29.232f);
    private static readonly Quaternion SetDownRotation = EulerAngles.ToQuaternion(90f, 0f, 0f);
    private static readonly Quaternion CutterInPlace = EulerAngles.ToQuaternion(-90f, 0f, 90f);

    public bool isPick;
    public GameObject? placingObject;
    public GameObject? tree;
    public GameObject? excavatormachine;
    public GameObject? cutter;
    public ExcavatorControl? excavator;
    public GameObject? dropPos;
    public GameObject? topleft, topright, bottomleft, bottomright;
    public int count;
    public GameObject? PARTICLE;
    public bool called;

    Transform? ILoadCarrier.Tool => Transform;
    Transform? ILoadCarrier.Carried => isPick && placingObject is { IsAlive: true } log ? log.Transform : null;
    float ILoadCarrier.BucketFill => -1f;
    bool ILoadCarrier.SetsLoadsInSlots => false;

    // A grapple goes for the nearest log, then the zone's next slot; a cutting head for the nearest branch.
    Transform? ILoadCarrier.NextTarget(SiteTargets targets) => isPick
        ? targets.NextSlot(PlacingZoneTag, count, Transform.Position)
        : targets.NearestTagged(LogTag, Transform.Position) ?? targets.NearestTagged(CutTag, Transform.Position);

    protected override void OnTriggerStay(Collider other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(LogTag) && !isPick) Grip(obj);
        if (obj.CompareTag(PlacingZoneTag) && isPick) SetDown(obj);
        MissionAI.instance!.UpdateMe(1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(CutTag))
        {
            PARTICLE!.SetActive(true);
            Destroy(obj);
            count += 1;
            Log.Debug(count.ToString(CultureInfo.InvariantCulture));
            if (count >= CutsToComplete) StartSequence(lvlComplete(), nameof(lvlComplete));
        }
        MissionAI.instance!.UpdateMe(1f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Preferences.Instance.Level == LegacyCuttingLevel) PARTICLE!.SetActive(false);
        if (other.GameObject.CompareTag(PlacingZoneTag) && !excavator!.picked)
        {
            if (count >= LogsPlacedOnLeaving) StartSequence(lvlComplete(), nameof(lvlComplete));
            MissionAI.instance!.UpdateMe(count);
        }
    }

    /// <summary>Folds the four corner parts flat and turns the cutter into place; the machine is freed once it is there.</summary>
    public void LoadFront()
    {
        Fold(topleft!);
        Fold(topright!);
        Fold(bottomleft!);
        Fold(bottomright!);
        cutter!.Transform.TweenLocalRotation(CutterInPlace, 2f).OnComplete(CutterInPlaceReached);
    }

    /// <summary>Completes the level shortly after the goal is first reached, and only once.</summary>
    public IEnumerator lvlComplete()
    {
        if (called) yield break;
        called = true;
        yield return Wait.Seconds(0.1f);
        FindObjectOfType<GameManager>()!.LevelComplete();
    }

    private void Grip(GameObject log)
    {
        var t = log.Transform;
        // A log may be animated where it lies (bobbing to draw the eye): that stops once it is held.
        Scene.Tweens.KillTarget(t);
        placingObject = log;
        log.Tag = "Untagged";
        t.SetParent(Transform, keepWorldPose: true);
        if (log.GetComponent<CapsuleCollider>() is { } capsule) Scene.Tweens.PauseTarget(capsule);
        isPick = true;
        t.TweenLocalMove(GripPosition, 0f);
        t.TweenLocalRotation(GripRotation, 1f);
        MoveJaws(-5f);
        dropPos!.SetActive(true);
    }

    private void SetDown(GameObject zone)
    {
        var t = placingObject!.Transform;
        t.SetParent(null, keepWorldPose: true);
        var slot = zone.Transform.GetChild(count);
        t.TweenMove(slot.Position, 1f);
        t.TweenRotation(SetDownRotation, 1f);
        isPick = false;
        MoveJaws(50f);
        count += 1;
        if (count >= LogsPlacedInZone) StartSequence(lvlComplete(), nameof(lvlComplete));
    }

    // The jaws turn as a mirrored pair: the left one to the angle, the right one to its opposite.
    private void MoveJaws(float leftAngle)
    {
        excavator!.grappleleft!.TweenLocalRotation(EulerAngles.ToQuaternion(0f, 0f, leftAngle), 0.5f);
        excavator.grappleright!.TweenLocalRotation(EulerAngles.ToQuaternion(0f, 0f, -leftAngle), 0.5f);
    }

    private static void Fold(GameObject part) => part.Transform.TweenLocalRotation(Quaternion.Identity, 2f);

    private void CutterInPlaceReached()
    {
        // Every freeze off: the complement of the freeze-all set leaves no freeze bit.
        excavatormachine!.GetComponent<RigidBody>()!.Constraints = ~RigidBodyConstraints.FreezeAll;
        tree!.Transform.TweenLocalRotation(Quaternion.Identity, 0f);
    }
}

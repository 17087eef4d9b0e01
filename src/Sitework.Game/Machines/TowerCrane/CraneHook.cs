using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Tweening;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines.TowerCrane;

/// <summary>
/// The crane's hook: a load tagged "PickAble" that touches it is taken and hangs below it; touching the
/// destination tagged "position1" sets the load into the destination's next slot. The fourth load set down
/// completes the level.
/// </summary>
public class CraneHook : Behaviour, ILoadCarrier
{
    public const string PickAbleTag = "PickAble";
    public const string TakenTag = "Untagged";
    public const string DestinationTag = "position1";
    public const int LoadsToComplete = 4;

    private static readonly Vector3 HangingPoint = new(0f, -1.2f, 0f);
    private const float SettleTime = 1f;

    public GameObject? pickAble;
    public bool picked;
    public int count;

    // Loads set down and still settling, oldest first: their settles all take as long, so they end in this order.
    private readonly Queue<GameObject> settling = new(LoadsToComplete);
    private readonly Action settled;

    public CraneHook() => settled = Settled;

    Transform? ILoadCarrier.Tool => Transform;
    Transform? ILoadCarrier.Carried => picked && pickAble is { IsAlive: true } load ? load.Transform : null;
    float ILoadCarrier.BucketFill => -1f;
    bool ILoadCarrier.SetsLoadsInSlots => true;

    Transform? ILoadCarrier.NextTarget(SiteTargets targets) => picked
        ? targets.NextSlot(DestinationTag, count, Transform.Position)
        : targets.NearestTagged(PickAbleTag, Transform.Position);

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        ForgetLostLoad();
        if (obj.CompareTag(PickAbleTag) && !picked) Pick(obj);
        if (obj.CompareTag(DestinationTag) && picked) Place(obj.Transform);
    }

    private void Pick(GameObject load)
    {
        picked = true;
        pickAble = load;
        var t = load.Transform;
        t.SetParent(Transform, keepWorldPose: true);
        load.Tag = TakenTag;
        t.TweenLocalMove(HangingPoint, SettleTime);
        t.TweenLocalRotation(Quaternion.Identity, SettleTime);
    }

    private void Place(Transform destination)
    {
        picked = false;
        var load = pickAble!;
        var t = load.Transform;
        t.SetParent(destination.GetChild(count), keepWorldPose: true);
        count += 1;
        if (count >= LoadsToComplete) GameManager.instance!.LevelComplete();
        MissionAI.instance!.UpdateMe(count);
        t.TweenLocalMove(Vector3.Zero, SettleTime);
        settling.Enqueue(load);
        t.TweenLocalRotation(Quaternion.Identity, SettleTime).OnComplete(settled);
    }

    // A load picked while this one settled is not forgotten when the settle ends. A load destroyed while settling
    // ended its settle without completing it: it is passed over.
    private void Settled()
    {
        while (settling.TryPeek(out var first) && !first.IsAlive) settling.Dequeue();
        if (settling.TryDequeue(out var load) && ReferenceEquals(pickAble, load)) pickAble = null;
    }

    // A carried load that was destroyed on the way (an obstacle broke it) leaves the hook empty, so the
    // next load can be taken.
    private void ForgetLostLoad()
    {
        if (!picked || (pickAble is not null && pickAble.IsAlive)) return;
        picked = false;
        pickAble = null;
    }
}

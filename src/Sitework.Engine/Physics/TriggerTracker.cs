using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sitework.Engine.Physics;

/// <summary>
/// Trigger contacts, found by querying the native tree around every trigger after each step and testing the
/// candidates for exact overlap (sleeping bodies included), then compared with the previous step's set. A pair
/// counts when at least one side is a trigger and at least one side moves with a rigid body (kinematic or not).
/// </summary>
internal sealed class TriggerTracker
{
    private readonly List<IDynamicTreeProxy> candidates = new(32);
    private readonly List<ColliderShape> staticTriggers = new(16);
    private readonly Comparison<ContactPair> byIds = ContactPairOrder.Compare;
    private HashSet<long> previousKeys = [];
    private HashSet<long> currentKeys = [];
    private List<ContactPair> previousPairs = [];
    private List<ContactPair> currentPairs = [];

    /// <summary>Pairs that ended this step, in order.</summary>
    public List<ContactPair> Exits { get; } = [];

    /// <summary>Pairs that began this step, in order.</summary>
    public List<ContactPair> Enters { get; } = [];

    /// <summary>Every pair overlapping this step (each gets a stay), in order.</summary>
    public List<ContactPair> Current => currentPairs;

    public bool IsCurrent(in ContactPair pair) => currentKeys.Contains(pair.Key);

    public void Update(World world, List<Collider> colliders)
    {
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        currentKeys.Clear();
        currentPairs.Clear();

        // A static trigger can only meet a moving collider, and moving colliders are few where static triggers are
        // many (a hedge of branches, a row of slots): those pairs are looked for around the moving side instead.
        // The tree's leaf test is symmetric, so the same candidates come up either way.
        staticTriggers.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (trigger.Shape is not { IsTrigger: true } shape || trigger.Owner is not { } owner) continue;
            if (owner.IsStatic)
            {
                staticTriggers.Add(shape);
                continue;
            }
            candidates.Clear();
            world.DynamicTree.Query(candidates, shape.WorldBoundingBox);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape otherShape || otherShape == shape) continue;
                var other = otherShape.Collider;
                if (other.Owner is not { } otherOwner || otherOwner == owner) continue;
                // Two triggers find each other; count the pair once, from the lower id.
                if (otherShape.IsTrigger && other.Id < trigger.Id) continue;
                if (!Overlaps(shape, owner, otherShape, otherOwner)) continue;
                Add(trigger, other);
            }
        }
        if (staticTriggers.Count > 0) FindStaticTriggerPairs(colliders);
        currentPairs.Sort(byIds);

        Exits.Clear();
        Enters.Clear();
        for (int i = 0; i < previousPairs.Count; i++)
        {
            var p = previousPairs[i];
            long key = p.Key;
            if (previousKeys.Contains(key) && !currentKeys.Contains(key)) Exits.Add(p);
        }
        for (int i = 0; i < currentPairs.Count; i++)
            if (!previousKeys.Contains(currentPairs[i].Key)) Enters.Add(currentPairs[i]);
    }

    // Each moving collider's neighbours that are static triggers. Both lists are short, so their boxes are compared
    // directly: the same test the tree applies to its leaves. The pair is tested with the trigger first, as a
    // trigger's own query would; with a moving trigger, only from the lower id, as there.
    private void FindStaticTriggerPairs(List<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var mover = colliders[i];
            if (mover.Shape is not { } moverShape || mover.Owner is not { IsStatic: false } moverOwner) continue;
            var box = moverShape.WorldBoundingBox;
            for (int k = 0; k < staticTriggers.Count; k++)
            {
                var triggerShape = staticTriggers[k];
                if (JBoundingBox.Disjoint(triggerShape.WorldBoundingBox, box)) continue;
                var trigger = triggerShape.Collider;
                if (moverShape.IsTrigger && mover.Id < trigger.Id) continue;
                if (!Overlaps(triggerShape, trigger.Owner!, moverShape, moverOwner)) continue;
                Add(trigger, mover);
            }
        }
    }

    private void Add(Collider trigger, Collider other)
    {
        long key = ContactPair.KeyOf(trigger.Id, other.Id);
        if (currentKeys.Add(key)) currentPairs.Add(new ContactPair(trigger, other));
    }

    /// <summary>Drops a pair whose enter could not be delivered, so it never reports an exit either.</summary>
    public void Forget(in ContactPair pair) => currentKeys.Remove(pair.Key);

    /// <summary>Takes every live pair of a collider out of the tracking, adding them to <paramref name="ended"/>.</summary>
    public void EndPairsOf(Collider c, List<ContactPair> ended)
    {
        for (int i = 0; i < currentPairs.Count; i++)
        {
            var p = currentPairs[i];
            if ((p.A == c || p.B == c) && currentKeys.Remove(p.Key)) ended.Add(p);
        }
    }

    public void Clear()
    {
        previousKeys.Clear();
        currentKeys.Clear();
        previousPairs.Clear();
        currentPairs.Clear();
        staticTriggers.Clear();
        Exits.Clear();
        Enters.Clear();
        candidates.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, PhysicsBody bodyA, RigidBodyShape b, PhysicsBody bodyB)
    {
        var oa = bodyA.Native.Orientation;
        var ob = bodyB.Native.Orientation;
        var pa = bodyA.Native.Position;
        var pb = bodyB.Native.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }
}

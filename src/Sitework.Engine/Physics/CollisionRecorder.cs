using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Sitework.Engine.Physics;

/// <summary>A solid contact that began during a step, as seen from collider A.</summary>
internal readonly record struct CollisionRecord(
    Collider A, Collider B, Vector3 Point, Vector3 NormalTowardsA, Vector3 VelocityA, Vector3 VelocityB);

/// <summary>
/// Collects the native world's contact-begin events during a step (they arrive on the stepping thread, once from
/// each body of the pair) for delivery after it.
/// </summary>
internal sealed class CollisionRecorder
{
    private Arbiter? awaitingSecond;

    public CollisionRecorder() => OnBeginCollide = Record;

    public Action<Arbiter> OnBeginCollide { get; }
    public List<CollisionRecord> Records { get; } = [];

    public void BeginStep()
    {
        Records.Clear();
        awaitingSecond = null;
    }

    private void Record(Arbiter arbiter)
    {
        // Every body of ours listens, so each new pair is announced twice in a row.
        if (ReferenceEquals(arbiter, awaitingSecond))
        {
            awaitingSecond = null;
            return;
        }
        awaitingSecond = arbiter;

        ref ContactData data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var shape1 = Find(body1, data.Key.Key1) ?? Find(body2, data.Key.Key1);
        var shape2 = Find(body2, data.Key.Key2) ?? Find(body1, data.Key.Key2);
        if (shape1 is null || shape2 is null) return;

        Vector3 point = body1.Position;
        Vector3 normal = Vector3.UnitY;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = (Vector3)body1.Position + (Vector3)data.Contact0.RelativePosition1;
            normal = data.Contact0.Normal;
        }
        // The native normal points from the first body to the second.
        bool firstIsBody1 = ReferenceEquals(shape1.RigidBody, body1);
        Records.Add(new CollisionRecord(shape1.Collider, shape2.Collider, point, firstIsBody1 ? -normal : normal,
            shape1.RigidBody.Velocity, shape2.RigidBody.Velocity));
    }

    private static ColliderShape? Find(JRigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == shapeId) return shapes[i] as ColliderShape;
        return null;
    }
}

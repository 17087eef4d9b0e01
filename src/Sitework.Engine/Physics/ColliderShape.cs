using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sitework.Engine.Physics;

/// <summary>A collider's shape inside the native world: the base shape placed in its body's frame, tagged with its collider.</summary>
internal sealed class ColliderShape(RigidBodyShape inner, Collider collider, bool isTrigger)
    : TransformedShape(inner, JVector.Zero, JMatrix.Identity)
{
    public readonly Collider Collider = collider;

    /// <summary>Read by the broad-phase filter, possibly on worker threads; written only between steps.</summary>
    public readonly bool IsTrigger = isTrigger;
}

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

    /// <summary>
    /// Boxes and spheres answer a ray exactly in their own frame. A placed shape would otherwise go through the
    /// general iterative cast on its support map, several times the cost, and every wheel, camera and aid casts
    /// rays each step. The placement is a rotation and an offset, so the ray's parameter carries over unchanged.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (OriginalShape is not (BoxShape or SphereShape)) return base.LocalRayCast(origin, direction, out normal, out lambda);
        var rotation = Transformation;
        var localOrigin = JVector.TransposedTransform(origin - Translation, rotation);
        var localDirection = JVector.TransposedTransform(direction, rotation);
        bool hit = OriginalShape.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda);
        normal = JVector.Transform(localNormal, rotation);
        return hit;
    }
}

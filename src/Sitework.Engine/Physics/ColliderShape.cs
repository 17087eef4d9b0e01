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
    /// Boxes and spheres answer a ray exactly, in closed form. The wrapper alone would cast it by iterating on the
    /// support map, several times the work for every wheel, particle and camera ray, and only near the surface.
    /// The placement is always a rotation (<see cref="PhysicsBody.PlaceShape"/>), so its transpose undoes it and
    /// the ray's parameter is the same in both frames.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (OriginalShape is not (BoxShape or SphereShape)) return base.LocalRayCast(origin, direction, out normal, out lambda);
        var rotation = Transformation;
        JVector.TransposedTransform(origin - Translation, rotation, out var localOrigin);
        JVector.TransposedTransform(direction, rotation, out var localDirection);
        bool hit = OriginalShape.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda);
        JVector.Transform(localNormal, rotation, out normal);
        return hit;
    }
}

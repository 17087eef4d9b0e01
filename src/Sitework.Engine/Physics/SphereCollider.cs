/*
 * Sizes a physics sphere from the radius and scale through Scaled, whether BuildShape makes a new
 * one or TryRescale resizes the existing one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sitework.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            // Zero passes; NaN, infinity or a negative value leaves the old radius.
            if (!AcceptSize(float.IsFinite(value) && value >= 0f, nameof(Radius))) return;
            radius = value;
            MarkGeometryDirty();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override bool TryRescale(RigidBodyShape built, Vector3 scale)
    {
        // Another kind of shape is left untouched.
        if (built is not SphereShape sphere) return false;
        sphere.Radius = Scaled(scale);
        return true;
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5 before AtLeastMinimum.
    /// </summary>
    private float Scaled(Vector3 scale) => AtLeastMinimum(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}

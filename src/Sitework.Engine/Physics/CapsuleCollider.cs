/*
 * Turns a capsule's radius, total height and axis into a physics shape for a given scale.
 * BuildShape and TryRescale both take their numbers from Scaled, so a new shape and a resized one
 * agree. The shape itself runs along Y, and ShapeRotation supplies the turn for the other axes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sitework.Engine.Physics;

/// <summary>
/// A capsule of <see cref="Radius"/> whose total <see cref="Height"/> (caps included) runs along <see cref="Direction"/>.
/// The height scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A quarter turn about Z that carries +Y onto +X; AlongZ does the same about X, onto +Z.
    /// </summary>
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set
        {
            if (!AcceptSize(float.IsFinite(value) && value >= 0f, nameof(Radius))) return;
            radius = value;
            MarkGeometryDirty();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (!AcceptSize(float.IsFinite(value) && value >= 0f, nameof(Height))) return;
            height = value;
            MarkGeometryDirty();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (!AcceptSize(Enum.IsDefined(value), nameof(Direction))) return;
            direction = value;
            MarkGeometryDirty();
        }
    }

    internal override Quaternion ShapeRotation => direction switch
    {
        CapsuleDirection.X => AlongX,
        CapsuleDirection.Z => AlongZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        return new CapsuleShape(r, length);
    }

    /// <summary>
    /// Changes only radius and length, as the axis lies in ShapeRotation; false means the built
    /// shape is not a capsule.
    /// </summary>
    internal override bool TryRescale(RigidBodyShape built, Vector3 scale)
    {
        if (built is not CapsuleShape capsule) return false;
        (capsule.Radius, capsule.Length) = Scaled(scale);
        return true;
    }

    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        (float along, float across) = direction switch
        {
            CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleDirection.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        float r = AtLeastMinimum(radius * across);
        // Length is the straight part without the caps. Radius 0.5 and height 2 along Y at scale
        // (1, 3, 2) give r 1 and length 6 - 2 = 4. A height below two radii gives 0, a plain ball.
        return (r, MathF.Max(0f, height * along - 2f * r));
    }
}

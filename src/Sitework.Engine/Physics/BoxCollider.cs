/*
 * Turns a box's local size and a scale into a physics shape, either by building a new one or by
 * resizing one built earlier.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sitework.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, local units) centred on <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Zero is accepted here, since AtLeastMinimum is applied when the shape is made; a
            // refused value leaves the old size.
            if (!AcceptSize(PhysicsValues.IsFinite(value) && value.X >= 0f && value.Y >= 0f && value.Z >= 0f, nameof(Size))) return;
            size = value;
            MarkGeometryDirty();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale) =>
        new BoxShape(AtLeastMinimum(size.X * scale.X), AtLeastMinimum(size.Y * scale.Y), AtLeastMinimum(size.Z * scale.Z));

    /// <summary>
    /// Returns false, changing nothing, when the built shape is not a box.
    /// </summary>
    internal override bool TryRescale(RigidBodyShape built, Vector3 scale)
    {
        if (built is not BoxShape box) return false;
        box.Size = new JVector(AtLeastMinimum(size.X * scale.X), AtLeastMinimum(size.Y * scale.Y), AtLeastMinimum(size.Z * scale.Z));
        return true;
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sitework.Engine.Physics;

/// <summary>
/// The convex hull of a set of local points (a mesh's vertices, say). Assign <see cref="Points"/> anew to change the
/// shape; the list is copied. Fewer than four points, or points that span no volume, give no shape (logged once).
/// </summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] points = [];

    public IReadOnlyList<Vector3> Points
    {
        get => points;
        set
        {
            var copy = new Vector3[value.Count];
            for (int i = 0; i < copy.Length; i++)
            {
                if (!AcceptSize(PhysicsValues.IsFinite(value[i]), nameof(Points))) return;
                copy[i] = value[i];
            }
            points = copy;
            MarkGeometryDirty();
        }
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale)
    {
        if (points.Length < 4) return null;
        var scaled = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = points[i] * scale;
        try
        {
            return new PointCloudShape(scaled);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }
}

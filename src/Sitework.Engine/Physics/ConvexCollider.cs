using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sitework.Engine.Physics;

/// <summary>
/// The convex hull of a set of local points (a mesh's vertices, say). <see cref="Points"/> reads as a copy; assign a
/// list to change the shape. Fewer than four points, or points that span no volume, give no shape (logged once).
/// </summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] points = [];

    public List<Vector3> Points
    {
        get => [.. points];
        set
        {
            var copy = value.ToArray();
            foreach (var p in copy)
                if (!AcceptSize(PhysicsValues.IsFinite(p), nameof(Points))) return;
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

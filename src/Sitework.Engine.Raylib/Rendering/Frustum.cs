/*
 * Culls bounding spheres against a camera's or the sun's view volume. Six planes are read once
 * from the combined matrix, normals facing inwards, and a sphere is dropped at the first plane it
 * lies wholly behind, so one just outside a corner may still pass.
 */
using System.Numerics;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>The six planes of a view-projection (row-vector, GL clip depth), for sphere tests.</summary>
public struct Frustum
{
    private Plane left, right, bottom, top, near, far;

    /// <summary>A frustum that every sphere intersects (culling off).</summary>
    public static Frustum Everything
    {
        get
        {
            // With a zero normal the distance is 1 wherever the centre lies, which passes for any
            // radius of zero or more.
            var all = new Plane(0, 0, 0, 1);
            return new Frustum { left = all, right = all, bottom = all, top = all, near = all, far = all };
        }
    }

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Clip x is the point dotted with this column, so -w <= x becomes c4 + c1 >= 0, the left
        // plane.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = Normalized(c4 + c1),
            right = Normalized(c4 - c1),
            bottom = Normalized(c4 + c2),
            top = Normalized(c4 - c2),
            near = Normalized(c4 + c3),
            far = Normalized(c4 - c3),
        };
    }

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 centre, float radius)
        => Inside(left, centre, radius) && Inside(right, centre, radius) && Inside(bottom, centre, radius)
            && Inside(top, centre, radius) && Inside(near, centre, radius) && Inside(far, centre, radius);

    private static bool Inside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    private static Plane Normalized(Vector4 v)
    {
        // Unit normals make the plane distance comparable with a radius in world units.
        float length = new Vector3(v.X, v.Y, v.Z).Length();
        return new Plane(v.X / length, v.Y / length, v.Z / length, v.W / length);
    }
}

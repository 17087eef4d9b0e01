using System.Numerics;

namespace Sitework.Engine.Rendering.Shapes;

/// <summary>
/// A cross-section carried along a path of points (booms, arms, railings, hoses, lattice members). The section
/// is a polygon with flat sides, or a circle with smooth sides; it keeps its turn about the path from one
/// segment to the next (no twisting), and bends are mitred so the section keeps its thickness through them.
/// Both ends are capped.
/// </summary>
public static class SweptMesh
{
    /// <param name="section">The cross-section in its own plane: X to the path's right, Y up.</param>
    /// <param name="path">At least two points, in metres.</param>
    /// <param name="smooth">Smooth normals round the section (a circle) rather than one per side (a polygon).</param>
    public static MeshData Build(IReadOnlyList<Vector2> section, IReadOnlyList<Vector3> path, bool smooth)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(path);
        Vector3[] points = Distinct(path);
        if (points.Length < 2)
            throw new ArgumentException("a path needs at least two distinct points", nameof(path));
        Vector2[] profile = Outlines.CounterClockwise(section);
        var (rights, ups) = SegmentFrames(points);
        var builder = new MeshBuilder();
        float along = 0;
        for (int k = 0; k + 1 < points.Length; k++)
        {
            float length = Vector3.Distance(points[k], points[k + 1]);
            Vector3[] start = Ring(points, k, k, rights, ups, profile);
            Vector3[] end = Ring(points, k + 1, k, rights, ups, profile);
            AddSides(builder, profile, start, end, rights, ups, k, points.Length, smooth, along, along + length);
            along += length;
        }

        int[] triangles = PrimitiveMeshes.Triangulate(profile);
        Vector3 first = Vector3.Normalize(points[1] - points[0]);
        Vector3 last = Vector3.Normalize(points[^1] - points[^2]);
        AddCap(builder, Ring(points, 0, 0, rights, ups, profile), triangles, profile, -first);
        AddCap(builder, Ring(points, points.Length - 1, points.Length - 2, rights, ups, profile), triangles, profile, last);
        return builder.Build();
    }

    /// <summary>A circle of <paramref name="segments"/> points, for round sections.</summary>
    public static Vector2[] Circle(float radius, int segments)
    {
        var circle = new Vector2[Math.Max(3, segments)];
        for (int i = 0; i < circle.Length; i++)
        {
            float a = (float)i / circle.Length * MathF.Tau;
            circle[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        return circle;
    }

    /// <summary>Right and up of every segment, each carried over from the one before by the smallest turn.</summary>
    private static (Vector3[] Rights, Vector3[] Ups) SegmentFrames(Vector3[] points)
    {
        int segments = points.Length - 1;
        var rights = new Vector3[segments];
        var ups = new Vector3[segments];
        Vector3 d0 = Vector3.Normalize(points[1] - points[0]);
        Vector3 reference = MathF.Abs(d0.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 up = Vector3.Normalize(reference - d0 * Vector3.Dot(reference, d0));
        Vector3 previous = d0;
        for (int k = 0; k < segments; k++)
        {
            Vector3 d = Vector3.Normalize(points[k + 1] - points[k]);
            up = Transport(up, previous, d);
            rights[k] = Vector3.Normalize(Vector3.Cross(up, d));
            ups[k] = Vector3.Cross(d, rights[k]);
            previous = d;
        }

        return (rights, ups);
    }

    private static Vector3 Transport(Vector3 v, Vector3 from, Vector3 to)
    {
        Vector3 axis = Vector3.Cross(from, to);
        float sin = axis.Length();
        if (sin < 1e-6f)
            return v;
        float angle = MathF.Atan2(sin, Vector3.Dot(from, to));
        return Vector3.Transform(v, Quaternion.CreateFromAxisAngle(axis / sin, angle));
    }

    /// <summary>
    /// The section placed at path point <paramref name="i"/> in the frame of segment <paramref name="k"/>; at a
    /// bend, moved along the segment onto the plane that halves the bend, which is where both segments meet.
    /// </summary>
    private static Vector3[] Ring(Vector3[] points, int i, int k, Vector3[] rights, Vector3[] ups, Vector2[] profile)
    {
        var ring = new Vector3[profile.Length];
        Vector3 d = Vector3.Normalize(points[k + 1] - points[k]);
        bool bend = i > 0 && i < points.Length - 1;
        Vector3 bisector = bend ? Vector3.Normalize(Vector3.Normalize(points[i] - points[i - 1]) + Vector3.Normalize(points[i + 1] - points[i])) : d;
        for (int j = 0; j < profile.Length; j++)
        {
            Vector3 offset = rights[k] * profile[j].X + ups[k] * profile[j].Y;
            float along = bend ? -Vector3.Dot(offset, bisector) / Vector3.Dot(d, bisector) : 0f;
            ring[j] = points[i] + offset + d * along;
        }

        return ring;
    }

    private static void AddSides(MeshBuilder builder, Vector2[] profile, Vector3[] start, Vector3[] end, Vector3[] rights, Vector3[] ups,
        int k, int pointCount, bool smooth, float v0, float v1)
    {
        int n = profile.Length;
        float perimeter = 0;
        for (int j = 0; j < n; j++)
        {
            int next = (j + 1) % n;
            Vector2 edge = profile[next] - profile[j];
            // Counter-clockwise: the outside of each edge is to its right.
            var edgeNormal = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            Vector3 flat = Frame(edgeNormal, rights[k], ups[k]);
            Vector3 na = smooth ? SmoothNormal(profile[j], rights, ups, k, 0, pointCount) : flat;
            Vector3 nb = smooth ? SmoothNormal(profile[next], rights, ups, k, 0, pointCount) : flat;
            Vector3 ne = smooth ? SmoothNormal(profile[next], rights, ups, k, 1, pointCount) : flat;
            Vector3 nd = smooth ? SmoothNormal(profile[j], rights, ups, k, 1, pointCount) : flat;
            float length = edge.Length();
            int a = builder.AddVertex(start[j], na, new Vector2(perimeter, v0));
            int b = builder.AddVertex(start[next], nb, new Vector2(perimeter + length, v0));
            int c = builder.AddVertex(end[next], ne, new Vector2(perimeter + length, v1));
            int e = builder.AddVertex(end[j], nd, new Vector2(perimeter, v1));
            builder.AddQuadFacing(a, b, c, e, flat);
            perimeter += length;
        }
    }

    /// <summary>A round section's normal at a ring; at a bend, halfway between the two segments' frames.</summary>
    private static Vector3 SmoothNormal(Vector2 p, Vector3[] rights, Vector3[] ups, int k, int end, int pointCount)
    {
        Vector2 radial = p.LengthSquared() > 1e-12f ? Vector2.Normalize(p) : Vector2.UnitY;
        Vector3 n = Frame(radial, rights[k], ups[k]);
        int other = k + (end == 0 ? -1 : 1);
        if (other >= 0 && other < pointCount - 1)
            n = Vector3.Normalize(n + Frame(radial, rights[other], ups[other]));
        return n;
    }

    private static Vector3 Frame(Vector2 v, Vector3 right, Vector3 up) => right * v.X + up * v.Y;

    private static void AddCap(MeshBuilder builder, Vector3[] ring, int[] triangles, Vector2[] profile, Vector3 normal)
    {
        int first = builder.VertexCount;
        for (int j = 0; j < ring.Length; j++)
            builder.AddVertex(ring[j], normal, profile[j]);
        for (int t = 0; t < triangles.Length; t += 3)
            builder.AddTriangleFacing(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2], normal);
    }

    private static Vector3[] Distinct(IReadOnlyList<Vector3> path)
    {
        var points = new List<Vector3>(path.Count);
        foreach (Vector3 p in path)
        {
            if (points.Count == 0 || Vector3.DistanceSquared(points[^1], p) > 1e-10f)
                points.Add(p);
        }

        return [.. points];
    }
}

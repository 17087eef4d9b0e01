/*
 * Turns two outlines into one mesh, side quads first and then a cap at each end. Build cleans both
 * outlines through Outlines, brings them to the same point count and joins index j of one to index
 * j of the other. Sides and caps go into the same MeshBuilder but add their own vertices, so the
 * normals keep a hard edge at the rims.
 */
using System.Numerics;

namespace Sitework.Engine.Rendering.Shapes;

/// <summary>
/// A solid joining two outlines (XY plane): the first at -depth/2 on Z, the second at +depth/2, point to point,
/// with flat sides and caps (buckets, blades, tapered cabs and bonnets). Outlines of different point counts are
/// matched by spacing the shorter one's points evenly round it.
/// </summary>
public static class LoftMesh
{
    public static MeshData Build(IReadOnlyList<Vector2> start, IReadOnlyList<Vector2> end, float depth)
    {
        Vector2[] a = Outlines.CounterClockwise(start);
        Vector2[] b = Outlines.CounterClockwise(end);
        // The side loop uses one index for both arrays, so their lengths must match from here on;
        // a triangle against an octagon becomes eight points.
        if (a.Length < b.Length) a = Outlines.Resample(a, b.Length);
        else if (b.Length < a.Length) b = Outlines.Resample(b, a.Length);

        var builder = new MeshBuilder();
        float h = depth / 2;
        int n = a.Length;
        var centre = new Vector3(Centroid(a) + Centroid(b), 0) * 0.5f;
        float perimeter = 0;
        for (int j = 0; j < n; j++)
        {
            int next = (j + 1) % n;
            var p0 = new Vector3(a[j], -h);
            var p1 = new Vector3(a[next], -h);
            var p2 = new Vector3(b[next], h);
            var p3 = new Vector3(b[j], h);
            // Summing the cross products at opposite corners, p0 and p2, gives a twisted quad one
            // averaged normal.
            Vector3 normal = Vector3.Cross(p1 - p0, p3 - p0) + Vector3.Cross(p2 - p3, p2 - p1);
            Vector3 outward = (p0 + p1 + p2 + p3) * 0.25f - centre;
            if (Vector3.Dot(normal, outward) < 0) normal = -normal;
            // A side with almost no area has no usable cross product, so the direction from the
            // centre stands in.
            if (normal.LengthSquared() < 1e-12f) normal = outward;
            float length = Vector2.Distance(a[j], a[next]);
            int i0 = builder.AddVertex(p0, normal, new Vector2(perimeter, 0));
            int i1 = builder.AddVertex(p1, normal, new Vector2(perimeter + length, 0));
            int i2 = builder.AddVertex(p2, normal, new Vector2(perimeter + length, depth));
            int i3 = builder.AddVertex(p3, normal, new Vector2(perimeter, depth));
            builder.AddQuadFacing(i0, i1, i2, i3, normal);
            perimeter += length;
        }

        AddCap(builder, a, -h, -Vector3.UnitZ);
        AddCap(builder, b, h, Vector3.UnitZ);
        return builder.Build();
    }

    private static Vector2 Centroid(Vector2[] points)
    {
        Vector2 sum = Vector2.Zero;
        foreach (Vector2 p in points) sum += p;
        return sum / points.Length;
    }

    private static void AddCap(MeshBuilder builder, Vector2[] outline, float z, Vector3 normal)
    {
        int[] triangles = PrimitiveMeshes.Triangulate(outline);
        int first = builder.VertexCount;
        foreach (Vector2 p in outline)
            builder.AddVertex(new Vector3(p, z), normal, new Vector2(normal.Z > 0 ? -p.X : p.X, -p.Y));
        // Triangulate's indices count from the outline's own first point, so first shifts them to
        // this cap's vertices.
        for (int t = 0; t < triangles.Length; t += 3)
            builder.AddTriangleFacing(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2], normal);
    }
}

using System.Numerics;
using Sitework.Engine.Rendering.Shapes;

namespace Sitework.Engine.Rendering;

/// <summary>
/// Low-poly indexed primitives in engine space, centred on the origin (cylinders, cones and capsules
/// stand along Y). UVs are in metres, so a texture repeats once per metre before the material's tiling;
/// round surfaces use a whole number of repeats so their seam does not show.
/// </summary>
public static class PrimitiveMeshes
{
    public static MeshData Box(float size = 1f) => Box(new Vector3(size));

    public static MeshData Box(Vector3 size)
    {
        var builder = new MeshBuilder();
        Vector3 h = size * 0.5f;
        AddFace(builder, new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, size.Z, size.Y);
        AddFace(builder, new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, size.Z, size.Y);
        AddFace(builder, new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, size.X, size.Y);
        AddFace(builder, new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, size.X, size.Y);
        AddFace(builder, new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, size.X, size.Z);
        AddFace(builder, new Vector3(0, -h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, size.X, size.Z);
        return builder.Build();
    }

    /// <summary>A flat grid facing +Y; <paramref name="subdivisions"/> cells along each side.</summary>
    public static MeshData Plane(float width = 1f, float depth = 1f, int subdivisions = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        var builder = new MeshBuilder();
        int n = subdivisions + 1;
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
            {
                float x = -width / 2 + width * ix / subdivisions;
                float z = -depth / 2 + depth * iz / subdivisions;
                builder.AddVertex(new Vector3(x, 0, z), Vector3.UnitY, new Vector2(x + width / 2, depth / 2 - z));
            }
        }

        for (int iz = 0; iz < subdivisions; iz++)
        {
            for (int ix = 0; ix < subdivisions; ix++)
            {
                int near = iz * n + ix;
                int far = near + n;
                builder.AddQuadFacing(far, far + 1, near + 1, near, Vector3.UnitY);
            }
        }

        return builder.Build();
    }

    public static MeshData Cylinder(float radius = 0.5f, float height = 1f, int segments = 16)
        => Frustum(radius, radius, height, segments, capTop: true);

    /// <summary>A cone with its base at -height/2 and its tip at +height/2.</summary>
    public static MeshData Cone(float radius = 0.5f, float height = 1f, int segments = 16)
        => Frustum(radius, 0f, height, segments, capTop: false);

    /// <summary>A truncated cone (a bucket, a hopper, a traffic cone with a flat top).</summary>
    public static MeshData Frustum(float bottomRadius, float topRadius, float height, int segments = 16, bool capTop = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var builder = new MeshBuilder();
        float h = height / 2;
        float maxRadius = MathF.Max(bottomRadius, topRadius);
        float repeats = Repeats(2 * MathF.PI * maxRadius);
        float slope = (bottomRadius - topRadius) / height;
        float slant = MathF.Sqrt(height * height + (bottomRadius - topRadius) * (bottomRadius - topRadius));
        bool pointed = topRadius <= 0f;
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            // A pointed tip gets one vertex per segment, with that segment's middle normal.
            float tipAngle = (i + 0.5f) / segments * MathF.Tau;
            float angle = t * MathF.Tau;
            var radial = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            Vector3 normal = Vector3.Normalize(radial + new Vector3(0, slope, 0));
            Vector3 topNormal = pointed
                ? Vector3.Normalize(new Vector3(MathF.Cos(tipAngle), slope, MathF.Sin(tipAngle)))
                : normal;
            builder.AddVertex(radial * topRadius + new Vector3(0, h, 0), topNormal, new Vector2(t * repeats, 0));
            builder.AddVertex(radial * bottomRadius - new Vector3(0, h, 0), normal, new Vector2(t * repeats, Repeats(slant)));
        }

        for (int i = 0; i < segments; i++)
        {
            int top = i * 2;
            float mid = (i + 0.5f) / segments * MathF.Tau;
            var outward = new Vector3(MathF.Cos(mid), slope, MathF.Sin(mid));
            builder.AddQuadFacing(top, top + 2, top + 3, top + 1, outward);
        }

        if (capTop && topRadius > 0)
            AddDisc(builder, topRadius, h, Vector3.UnitY, segments);
        if (bottomRadius > 0)
            AddDisc(builder, bottomRadius, -h, -Vector3.UnitY, segments);
        return builder.Build();
    }

    public static MeshData Sphere(float radius = 0.5f, int rings = 8, int segments = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        return RoundedColumn(radius, 0f, rings, segments);
    }

    /// <summary>A capsule standing along Y; <paramref name="height"/> includes both caps.</summary>
    public static MeshData Capsule(float radius = 0.5f, float height = 2f, int rings = 8, int segments = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        return RoundedColumn(radius, MathF.Max(0f, height - 2 * radius), rings + rings % 2, segments);
    }

    /// <summary>
    /// A ramp: a full bottom, a vertical back face at +Z and a slope rising from the front bottom edge
    /// (-Z) to the back top edge; triangular sides at ±X.
    /// </summary>
    public static MeshData Wedge(float size = 1f) => Wedge(new Vector3(size));

    public static MeshData Wedge(Vector3 size)
    {
        var builder = new MeshBuilder();
        Vector3 h = size * 0.5f;
        AddFace(builder, new Vector3(0, -h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, size.X, size.Z);
        AddFace(builder, new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, size.X, size.Y);

        var frontLeft = new Vector3(-h.X, -h.Y, -h.Z);
        var frontRight = new Vector3(h.X, -h.Y, -h.Z);
        var backLeft = new Vector3(-h.X, h.Y, h.Z);
        var backRight = new Vector3(h.X, h.Y, h.Z);
        float slopeLength = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        // Seen from the front the slope's top edge is away from the viewer: start there so v runs down it.
        builder.AddFlatQuad(backLeft, backRight, frontRight, frontLeft, new Vector2(size.X, slopeLength));

        var lowBackLeft = new Vector3(-h.X, -h.Y, h.Z);
        var lowBackRight = new Vector3(h.X, -h.Y, h.Z);
        AddPolygon(builder, [frontLeft, backLeft, lowBackLeft], -Vector3.UnitX);
        AddPolygon(builder, [frontRight, backRight, lowBackRight], Vector3.UnitX);
        return builder.Build();
    }

    /// <summary>A ring lying in the XZ plane around the Y axis.</summary>
    public static MeshData Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int majorSegments = 24, int minorSegments = 8)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(majorSegments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(minorSegments, 3);
        var builder = new MeshBuilder();
        float uRepeats = Repeats(MathF.Tau * majorRadius);
        float vRepeats = Repeats(MathF.Tau * minorRadius);
        for (int i = 0; i <= majorSegments; i++)
        {
            float theta = (float)i / majorSegments * MathF.Tau;
            var radial = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            for (int j = 0; j <= minorSegments; j++)
            {
                float phi = (float)j / minorSegments * MathF.Tau;
                Vector3 normal = radial * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                Vector3 position = radial * majorRadius + normal * minorRadius;
                builder.AddVertex(position, normal, new Vector2((float)i / majorSegments * uRepeats, (float)j / minorSegments * vRepeats));
            }
        }

        int stride = minorSegments + 1;
        for (int i = 0; i < majorSegments; i++)
        {
            for (int j = 0; j < minorSegments; j++)
            {
                int a = i * stride + j;
                int b = (i + 1) * stride + j;
                Vector3 outward = builder.NormalOf(a) + builder.NormalOf(b + 1);
                builder.AddQuadFacing(a, b, b + 1, a + 1, outward);
            }
        }

        return builder.Build();
    }

    /// <summary>
    /// A 2D outline (in the XY plane, either winding, no self-crossings) extruded along Z from
    /// -depth/2 to +depth/2, with flat caps; concave outlines are fine.
    /// </summary>
    public static MeshData Extruded(IReadOnlyList<Vector2> outline, float depth = 1f)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Count < 3)
            throw new ArgumentException("an outline needs at least three points", nameof(outline));
        Vector2[] points = Outlines.CounterClockwise(outline);

        var builder = new MeshBuilder();
        float h = depth / 2;
        float perimeter = 0;
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 p = points[i];
            Vector2 q = points[(i + 1) % points.Length];
            Vector2 edge = q - p;
            float length = edge.Length();
            // Counter-clockwise in XY: the inside is to the left of each edge, so outward is to the right.
            var outward = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0));
            int a = builder.AddVertex(new Vector3(p, -h), outward, new Vector2(perimeter, 0));
            int b = builder.AddVertex(new Vector3(q, -h), outward, new Vector2(perimeter + length, 0));
            int c = builder.AddVertex(new Vector3(q, h), outward, new Vector2(perimeter + length, depth));
            int d = builder.AddVertex(new Vector3(p, h), outward, new Vector2(perimeter, depth));
            builder.AddQuadFacing(a, b, c, d, outward);
            perimeter += length;
        }

        int[] triangles = Triangulate(points);
        AddCap(builder, points, triangles, -h, -Vector3.UnitZ);
        AddCap(builder, points, triangles, h, Vector3.UnitZ);
        return builder.Build();
    }

    /// <summary>Ear-clipping of a counter-clockwise simple polygon; three indices per triangle.</summary>
    internal static int[] Triangulate(Vector2[] polygon)
    {
        var remaining = Enumerable.Range(0, polygon.Length).ToList();
        var result = new List<int>();
        int guard = polygon.Length * polygon.Length;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int prev = remaining[(i + remaining.Count - 1) % remaining.Count];
                int cur = remaining[i];
                int next = remaining[(i + 1) % remaining.Count];
                if (!IsEar(polygon, remaining, prev, cur, next))
                    continue;
                result.AddRange([prev, cur, next]);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }

            if (!clipped)
                break; // not simple after all: fan the rest rather than loop forever
        }

        for (int i = 1; i + 1 < remaining.Count; i++)
            result.AddRange([remaining[0], remaining[i], remaining[i + 1]]);
        return [.. result];
    }

    private static bool IsEar(Vector2[] polygon, List<int> remaining, int prev, int cur, int next)
    {
        Vector2 a = polygon[prev], b = polygon[cur], c = polygon[next];
        if (Cross(b - a, c - b) <= 1e-9f)
            return false; // reflex or straight corner
        foreach (int other in remaining)
        {
            if (other == prev || other == cur || other == next)
                continue;
            if (InTriangle(polygon[other], a, b, c))
                return false;
        }

        return true;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void AddCap(MeshBuilder builder, Vector2[] points, int[] triangles, float z, Vector3 normal)
    {
        int baseIndex = builder.VertexCount;
        foreach (Vector2 p in points)
        {
            // Seen from +Z in a left-handed space, +X is to the viewer's left: mirror u so the texture reads upright.
            float u = normal.Z > 0 ? -p.X : p.X;
            builder.AddVertex(new Vector3(p, z), normal, new Vector2(u, -p.Y));
        }

        for (int i = 0; i < triangles.Length; i += 3)
            builder.AddTriangleFacing(baseIndex + triangles[i], baseIndex + triangles[i + 1], baseIndex + triangles[i + 2], normal);
    }

    /// <summary>
    /// A sphere split at its equator with a straight section of <paramref name="straight"/> metres in
    /// between; with zero it is a plain sphere.
    /// </summary>
    private static MeshData RoundedColumn(float radius, float straight, int rings, int segments)
    {
        var builder = new MeshBuilder();
        bool split = straight > 0;
        int rows = split ? rings + 2 : rings + 1;
        float halfStraight = straight / 2;
        float totalLength = MathF.PI * radius + straight;
        float uRepeats = Repeats(MathF.Tau * radius);
        float vRepeats = Repeats(totalLength);
        for (int row = 0; row < rows; row++)
        {
            // Rows up to the equator belong to the top cap; a split column repeats the equator row below.
            int ring = split && row > rings / 2 ? row - 1 : row;
            float phi = (float)ring / rings * MathF.PI;
            float centreY = !split ? 0 : row <= rings / 2 ? halfStraight : -halfStraight;
            float arc = phi * radius + (split && row > rings / 2 ? straight : 0);
            for (int s = 0; s <= segments; s++)
            {
                float theta = (float)s / segments * MathF.Tau;
                var normal = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                Vector3 position = normal * radius + new Vector3(0, centreY, 0);
                builder.AddVertex(position, normal, new Vector2((float)s / segments * uRepeats, arc / totalLength * vRepeats));
            }
        }

        int stride = segments + 1;
        for (int row = 0; row + 1 < rows; row++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = row * stride + s;
                int c = (row + 1) * stride + s + 1;
                Vector3 outward = builder.NormalOf(a) + builder.NormalOf(c);
                if (outward.LengthSquared() < 1e-6f)
                    outward = builder.PositionOf(a) + builder.PositionOf(c);
                builder.AddQuadFacing(a, a + 1, c, c - 1, outward);
            }
        }

        return builder.Build();
    }

    private static void AddDisc(MeshBuilder builder, float radius, float y, Vector3 normal, int segments)
    {
        int centre = builder.AddVertex(new Vector3(0, y, 0), normal, new Vector2(radius, radius));
        int first = builder.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float angle = (float)i / segments * MathF.Tau;
            float x = MathF.Cos(angle) * radius, z = MathF.Sin(angle) * radius;
            builder.AddVertex(new Vector3(x, y, z), normal, new Vector2(x + radius, radius - z * normal.Y));
        }

        for (int i = 0; i < segments; i++)
            builder.AddTriangleFacing(centre, first + i, first + i + 1, normal);
    }

    /// <summary>
    /// A rectangle centred at <paramref name="centre"/> facing <paramref name="normal"/>, upright along
    /// <paramref name="up"/>; u runs to the viewer's right, v downwards.
    /// </summary>
    private static void AddFace(MeshBuilder builder, Vector3 centre, Vector3 normal, Vector3 up, float width, float height)
    {
        // Left-handed: a viewer looking along -normal with this up has cross(normal, up) on the right.
        Vector3 right = Vector3.Cross(normal, up);
        Vector3 halfRight = right * (width / 2), halfUp = up * (height / 2);
        builder.AddFlatQuad(centre - halfRight + halfUp, centre + halfRight + halfUp, centre + halfRight - halfUp,
            centre - halfRight - halfUp, new Vector2(width, height));
    }

    /// <summary>A flat convex polygon with UVs projected onto its plane.</summary>
    private static void AddPolygon(MeshBuilder builder, Vector3[] corners, Vector3 normal)
    {
        Vector3 up = MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 right = Vector3.Normalize(Vector3.Cross(normal, up));
        up = Vector3.Cross(right, normal);
        int first = builder.VertexCount;
        foreach (Vector3 p in corners)
            builder.AddVertex(p, normal, new Vector2(Vector3.Dot(p, right), -Vector3.Dot(p, up)));
        for (int i = 1; i + 1 < corners.Length; i++)
            builder.AddTriangleFacing(first, first + i, first + i + 1, normal);
    }

    private static float Repeats(float metres) => MathF.Max(1f, MathF.Round(metres));
}

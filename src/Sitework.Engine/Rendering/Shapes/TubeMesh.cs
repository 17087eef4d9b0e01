/*
 * Builds a pipe as one mesh from four parts that share a MeshBuilder: an outer wall, an inner wall
 * and a flat ring at each end. Each part notes the builder's vertex count before it adds anything
 * and indexes from there, so the parts can be added in any order. No vertices are shared between
 * walls and rings, which keeps the rims hard-edged.
 */
using System.Numerics;

namespace Sitework.Engine.Rendering.Shapes;

/// <summary>A hollow cylinder standing along Y: outer and inner walls joined by flat rings at both ends (pipes, sleeves).</summary>
public static class TubeMesh
{
    public static MeshData Build(float outerRadius, float innerRadius, float height, int segments = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        // Keeps the bore at least 0.1% narrower than the outside, so an inner radius of 2 in a
        // tube of radius 1 becomes 0.999. A negative outer radius makes Clamp throw.
        innerRadius = Math.Clamp(innerRadius, 0f, outerRadius * 0.999f);
        var builder = new MeshBuilder();
        float h = height / 2;
        // A whole number of repeats lets the texture meet itself where the wall closes: radius 0.5
        // gives 3.14, rounded to 3.
        float repeats = MathF.Max(1f, MathF.Round(MathF.Tau * outerRadius));
        Wall(builder, outerRadius, h, segments, repeats, outward: true);
        Wall(builder, innerRadius, h, segments, repeats, outward: false);
        Ring(builder, outerRadius, innerRadius, h, Vector3.UnitY, segments);
        Ring(builder, outerRadius, innerRadius, -h, -Vector3.UnitY, segments);
        return builder.Build();
    }

    private static void Wall(MeshBuilder builder, float radius, float h, int segments, float repeats, bool outward)
    {
        int first = builder.VertexCount;
        // Runs one column past the last segment: it repeats the first position but has u = repeats
        // instead of 0.
        for (int i = 0; i <= segments; i++)
        {
            float t = (float)i / segments;
            var radial = new Vector3(MathF.Cos(t * MathF.Tau), 0, MathF.Sin(t * MathF.Tau));
            Vector3 n = outward ? radial : -radial;
            builder.AddVertex(radial * radius + new Vector3(0, h, 0), n, new Vector2(t * repeats, 0));
            builder.AddVertex(radial * radius - new Vector3(0, h, 0), n, new Vector2(t * repeats, 2 * h));
        }

        for (int i = 0; i < segments; i++)
        {
            // Each column added two vertices, top then bottom, so a is the top one and a + 2 the
            // next column's top.
            int a = first + i * 2;
            builder.AddQuadFacing(a, a + 2, a + 3, a + 1, builder.NormalOf(a) + builder.NormalOf(a + 2));
        }
    }

    private static void Ring(MeshBuilder builder, float outer, float inner, float y, Vector3 normal, int segments)
    {
        int first = builder.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float angle = (float)i / segments * MathF.Tau;
            var radial = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            builder.AddVertex(radial * outer + new Vector3(0, y, 0), normal, new Vector2(radial.X * outer, radial.Z * outer));
            builder.AddVertex(radial * inner + new Vector3(0, y, 0), normal, new Vector2(radial.X * inner, radial.Z * inner));
        }

        for (int i = 0; i < segments; i++)
        {
            int a = first + i * 2;
            builder.AddQuadFacing(a, a + 2, a + 3, a + 1, normal);
        }
    }
}

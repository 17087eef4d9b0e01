/*
 * Checks that generated meshes are well formed: indices in range, unit normals, no collapsed
 * triangles, and faces that point outwards. One theory runs over the Cases table, which pairs each
 * shape's builder with an optional outward direction and an optional exact volume; SignedVolume
 * then judges the mesh as a whole, which also covers shapes that have no simple outward direction.
 * The remaining tests pin down vertex counts, sizes, texture repeats, outline winding and mirrored
 * merging.
 */
using System.Numerics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Rendering.Shapes;

namespace Sitework.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Hands out only the names, and each test run looks its builder up by name, so a new entry in
    /// Cases is tested without further work. It reads Cases on each call; an initialiser here would
    /// run before the field below is set.
    /// </summary>
    public static TheoryData<string> Shapes => [.. Cases.Keys];

    // Each shape with a direction that points out of it at a surface point (null where the shape is
    // not star-shaped about a point), and the volume it encloses (null for the open plane).
    private static readonly Dictionary<string, (Func<MeshData> Build, Func<Vector3, Vector3>? Outward, float? Volume)> Cases = new()
    {
        ["box"] = (() => PrimitiveMeshes.Box(new Vector3(2, 1, 3)), p => p, 6f),
        ["plane"] = (() => PrimitiveMeshes.Plane(4, 2, 3), _ => Vector3.UnitY, null),
        ["cylinder"] = (() => PrimitiveMeshes.Cylinder(0.5f, 2f, 12), p => p, 12 * 0.25f * MathF.Sin(MathF.Tau / 12) / 2 * 2f),
        ["cone"] = (() => PrimitiveMeshes.Cone(0.5f, 1f, 12), p => p, 12 * 0.25f * MathF.Sin(MathF.Tau / 12) / 2 / 3),
        ["frustum"] = (() => PrimitiveMeshes.Frustum(0.6f, 0.3f, 1f, 10), p => p, null),
        ["sphere"] = (() => PrimitiveMeshes.Sphere(0.5f, 6, 10), p => p, null),
        ["capsule"] = (() => PrimitiveMeshes.Capsule(0.5f, 3f, 6, 10), p => p, null),
        ["wedge"] = (() => PrimitiveMeshes.Wedge(new Vector3(1, 2, 3)), p => p - new Vector3(0, -1f / 3, 0.5f), 3f),
        ["torus"] = (() => PrimitiveMeshes.Torus(1f, 0.25f, 12, 6), p => p - Vector3.Normalize(new Vector3(p.X, 0, p.Z)), null),
        ["extruded L"] = (() => PrimitiveMeshes.Extruded([new(0, 0), new(2, 0), new(2, 0.5f), new(0.5f, 0.5f), new(0.5f, 2), new(0, 2)], 1f),
            null, 1.75f),
        ["rounded box"] = (() => RoundedBoxMesh.Build(new Vector3(2, 1, 3), 0.2f, 3), p => p, null),
        ["chamfered box"] = (() => RoundedBoxMesh.Build(new Vector3(1, 1, 1), 0.5f, 1), p => p, null),
        ["tube"] = (() => TubeMesh.Build(0.5f, 0.3f, 2f, 12), null, 12 * MathF.Sin(MathF.Tau / 12) / 2 * (0.25f - 0.09f) * 2f),
        // A square section round a right angle: mitred, the bend adds exactly as much as it cuts away.
        ["swept square"] = (() => SweptMesh.Build([new(-0.1f, -0.1f), new(0.1f, -0.1f), new(0.1f, 0.1f), new(-0.1f, 0.1f)],
            [new(0, 0, 0), new(0, 0, 2), new(2, 0, 2)], smooth: false), null, 0.04f * 4f),
        ["swept round"] = (() => SweptMesh.Build(SweptMesh.Circle(0.1f, 8), [new(0, 0, 0), new(0, 1, 1), new(0, 3, 1), new(1, 4, 1)], smooth: true), null, null),
        // Square to a smaller square: a frustum, h/3 (A1 + A2 + sqrt(A1 A2)).
        ["loft"] = (() => LoftMesh.Build([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)],
            [new(-0.25f, -0.25f), new(0.25f, -0.25f), new(0.25f, 0.25f), new(-0.25f, 0.25f)], 1f), p => p, (1f + 0.25f + 0.5f) / 3),
        ["loft of unequal outlines"] = (() => LoftMesh.Build([new(-1, 0), new(1, 0), new(1, 1), new(-1, 1)],
            [new(-0.5f, 0), new(0.5f, 0), new(0.6f, 0.8f), new(0, 1.2f), new(-0.6f, 0.8f)], 0.8f), null, null),
        ["truss"] = (() => TrussMesh.Build(new Vector3(1.5f, 6f, 1.5f), 0, 0.08f), null, null),
        ["mirrored extrusion"] = (() => MeshEdits.MirrorX(PrimitiveMeshes.Extruded([new(0, 0), new(2, 0), new(2, 0.5f), new(0.5f, 0.5f), new(0.5f, 2), new(0, 2)], 1f)),
            null, 1.75f),
        ["flat sphere"] = (() => MeshEdits.Flat(PrimitiveMeshes.Sphere(0.5f, 6, 10)), p => p, null),
        ["smoothed box"] = (() => MeshEdits.Smooth(PrimitiveMeshes.Box(new Vector3(2, 1, 3))), p => p, 6f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_index_real_vertices_and_face_outwards_with_unit_normals(string shape)
    {
        // The expected volumes belong to the faceted mesh, not to the smooth solid. The 12-sided
        // cylinder's base is 12 triangles of 0.25 * sin 30° / 2 = 0.0625, which is 0.75, and times
        // height 2 gives 1.5, where a true cylinder would have about 1.571.
        var (build, outward, volume) = Cases[shape];
        MeshData mesh = build();

        Assert.True(mesh.TriangleCount > 0);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        for (int v = 0; v < mesh.VertexCount; v++)
            Assert.Equal(1f, mesh.Normal(v).Length(), 3);

        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Position(mesh.Indices[t * 3]);
            Vector3 b = mesh.Position(mesh.Indices[t * 3 + 1]);
            Vector3 c = mesh.Position(mesh.Indices[t * 3 + 2]);
            // The length is twice the triangle's area and the direction follows the winding, so
            // one product serves the degenerate check and both facing checks.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{shape}: triangle {t} is degenerate");
            Vector3 centre = (a + b + c) / 3;
            // Clockwise seen from outside in our left-handed space: the cross product points outwards.
            if (outward != null)
                Assert.True(Vector3.Dot(face, outward(centre)) > 0, $"{shape}: triangle {t} faces inwards");
            // The three corner normals are summed because on smooth shapes each one leans away
            // from the flat face; only their common direction has to agree with it.
            Vector3 n = mesh.Normal(mesh.Indices[t * 3]) + mesh.Normal(mesh.Indices[t * 3 + 1]) + mesh.Normal(mesh.Indices[t * 3 + 2]);
            Assert.True(Vector3.Dot(n, face) > 0, $"{shape}: triangle {t} has normals against its face");
        }

        // A closed mesh whose faces all point outwards encloses a positive volume (divergence theorem).
        if (volume != null)
            Assert.Equal(volume.Value, SignedVolume(mesh), 3);
        else if (shape != "plane")
            Assert.True(SignedVolume(mesh) > 0);
    }

    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle. The origin may lie
    /// outside the mesh, as the surplus cancels, but the mesh must be closed. For the 2 x 1 x 3 box
    /// the top adds 6 * 0.5 / 3 = 1, and so does each of the other five faces, giving 6.
    /// </summary>
    private static float SignedVolume(MeshData mesh)
    {
        float sum = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Position(mesh.Indices[t * 3]), b = mesh.Position(mesh.Indices[t * 3 + 1]), c = mesh.Position(mesh.Indices[t * 3 + 2]);
            sum += Vector3.Dot(a, Vector3.Cross(b, c));
        }

        return sum / 6;
    }

    [Fact]
    public void Sizes_and_counts_follow_the_parameters()
    {
        MeshData box = PrimitiveMeshes.Box(new Vector3(2, 1, 3));
        // Four vertices for each of six faces: corners are not shared between faces, so each face
        // keeps its own flat normal.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(12, box.TriangleCount);
        // Half the diagonal, sqrt(1 + 0.25 + 2.25) = 1.871, measured from the box's centre.
        Assert.Equal(new Vector3(1, 0.5f, 1.5f).Length(), box.BoundsRadius, 4);

        MeshData plane = PrimitiveMeshes.Plane(4, 2, 3);
        // Three segments a side need 4 x 4 vertices and make 3 x 3 squares of two triangles.
        Assert.Equal(16, plane.VertexCount);
        Assert.Equal(18, plane.TriangleCount);

        MeshData cylinder = PrimitiveMeshes.Cylinder(0.5f, 2f, 12);
        // Two triangles for each of 12 side panels, plus 12 for each of the two caps.
        Assert.Equal(12 * 2 + 12 * 2, cylinder.TriangleCount);
        // Positions are packed x, y, z, so index 1 of each three is the height; a cylinder 2 high
        // and centred on the origin ends at 1.
        Assert.Equal(1f, cylinder.Positions.Where((_, i) => i % 3 == 1).Max(), 5);

        MeshData capsule = PrimitiveMeshes.Capsule(0.5f, 3f, 6, 10);
        // The length of 3 includes the round ends; if it were the straight part alone, the top
        // would be at 2.
        Assert.Equal(1.5f, capsule.Positions.Where((_, i) => i % 3 == 1).Max(), 4);
        Assert.Equal(-1.5f, capsule.Positions.Where((_, i) => i % 3 == 1).Min(), 4);
    }

    [Fact]
    public void Round_surfaces_repeat_their_texture_a_whole_number_of_times()
    {
        MeshData sphere = PrimitiveMeshes.Sphere(1.3f, 6, 10);
        // Texture coordinates are packed u, v, so the even entries are u. A fractional end value
        // would show as a seam where the last column meets the first.
        float maxU = sphere.TexCoords.Where((_, i) => i % 2 == 0).Max();
        Assert.Equal(MathF.Round(maxU), maxU, 4);
        Assert.True(maxU >= 8); // about one repeat per metre of its 8.2 m girth
    }

    [Fact]
    public void Extrusion_takes_either_winding_and_rejects_degenerate_outlines()
    {
        Vector2[] square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        MeshData forwards = PrimitiveMeshes.Extruded(square);
        MeshData backwards = PrimitiveMeshes.Extruded([.. square.Reverse()]);
        Assert.Equal(forwards.TriangleCount, backwards.TriangleCount);
        // Two triangles for each of four sides and two for each of the two caps.
        Assert.Equal(4 * 2 + 2 * 2, forwards.TriangleCount);
        // The last two points coincide, so the outline has only two distinct corners and no area.
        Assert.Throws<ArgumentException>(() => PrimitiveMeshes.Extruded([new(0, 0), new(1, 0), new(1, 0)]));
    }

    [Fact]
    public void Merging_under_a_mirroring_transform_keeps_faces_outwards()
    {
        var builder = new MeshBuilder();
        // A negative scale on one axis reverses the winding, so the builder has to swap the
        // triangle order back. The scale is applied before the move, which leaves the box centred
        // on (5, 0, 0).
        builder.Add(PrimitiveMeshes.Box(), Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0));
        MeshData mesh = builder.Build();
        var centre = new Vector3(5, 0, 0);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Position(mesh.Indices[t * 3]), b = mesh.Position(mesh.Indices[t * 3 + 1]), c = mesh.Position(mesh.Indices[t * 3 + 2]);
            // The box is convex, so the way from its centre to any triangle's middle points
            // outwards and can serve as the reference.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - centre) > 0);
        }
    }
}

/*
 * Checks the geometry built from a renderer's shape settings, the key under which equal
 * descriptions share a mesh, and the meshes prepared before a screen is shown. The first test
 * calls the mesh builders directly, while the others go through a MeshRenderer and ShapeMeshes,
 * whose key and mesh both come from the renderer's members. The last test ties the two together by
 * looking up prepared meshes by key and comparing them with freshly built ones.
 */
using System.Numerics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Rendering.Shapes;

namespace Sitework.Tests.Rendering;

/// <summary>What a MeshRenderer's members make of its mesh, and which renderers share one.</summary>
public class ShapeDescriptionTests
{
    [Fact]
    public void Shapes_fill_their_size_and_rounded_edges_stay_inside_it()
    {
        // Half of the size (2, 1, 3) gives the expected bounds of 1, 0.5 and 1.5. A corner rounded
        // with radius 0.3 stays 0.3 * (√3 - 1), about 0.22, away from the sharp corner.
        var box = RoundedBoxMesh.Build(new Vector3(2, 1, 3), 0.3f, 2);
        Assert.Equal(new Vector3(-1, -0.5f, -1.5f), box.BoundsMin);
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), box.BoundsMax);
        // Corners are cut: no vertex reaches a corner of the box.
        for (int v = 0; v < box.VertexCount; v++)
            Assert.True(Vector3.Distance(Vector3.Abs(box.Position(v)), new Vector3(1, 0.5f, 1.5f)) > 0.3f * (MathF.Sqrt(3) - 1) - 1e-3f);
        // A radius larger than half the shortest edge is clamped to it: the ends of the long axis come out round.
        var pill = RoundedBoxMesh.Build(new Vector3(1, 1, 4), 5f, 2);
        // Clamping brings the radius from 5 down to 0.5, and the bounds must still be exactly half
        // the size.
        Assert.Equal(new Vector3(0.5f, 0.5f, 2f), pill.BoundsMax);

        // Half the size is 0.75 by 3, and the bounds may pass that by at most 0.1.
        var truss = TrussMesh.Build(new Vector3(1.5f, 6f, 1.5f), 4, 0.1f);
        Assert.InRange(truss.BoundsMax.Y, 3f, 3.1f);
        Assert.InRange(truss.BoundsMax.X, 0.75f, 0.85f);
    }

    [Fact]
    public void A_half_written_outline_or_path_draws_a_box_of_its_size_rather_than_failing()
    {
        foreach (var shape in new[] { PrimitiveShape.Extruded, PrimitiveShape.Swept, PrimitiveShape.Loft })
        {
            // Two outline points enclose no area and one path point makes no segment, so the box
            // of Size (1, 2, 3) is expected, reaching (0.5, 1, 1.5).
            var r = new MeshRenderer { Shape = shape, Size = new Vector3(1, 2, 3), Outline = [new(0, 0), new(1, 0)], Path = [new(0, 0, 0)] };
            MeshData mesh = ShapeMeshes.Build(r);
            Assert.Equal(new Vector3(0.5f, 1f, 1.5f), mesh.BoundsMax);
        }
    }

    [Fact]
    public void Renderers_share_a_mesh_exactly_when_their_descriptions_match()
    {
        // Each call makes a new renderer with its own Path list, so equal keys must come from the
        // contents and not from shared references.
        MeshRenderer Rod() => new() { Shape = PrimitiveShape.Swept, Size = new Vector3(0.1f, 0, 0), Path = [new(0, 0, 0), new(0, 1, 0)] };
        var a = Rod();
        var b = Rod();
        Assert.Equal(ShapeMeshes.KeyOf(a), ShapeMeshes.KeyOf(b));

        // Add returns true only for a key that equals none already in the set, so each line below
        // compares its renderer with all those before it.
        var keys = new HashSet<ShapeKey> { ShapeMeshes.KeyOf(a), ShapeMeshes.KeyOf(new MeshRenderer()) };
        Assert.True(keys.Add(ShapeMeshes.KeyOf(new MeshRenderer { Shape = PrimitiveShape.Swept, Size = new(0.1f, 0, 0), Path = [new(0, 0, 0), new(0, 1.5f, 0)] })));
        b.Mirror = true;
        Assert.True(keys.Add(ShapeMeshes.KeyOf(b)));
        Assert.True(keys.Add(ShapeMeshes.KeyOf(new MeshRenderer { Bevel = 0.1f })));
        Assert.True(keys.Add(ShapeMeshes.KeyOf(new MeshRenderer { Normals = MeshNormals.Flat })));
        Assert.True(keys.Add(ShapeMeshes.KeyOf(new MeshRenderer { BottomColor = new(0.5f, 0.4f, 0.3f) })));
        // Members a shape does not use do not split it from its twins.
        Assert.False(keys.Add(ShapeMeshes.KeyOf(new MeshRenderer { Shape = PrimitiveShape.Box, InnerDiameter = 0.3f })));
    }

    [Fact]
    public void Bottom_tint_darkens_the_foot_of_a_mesh_and_leaves_its_top_white()
    {
        // The box spans Y from -1 to 1, so a BottomHeight of 1 ends the tint at Y = 0, and the top
        // vertices stay pure white.
        var r = new MeshRenderer { Size = new Vector3(1, 2, 1), BottomColor = new Vector3(0.5f, 0.4f, 0.3f), BottomHeight = 1f };
        MeshData mesh = ShapeMeshes.Build(r);
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            Vector4 c = mesh.Color(v);
            if (mesh.Position(v).Y < 0) Assert.Equal(0.5f, c.X, 2);
            else Assert.Equal(Vector4.One, c);
        }
    }

    [Fact]
    public void Meshes_made_ahead_for_the_first_screen_are_the_ones_its_renderers_describe()
    {
        var blueprint = Sitework.Testing.ShippedContent.SharedSource.Build("consent");
        var ahead = ShapesAhead.Build(blueprint.Roots);
        var renderers = blueprint.Roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        // Without this an empty screen would pass, as the loop would check nothing.
        Assert.NotEmpty(renderers);
        foreach (var r in renderers)
        {
            var key = ShapeMeshes.KeyOf(r);
            if (r.Shape == PrimitiveShape.Terrain)
            {
                Assert.False(ahead.ContainsKey(key)); // its surface may still change as the scene wakes
                continue;
            }
            // A direct build is the reference. The indexer on the prepared meshes throws if the
            // key is missing, so a forgotten mesh fails too.
            var made = ShapeMeshes.Build(r);
            Assert.Equal(made.Positions, ahead[key].Positions);
            Assert.Equal(made.Indices, ahead[key].Indices);
            Assert.Equal(made.Colors, ahead[key].Colors);
        }
    }
}

/*
 * Checks the height function and the grid mesh of a terrain surface against a small quarry whose
 * numbers can be worked out by hand. Heights are sampled first, then the mesh is checked for
 * vertex count, facing, depth shading and paint weights. A second test gives a grid far over the
 * vertex limit.
 */
using System.Numerics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Rendering.Terrain;

namespace Sitework.Tests.Rendering;

public class TerrainTests
{
    /// <summary>
    /// The pit covers 20 by 14 round the origin, so its edge lies at X = 10 and Z = 7. Its walls
    /// take 2 units inward, leaving a flat floor out to 8 and 5. Bumps and roughness are zero so
    /// that heights are exact.
    /// </summary>
    private static TerrainSurface Quarry() => new()
    {
        Size = new Vector2(40, 30),
        CellSize = 1,
        Bumps = 0,
        DepthShade = 4,
        Features = [new TerrainFeature { Kind = TerrainFeatureKind.Pit, Centre = new(0, 0), Size = new(20, 14), Height = 6, Slope = 2, Roughness = 0 }],
        Paint = [new TerrainPaint { Centre = new(15, 0), Radius = 3, Soft = 1, Roughness = 0 }],
    };

    [Fact]
    public void A_pit_sinks_its_floor_keeps_the_ground_round_it_and_fades_into_the_dark()
    {
        var surface = Quarry();
        Assert.Equal(-6f, TerrainMesh.Height(surface, new Vector2(0, 0)), 3);
        Assert.Equal(-6f, TerrainMesh.Height(surface, new Vector2(7.9f, 4.9f)), 2);
        Assert.Equal(0f, TerrainMesh.Height(surface, new Vector2(10.1f, 0)), 3);
        Assert.Equal(0f, TerrainMesh.Height(surface, new Vector2(-18, 13)), 3);
        // X = 9 is halfway up the wall, so the height must lie clearly between floor and ground.
        float wall = TerrainMesh.Height(surface, new Vector2(9, 0));
        Assert.InRange(wall, -5.5f, -0.5f);

        MeshData mesh = TerrainMesh.Build(surface);
        // 40 by 30 cells of size 1 need one more vertex than cells along each side.
        Assert.Equal(41 * 31, mesh.VertexCount);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Position(mesh.Indices[t * 3]), b = mesh.Position(mesh.Indices[t * 3 + 1]), c = mesh.Position(mesh.Indices[t * 3 + 2]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0, $"triangle {t} faces down");
        }
        int Nearest(Vector2 p) => Enumerable.Range(0, mesh.VertexCount).MinBy(v => Vector2.Distance(new(mesh.Position(v).X, mesh.Position(v).Z), p));
        // The shade at the floor follows from depth 6 over DepthShade 4, which is 1.5, and e^-1.5
        // is about 0.22.
        int floor = Nearest(new(0, 0)), rim = Nearest(new(-18, 13)), painted = Nearest(new(15, 0));
        // The floor is dark (e^-1.5 of its colour), the rim keeps its own; paint shows the second layer only inside its patch.
        Assert.InRange(mesh.Color(floor).X, 0.2f, 0.24f);
        Assert.Equal(1f, mesh.Color(rim).X, 2);
        Assert.Equal(1f, mesh.LayerWeights![painted], 2);
        Assert.Equal(0f, mesh.LayerWeights[rim], 2);
    }

    [Fact]
    public void A_grid_too_fine_for_one_mesh_is_coarsened_to_fit()
    {
        // At this cell size the grid would have 1001 * 1001 vertices, about a million, while a
        // 16-bit index reaches only 65536.
        var mesh = TerrainMesh.Build(new TerrainSurface { Size = new Vector2(500, 500), CellSize = 0.5f });
        Assert.InRange(mesh.VertexCount, 1000, ushort.MaxValue + 1);
    }
}

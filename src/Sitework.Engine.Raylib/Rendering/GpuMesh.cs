using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>An indexed mesh uploaded to the GPU in Raylib space; needs a window (GL context).</summary>
public sealed class GpuMesh : IDisposable
{
    private Mesh mesh;
    private bool disposed;

    private GpuMesh(Mesh mesh, Vector3 boundsCentre, float boundsRadius)
    {
        this.mesh = mesh;
        BoundsCentre = boundsCentre;
        BoundsRadius = boundsRadius;
    }

    /// <summary>The uploaded Raylib mesh (for code that draws with Raylib directly).</summary>
    public Mesh RaylibMesh => mesh;

    public uint VertexArrayId => mesh.VaoId;

    public int IndexCount => mesh.TriangleCount * 3;

    public int VertexCount => mesh.VertexCount;

    /// <summary>Centre of the bounding sphere, in the mesh's local Raylib space.</summary>
    public Vector3 BoundsCentre { get; }

    public float BoundsRadius { get; }

    /// <summary>Mirrors <paramref name="data"/> into Raylib space and uploads it.</summary>
    public static GpuMesh Upload(MeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Mirrored straight into the mesh's own buffers: a part that first shows in play makes no garbage.
        var mesh = Allocate(data.Positions.Length, data.Indices.Length, data.LayerWeights is not null);
        Handedness.MirrorMeshInto(data, mesh.VerticesAs<float>(), mesh.NormalsAs<float>(), mesh.IndicesAs<ushort>());
        return Finish(mesh, data.TexCoords, Handedness.ToRaylib(data.BoundsCenter), data.BoundsRadius, data.Colors, data.LayerWeights);
    }

    /// <summary>Uploads arrays that are already in Raylib space (screen-space quads and the like).</summary>
    internal static GpuMesh Upload(float[] positions, float[] normals, float[] texCoords, ushort[] indices, Vector3 centre, float radius, byte[]? colors = null,
        float[]? layerWeights = null)
    {
        var mesh = Allocate(positions.Length, indices.Length, layerWeights is not null);
        positions.CopyTo(mesh.VerticesAs<float>());
        normals.CopyTo(mesh.NormalsAs<float>());
        indices.CopyTo(mesh.IndicesAs<ushort>());
        return Finish(mesh, texCoords, centre, radius, colors, layerWeights);
    }

    private static Mesh Allocate(int positionFloats, int indexCount, bool layers)
    {
        if (indexCount == 0)
            throw new ArgumentException("a mesh needs at least one triangle", "indices");
        var mesh = new Mesh(positionFloats / 3, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        // Every mesh carries colours, white when it has none, so the lit shader's vertex colour is never unset.
        mesh.AllocColors();
        // Only blended ground carries layer weights; elsewhere the attribute is off and reads as zero.
        if (layers) mesh.AllocTexCoords2();
        return mesh;
    }

    private static GpuMesh Finish(Mesh mesh, float[] texCoords, Vector3 centre, float radius, byte[]? colors, float[]? layerWeights)
    {
        texCoords.CopyTo(mesh.TexCoordsAs<float>());
        if (colors is not null) colors.CopyTo(mesh.ColorsAs<byte>());
        else mesh.ColorsAs<byte>().Fill(255);
        if (layerWeights is not null)
        {
            var second = mesh.TexCoords2As<float>();
            for (int v = 0; v < layerWeights.Length; v++)
            {
                second[v * 2] = layerWeights[v];
                second[v * 2 + 1] = 0f;
            }
        }
        RaylibApi.UploadMesh(ref mesh, false);
        return new GpuMesh(mesh, centre, radius);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        RaylibApi.UnloadMesh(mesh);
    }
}

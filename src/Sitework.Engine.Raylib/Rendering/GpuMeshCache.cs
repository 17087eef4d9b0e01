using Sitework.Engine.Rendering;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// Uploads each distinct mesh once. Objects that share a shape must share its <see cref="GpuMesh"/>:
/// the renderer groups draws (and instances them) by mesh, so a copy per object would defeat it.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<object, GpuMesh> meshes = [];

    public int Count => meshes.Count;

    /// <summary>
    /// The mesh for <paramref name="key"/> (any value with equality, such as a record describing the
    /// primitive and its size), built and uploaded the first time it is asked for.
    /// </summary>
    public GpuMesh GetOrUpload(object key, Func<MeshData> build)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(build);
        if (!meshes.TryGetValue(key, out GpuMesh? mesh))
        {
            mesh = GpuMesh.Upload(build());
            meshes[key] = mesh;
        }

        return mesh;
    }

    public void Dispose()
    {
        foreach (GpuMesh mesh in meshes.Values)
            mesh.Dispose();
        meshes.Clear();
    }
}

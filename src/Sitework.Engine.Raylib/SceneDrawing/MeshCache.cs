using Sitework.Engine.Raylib.Rendering;
using Sitework.Engine.Rendering;
using Sitework.Engine.Rendering.Shapes;

namespace Sitework.Engine.Raylib.SceneDrawing;

/// <summary>
/// One uploaded mesh per distinct shape and size, shared by every renderer that asks for it, so copies of
/// the same part draw instanced. Round shapes take their diameter from Size.X and their height from Size.Y.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<ShapeKey, GpuMesh> meshes = [];
    private readonly Dictionary<MeshRenderer, (int Version, GpuMesh Mesh)> byRenderer = new(ReferenceEqualityComparer.Instance);

    public int Count => meshes.Count;

    public GpuMesh Get(MeshRenderer r)
    {
        if (byRenderer.TryGetValue(r, out var known) && known.Version == r.ShapeVersion) return known.Mesh;
        var key = ShapeMeshes.KeyOf(r);
        if (!meshes.TryGetValue(key, out var mesh))
        {
            mesh = GpuMesh.Upload(ShapeMeshes.Build(r));
            meshes[key] = mesh;
        }
        byRenderer[r] = (r.ShapeVersion, mesh);
        return mesh;
    }

    public void Forget(MeshRenderer r) => byRenderer.Remove(r);

    public void Dispose()
    {
        foreach (var m in meshes.Values) m.Dispose();
        meshes.Clear();
        byRenderer.Clear();
    }
}

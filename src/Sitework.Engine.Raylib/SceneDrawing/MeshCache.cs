using System.Numerics;
using Sitework.Engine.Raylib.Rendering;
using Sitework.Engine.Rendering;

namespace Sitework.Engine.Raylib.SceneDrawing;

/// <summary>
/// One uploaded mesh per distinct shape and size, shared by every renderer that asks for it, so copies of
/// the same part draw instanced. Round shapes take their diameter from Size.X and their height from Size.Y.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<MeshKey, GpuMesh> meshes = [];
    private readonly Dictionary<MeshRenderer, (int Version, GpuMesh Mesh)> byRenderer = new(ReferenceEqualityComparer.Instance);

    private readonly record struct MeshKey(PrimitiveShape Shape, Vector3 Size, int Segments, float Top, int OutlineHash);

    public int Count => meshes.Count;

    public GpuMesh Get(MeshRenderer r)
    {
        if (byRenderer.TryGetValue(r, out var known) && known.Version == r.ShapeVersion) return known.Mesh;
        var key = new MeshKey(r.Shape, r.Size, r.Segments, r.TopDiameter, r.Shape == PrimitiveShape.Extruded ? OutlineHash(r) : 0);
        if (!meshes.TryGetValue(key, out var mesh))
        {
            mesh = GpuMesh.Upload(Build(r));
            meshes[key] = mesh;
        }
        byRenderer[r] = (r.ShapeVersion, mesh);
        return mesh;
    }

    public void Forget(MeshRenderer r) => byRenderer.Remove(r);

    private static MeshData Build(MeshRenderer r)
    {
        var s = r.Size;
        return r.Shape switch
        {
            PrimitiveShape.Box => PrimitiveMeshes.Box(s),
            PrimitiveShape.Cylinder => PrimitiveMeshes.Cylinder(0.5f * s.X, s.Y, r.Segments),
            PrimitiveShape.Cone => PrimitiveMeshes.Cone(0.5f * s.X, s.Y, r.Segments),
            PrimitiveShape.Frustum => PrimitiveMeshes.Frustum(0.5f * s.X, 0.5f * r.TopDiameter, s.Y, r.Segments),
            PrimitiveShape.Sphere => PrimitiveMeshes.Sphere(0.5f * s.X, Math.Max(4, r.Segments / 2), r.Segments),
            PrimitiveShape.Capsule => PrimitiveMeshes.Capsule(0.5f * s.X, s.Y, Math.Max(4, r.Segments / 2), r.Segments),
            PrimitiveShape.Plane => PrimitiveMeshes.Plane(s.X, s.Z == 0 ? s.X : s.Z, 1),
            PrimitiveShape.Wedge => PrimitiveMeshes.Wedge(s),
            PrimitiveShape.Torus => PrimitiveMeshes.Torus(0.5f * s.X, 0.5f * s.Y, r.Segments, Math.Max(4, r.Segments / 2)),
            PrimitiveShape.Extruded => r.Outline.Count >= 3 ? PrimitiveMeshes.Extruded(r.Outline, s.Z) : PrimitiveMeshes.Box(s),
            _ => PrimitiveMeshes.Box(s),
        };
    }

    private static int OutlineHash(MeshRenderer r)
    {
        var h = new HashCode();
        foreach (var v in r.Outline) h.Add(v);
        return h.ToHashCode();
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) m.Dispose();
        meshes.Clear();
        byRenderer.Clear();
    }
}

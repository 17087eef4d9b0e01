using Sitework.Engine.Core;

namespace Sitework.Engine.Rendering.Shapes;

/// <summary>
/// The meshes of a scene's parts made ahead of its first frame, off the GL thread: a start builds its first screen's
/// on the worker that builds the scene, while the window opens, and the renderer takes them in instead of making
/// them in the first frame. Only shapes whose key says all they are (not a terrain, whose mesh belongs to its
/// surface and may change as the scene wakes).
/// </summary>
public static class ShapesAhead
{
    public static Dictionary<ShapeKey, MeshData> Build(IReadOnlyList<GameObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(renderers, includeInactive: true);
        var built = new Dictionary<ShapeKey, MeshData>();
        foreach (var r in renderers)
        {
            if (r.Shape == PrimitiveShape.Terrain) continue;
            var key = ShapeMeshes.KeyOf(r);
            if (!built.ContainsKey(key)) built[key] = ShapeMeshes.Build(r);
        }
        return built;
    }
}

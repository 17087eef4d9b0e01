using Sitework.Engine.Raylib.Rendering;
using Sitework.Engine.Rendering;
using Sitework.Engine.Rendering.Occlusion;
using Sitework.Engine.Rendering.Shapes;

namespace Sitework.Engine.Raylib.SceneDrawing;

/// <summary>
/// One uploaded mesh per distinct shape and size, shared by every renderer that asks for it, so copies of
/// the same part draw instanced. A renderer is first drawn with its plain mesh and queued for baking (on a worker); once its
/// ambient occlusion is baked it draws the mesh with that light in its vertices, shared with every renderer
/// whose shape and light came out the same. Each renderer is baked once, in the pose it first showed in; the
/// meshes outlive scenes, so a scene that comes back finds its shapes uploaded.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<ShapeKey, MeshData> shapes = [];
    private readonly Dictionary<(ShapeKey Shape, int Light), GpuMesh> meshes = [];
    private readonly Dictionary<MeshRenderer, (int Version, GpuMesh Mesh)> byRenderer = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, (int Version, int Light)> lights = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> pending = [];
    private readonly HashSet<MeshRenderer> pendingSet = new(ReferenceEqualityComparer.Instance);
    private readonly OcclusionBaker baker = new();
    private readonly BakeLists bakeLists = new(); // one bake at a time: free again once it is taken in
    private readonly LightDiskCache? disk;
    private Bake? baking;
    private int generation;

    public MeshCache(LightDiskCache? disk = null) => this.disk = disk;

    public int Count => meshes.Count;

    /// <summary>When off, renderers keep their plain meshes (for comparisons).</summary>
    public bool BakeLight { get; set; } = true;

    public GpuMesh Get(MeshRenderer r)
    {
        if (byRenderer.TryGetValue(r, out var known) && known.Version == r.ShapeVersion) return known.Mesh;
        var key = ShapeMeshes.KeyOf(r);
        ShapeOf(key, r);
        GpuMesh mesh;
        if (lights.TryGetValue(r, out var light) && light.Version == r.ShapeVersion)
        {
            mesh = meshes[(key, light.Light)];
        }
        else
        {
            // A shape changed after its bake keeps the plain mesh: the light was worked out for the old one.
            mesh = Upload(key, 0, null);
            if (BakeLight && r.BakedLight && !lights.ContainsKey(r) && pendingSet.Add(r)) pending.Add(r);
        }
        byRenderer[r] = (r.ShapeVersion, mesh);
        return mesh;
    }

    /// <summary>
    /// Takes in the last bake if it has finished, then starts baking the light of every renderer waiting for it,
    /// against all of <paramref name="scene"/> as it stands now, on a worker: a first bake takes tenths of a second,
    /// which a start or a frame should not wait for. Renderers show their plain meshes until theirs is in.
    /// </summary>
    public void BakePending(IReadOnlyList<MeshRenderer> scene)
    {
        if (baking is { Task.IsCompleted: true } done)
        {
            baking = null;
            TakeIn(done);
        }
        if (baking is null && pending.Count > 0) StartBake(scene);
    }

    // Apart from BakePending so that the closures it makes are made only when a bake starts, not every frame.
    private void StartBake(IReadOnlyList<MeshRenderer> scene)
    {
        var batch = pending.ToArray();
        pending.Clear(); // pendingSet keeps them until their light is in, so they are not queued twice
        var versions = Array.ConvertAll(batch, r => r.ShapeVersion);
        var job = SceneOcclusion.Prepare(batch, scene, r => ShapeOf(ShapeMeshes.KeyOf(r), r), bakeLists);
        var keys = Array.ConvertAll(batch, ShapeMeshes.KeyOf);
        baking = new Bake(batch, versions, keys, generation, Task.Run(() => job.Run(baker, disk)));
    }

    private sealed record Bake(MeshRenderer[] Batch, int[] Versions, ShapeKey[] Keys, int Generation, Task<byte[]?[]> Task);

    private void TakeIn(Bake done)
    {
        if (done.Generation != generation) return; // made for the scene before
        // A bake that failed leaves its parts with their plain meshes, as a part that cannot be baked has.
        byte[]?[] results = done.Task.IsCompletedSuccessfully ? done.Task.Result : new byte[]?[done.Batch.Length];
        for (int k = 0; k < done.Batch.Length; k++)
        {
            var r = done.Batch[k];
            pendingSet.Remove(r);
            int light = results[k] is { } visibility ? SceneOcclusion.Hash(visibility) | 1 : 0;
            if (light != 0) Upload(done.Keys[k], light, results[k]);
            lights[r] = (done.Versions[k], light);
            byRenderer.Remove(r);
        }
    }

    /// <summary>Takes in meshes made ahead on a worker (<see cref="ShapesAhead"/>); shapes already here stay.</summary>
    public void Adopt(IReadOnlyDictionary<ShapeKey, MeshData> made)
    {
        foreach (var (key, data) in made) shapes.TryAdd(key, data);
    }

    /// <summary>
    /// Makes room for a scene's renderers up front, so the tables kept per renderer do not grow (and make garbage)
    /// in the frames where parts first show.
    /// </summary>
    public void ExpectRenderers(int count)
    {
        byRenderer.EnsureCapacity(count);
        lights.EnsureCapacity(count);
        pendingSet.EnsureCapacity(count);
        pending.EnsureCapacity(count);
    }

    /// <summary>Drops what is kept per renderer (a new scene); the meshes stay for the next one.</summary>
    public void ForgetRenderers()
    {
        generation++; // a bake under way still finishes (one at a time), and is dropped
        byRenderer.Clear();
        lights.Clear();
        pending.Clear();
        pendingSet.Clear();
    }

    private GpuMesh Upload(ShapeKey key, int light, byte[]? visibility)
    {
        if (meshes.TryGetValue((key, light), out var mesh)) return mesh;
        var data = shapes[key];
        if (visibility is not null) data = SceneOcclusion.WithVisibility(data, visibility);
        mesh = GpuMesh.Upload(data);
        meshes[(key, light)] = mesh;
        return mesh;
    }

    private MeshData ShapeOf(ShapeKey key, MeshRenderer r)
    {
        if (!shapes.TryGetValue(key, out var data))
            shapes[key] = data = ShapeMeshes.Build(r);
        return data;
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) m.Dispose();
        meshes.Clear();
        shapes.Clear();
        ForgetRenderers();
    }
}

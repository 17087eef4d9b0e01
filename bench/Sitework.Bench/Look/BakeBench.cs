/*
 * Times the occlusion bake of a scene's active mesh renderers in a headless game and prints one
 * line per run. Meshes are built and cached by shape key before the clock starts, so the three
 * timings hold baking and no mesh building.
 */
using System.Diagnostics;
using Sitework.Engine.Hosting;
using Sitework.Engine.Rendering;
using Sitework.Engine.Rendering.Occlusion;
using Sitework.Engine.Rendering.Shapes;
using Sitework.Testing;

namespace Sitework.Bench.Look;

/// <summary>bake [scene]: the cost of baking ambient occlusion for every part the scene shows at its start.</summary>
internal static class BakeBench
{
    public static int Run(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : "gameplay";
        using var host = new HeadlessGame(ShippedContent.Source());
        // Stored before Start, so code that reads these keys while the scene wakes finds them set.
        host.Game.Store.SetInt("Mode", 0);
        host.Game.Store.SetInt("Level0", 0);
        host.Start(scene);
        host.Step(2);
        var all = host.Scene.FindObjectsOfType<MeshRenderer>().Where(r => r.IsActiveAndEnabled).ToList();
        var shapes = new Dictionary<ShapeKey, MeshData>();
        MeshData Mesh(MeshRenderer r)
        {
            var key = ShapeMeshes.KeyOf(r);
            if (!shapes.TryGetValue(key, out var m)) shapes[key] = m = ShapeMeshes.Build(r);
            return m;
        }
        foreach (var r in all) Mesh(r);
        // A mesh shared by several parts counts once for each of them.
        int vertices = all.Sum(r => Mesh(r).VertexCount);
        // The first run also bears the JIT compiling of the bake code.
        for (int run = 0; run < 3; run++)
        {
            var clock = Stopwatch.StartNew();
            var result = SceneOcclusion.Bake(new OcclusionBaker(), all, all, Mesh);
            clock.Stop();
            int distinct = result.Where(v => v is not null).Select(v => (SceneOcclusion.Hash(v!))).Distinct().Count();
            Console.WriteLine($"{scene}: {all.Count} parts, {vertices} vertices, baked in {clock.Elapsed.TotalMilliseconds:F0} ms; {distinct} distinct results");
        }
        return 0;
    }
}

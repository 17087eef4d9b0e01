using System.Diagnostics;
using Raylib_cs;
using Sitework.Bench.Common;
using Sitework.Engine.Rendering;
using Sitework.Testing;
using Sitework.Testing.Levels;

namespace Sitework.Bench.Excavator;

/// <summary>
/// excavator parts [--frames N]: what each part of a frame costs, measured on one frame. The scripted player works
/// the first level for N frames after the briefing (default 600), then the game holds still and the same frame is
/// drawn in rounds, case after case (--case 0,5 picks some): as shipped, without the sky, without the UI, at render scales 0.75 and 0.25, with
/// the shadow map redrawn (at 2048 and 1024), with one lit program for every material, without drift or shadows, with
/// trilinear instead of bilinear textures, the ground drawn in texture order instead of last, and the bare-loop floor. The cases take turns, so they share whatever
/// load the machine has; each prints its median and its difference to the frame as shipped.
/// </summary>
internal static class FrameParts
{
    public static int Run(string content, string[] args, int mode = 0, int index = 0)
    {
        int working = int.TryParse(Option(args, "--frames"), out int n) && n > 0 ? n : 600;
        using var opened = LevelWindow.Open(content, index, mode: mode);
        if (opened is null) return 1;
        var (game, window) = (opened.Game, opened.Window);
        var player = new ScriptedPlayer(game);
        player.Begin(LevelScripts.For(mode, index, player));
        bool briefed = false;
        for (int frame = 0, after = 0; frame < 60 * 300 && !player.Done && after < working; frame++)
        {
            player.Tick();
            window.Frame();
            if (Levels.LevelPlay.Working.After(player, game.Time.UnscaledTimeAsDouble, ref briefed)) after++;
        }
        ScreenSizes.Print(world: window.World, height: 720, scene: opened.Scene);

        var world = window.World;
        var full = RenderScaleGovernor.Fixed(1f);
        var bare = new BareMeshLoop(world.Renderer, world.Textures);
        var drifting = Enumerable.Range(0, world.Queue.Count).Select(i => world.Queue.MeshAt(i).Material).Where(m => m.Variation > 0).Distinct().ToDictionary(m => m, m => m.Variation);
        void SetVariation(float? to)
        {
            foreach (var (material, variation) in drifting) material.Variation = to ?? variation;
        }
        var cases = new (string Name, Action Set, Action Draw)[]
        {
            ("as shipped (scale 1, bilinear, sky, UI)", () => { }, window.Redraw),
            ("without the sky", () => world.Renderer.SkyEnabled = false, window.Redraw),
            ("without the UI", () => window.DrawUi = false, window.Redraw),
            ("render scale 0.75", () => world.Scale = RenderScaleGovernor.Fixed(0.75f), window.Redraw),
            ("render scale 0.25 (what is not pixels)", () => world.Scale = RenderScaleGovernor.Fixed(0.25f), window.Redraw),
            ("shadow map redrawn (as while working)", () => { }, () => { world.Renderer.InvalidateShadows(); window.Redraw(); }),
            ("moving casters redrawn over the still ones", () => { }, () => { world.Renderer.InvalidateMovingShadows(); window.Redraw(); }),
            ("one lit program for every material", () => world.Renderer.ShaderVariants = false, window.Redraw),
            ("no drift on the ground (variation 0)", () => SetVariation(0f), window.Redraw),
            ("shadows off", () => world.Lighting.Shadows = false, window.Redraw),
            ("shadow map 1024, redrawn", () => world.Renderer.ResizeShadowMap(1024), () => { world.Renderer.InvalidateShadows(); window.Redraw(); }),
            ("trilinear textures", () => world.Textures.Filter = TextureFilter.Trilinear, window.Redraw),
            ("ground drawn in texture order, not last", () => world.Renderer.BackdropLast = false, window.Redraw),
            ("floor: bare Raylib loop, same meshes", () => { }, () => bare.Frame(world.Queue, world.LastView, world.Lighting)),
        };
        void Reset()
        {
            SetVariation(null);
            world.Lighting.Shadows = true;
            world.Renderer.ResizeShadowMap(2048);
            world.Renderer.SkyEnabled = true;
            window.DrawUi = true;
            world.Scale = full;
            world.Textures.Filter = TextureFilter.Bilinear;
            world.Renderer.BackdropLast = true;
            world.Renderer.ShaderVariants = true;
        }

        int triangles = 0;
        for (int i = 0; i < world.Queue.Count; i++) triangles += world.Queue.MeshAt(i).Mesh.IndexCount / 3;
        foreach (var g in Enumerable.Range(0, world.Queue.Count).Select(world.Queue.MeshAt).GroupBy(m => m.Mesh).OrderByDescending(g => g.Key.IndexCount * g.Count()).Take(30))
            Console.WriteLine($"  {g.Key.IndexCount / 3,6} tris x{g.Count(),3}  r {g.Key.BoundsRadius,6:F1}  {g.First().Material.Texture} spec {g.First().Material.Specular} var {g.First().Material.Variation} at {g.First().RaylibWorld.Translation}");
        Console.WriteLine($"queued: {world.Queue.Count} meshes, {triangles} triangles; last frame {world.LastFrame}");
        // --case 0,5: only those cases (numbered from 0 in the order above).
        var only = (Option(args, "--case") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
        var times = cases.Select(_ => new List<double>()).ToArray();
        var cpu = new double[cases.Length];
        var process = System.Diagnostics.Process.GetCurrentProcess();
        var clock = new Stopwatch();
        for (int round = 0; round < 12; round++)
        {
            for (int c = 0; c < cases.Length; c++)
            {
                if (only.Count > 0 && !only.Contains(c)) continue;
                Reset();
                cases[c].Set();
                for (int i = 0; i < 3; i++) cases[c].Draw(); // settle: targets made, state applied
                process.Refresh();
                var cpuBefore = process.TotalProcessorTime;
                for (int i = 0; i < 20; i++)
                {
                    clock.Restart();
                    cases[c].Draw();
                    times[c].Add(clock.Elapsed.TotalMilliseconds);
                }
                process.Refresh();
                cpu[c] += (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
            }
        }
        Reset();
        foreach (float sectionScale in new[] { 1f, 0.25f })
        {
            if (only.Count > 0 && !only.Contains(0)) break;
            world.Scale = RenderScaleGovernor.Fixed(sectionScale);
            Console.WriteLine($"scale {sectionScale}:");
            window.Sections = [new(), new(), new(), new()];
            for (int i = 0; i < 20; i++) window.Redraw();
            foreach (var l in window.Sections) l.Clear();
            for (int i = 0; i < 120; i++) window.Redraw();
            var names = new[] { "world (3D pass)", "UI", "swap", "world submitted" };
            for (int k = 0; k < 4; k++)
                Console.WriteLine($"  as shipped, {names[k],-16} {new Spread(window.Sections[k]).Format("F2", " ms")}, p10 {new Spread(window.Sections[k]).Percentile(0.1):F2} ms (glFinish after each)");
            window.Sections = null;
        }
        Reset();

        var reference = times.First(t => t.Count > 0);
        Console.WriteLine($"one frame of level {mode}/{index}, {working} frames into the work, 1280x720, drawn {reference.Count} times per case in 12 rounds:");
        // On a loaded machine the fast tenth shows the work best: the slow frames mostly waited for a core.
        double shippedCpu = cpu[Array.IndexOf(times, reference)] / reference.Count;
        double shipped = new Spread(reference).Median, shippedFast = new Spread(reference).Percentile(0.1);
        for (int c = 0; c < cases.Length; c++)
        {
            if (times[c].Count == 0) continue;
            var spread = new Spread(times[c]);
            double cpuPerFrame = cpu[c] / times[c].Count;
            string delta = c == 0 ? "" : $"  median {spread.Median / shipped:F2}x, p10 {spread.Percentile(0.1) / shippedFast:F2}x, cpu {cpuPerFrame / shippedCpu:F2}x";
            Console.WriteLine($"  {cases[c].Name,-42} {spread.Format("F2", " ms")}, p10 {spread.Percentile(0.1):F2} ms, cpu {cpuPerFrame:F1} ms/frame{delta}");
        }
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

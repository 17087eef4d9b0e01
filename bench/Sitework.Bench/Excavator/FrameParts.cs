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
/// drawn in rounds, case after case: as shipped, without the sky, without the UI, at render scale 0.75, with
/// trilinear instead of bilinear textures, the ground drawn in texture order instead of last, and the bare-loop floor. The cases take turns, so they share whatever
/// load the machine has; each prints its median and its difference to the frame as shipped.
/// </summary>
internal static class FrameParts
{
    public static int Run(string content, string[] args)
    {
        int working = int.TryParse(Option(args, "--frames"), out int n) && n > 0 ? n : 600;
        using var opened = LevelWindow.Open(content);
        if (opened is null) return 1;
        var (game, window) = (opened.Game, opened.Window);
        var player = new ScriptedPlayer(game);
        var level = new Mode0Level0Player(player);
        player.Begin(level.Complete());
        for (int frame = 0, after = 0; frame < 60 * 120 && !player.Done && after < working; frame++)
        {
            player.Tick();
            window.Frame();
            if (!player.Shown("/Canvas/Mission/Ok")) after++;
        }

        var world = window.World;
        var full = RenderScaleGovernor.Fixed(1f);
        var bare = new BareMeshLoop(world.Renderer, world.Textures);
        var cases = new (string Name, Action Set, Action Draw)[]
        {
            ("as shipped (scale 1, bilinear, sky, UI)", () => { }, window.Redraw),
            ("without the sky", () => world.Renderer.SkyEnabled = false, window.Redraw),
            ("without the UI", () => window.DrawUi = false, window.Redraw),
            ("render scale 0.75", () => world.Scale = RenderScaleGovernor.Fixed(0.75f), window.Redraw),
            ("trilinear textures", () => world.Textures.Filter = TextureFilter.Trilinear, window.Redraw),
            ("ground drawn in texture order, not last", () => world.Renderer.BackdropLast = false, window.Redraw),
            ("floor: bare Raylib loop, same meshes", () => { }, () => bare.Frame(world.Queue, world.LastView, world.Lighting)),
        };
        void Reset()
        {
            world.Renderer.SkyEnabled = true;
            window.DrawUi = true;
            world.Scale = full;
            world.Textures.Filter = TextureFilter.Bilinear;
            world.Renderer.BackdropLast = true;
        }

        var times = cases.Select(_ => new List<double>()).ToArray();
        var clock = new Stopwatch();
        for (int round = 0; round < 12; round++)
        {
            for (int c = 0; c < cases.Length; c++)
            {
                Reset();
                cases[c].Set();
                for (int i = 0; i < 3; i++) cases[c].Draw(); // settle: targets made, state applied
                for (int i = 0; i < 20; i++)
                {
                    clock.Restart();
                    cases[c].Draw();
                    times[c].Add(clock.Elapsed.TotalMilliseconds);
                }
            }
        }
        Reset();

        Console.WriteLine($"one frame of \"Load the truck\", {working} frames into the work, 1280x720, drawn {times[0].Count} times per case in 12 rounds:");
        // On a loaded machine the fast tenth shows the work best: the slow frames mostly waited for a core.
        double shipped = new Spread(times[0]).Median, shippedFast = new Spread(times[0]).Percentile(0.1);
        for (int c = 0; c < cases.Length; c++)
        {
            var spread = new Spread(times[c]);
            string delta = c == 0 ? "" : $"  median {spread.Median / shipped:F2}x, p10 {spread.Percentile(0.1) / shippedFast:F2}x";
            Console.WriteLine($"  {cases[c].Name,-42} {spread.Format("F2", " ms")}, p10 {spread.Percentile(0.1):F2} ms{delta}");
        }
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

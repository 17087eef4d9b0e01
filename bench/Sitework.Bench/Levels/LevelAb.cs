/*
 * Compares the two states of a renderer or window switch within one scripted play. Run opens the
 * level, lets the player act before each frame, and leaves frames outside actual play unmeasured.
 * Measured frames fall into blocks, and side flips after each block, which chooses both the switch
 * state and the slot that collects the results. Wall time is taken per frame but CPU time per
 * block, so the two cover different spans. When the play or the frame budget ends, the switch is
 * left on and the two slots are printed as ratios.
 */
using System.Diagnostics;
using Sitework.Bench.Common;
using Sitework.Bench.Excavator;
using Sitework.Engine.Raylib.SceneDrawing;
using Sitework.Testing;
using Sitework.Testing.Levels;

namespace Sitework.Bench.Levels;

/// <summary>
/// level M/I ab SWITCH [--frames N] [--size WxH] [--shots DIR]: one renderer switch turned on and off in blocks of
/// ten frames while the level's script plays, so both sides share the same play and the same load on the machine.
/// Prints the wall time and the process's CPU time per frame of each side, and their ratio; with --shots, one frame
/// in the middle of the play drawn both ways is saved as two pictures.
/// </summary>
internal static class LevelAb
{
    private const int Block = 10;

    /// <summary>
    /// Each action must be able to set both states and bear repeated calls: Run calls it at every
    /// block start, around the pictures and once at the end.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<SceneDrawer, WindowCapture, bool>> Switches =
        new Dictionary<string, Action<SceneDrawer, WindowCapture, bool>>
        {
            ["split-shadows"] = (world, _, on) => world.Renderer.SplitShadows = on,
            ["shadow-compare"] = (world, _, on) => world.Renderer.HardwareShadowFilter = on,
            ["near-first"] = (world, _, on) => world.Renderer.NearFirst = on,
            ["ui"] = (_, window, on) => window.DrawUi = on,
        };

    public static int Run(string content, int mode, int index, string[] args)
    {
        // Exit code 2 means a missing or unknown switch; 1 means no window or no frames measured
        // with the switch off.
        if (args.Length == 0 || !Switches.TryGetValue(args[0], out var set))
        {
            Console.Error.WriteLine($"level M/I ab SWITCH: one of {string.Join(", ", Switches.Keys)}");
            return 2;
        }
        // Frames per side, so the default 400 asks for 800 measured frames, or 40 blocks each way.
        int frames = Option(args, "--frames", 400);
        int shotsAt = Array.IndexOf(args, "--shots");
        string? shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? args[shotsAt + 1] : null;
        var (width, height) = Size(args);
        using var opened = LevelWindow.Open(content, index, width, height, mode: mode);
        if (opened is null) return 1;
        var (game, window) = (opened.Game, opened.Window);
        var player = new ScriptedPlayer(game);
        player.Begin(LevelScripts.For(mode, index, player));
        // In this and the next three arrays, slot 0 is the switch on and slot 1 is off.
        var times = new[] { new List<double>(), new List<double>() };
        var cpu = new double[2];
        var shadowFrames = new int[2];
        var shadowCalls = new long[2];
        var process = Process.GetCurrentProcess();
        var clock = new Stopwatch();
        bool briefed = false;
        int measured = 0, side = 0, inBlock = 0;
        TimeSpan blockCpu = TimeSpan.Zero;
        // At most 54000 passes, counting the unmeasured ones, so a script that never finishes
        // cannot hang the bench.
        for (int frame = 0; frame < 60 * 900 && measured < 2 * frames && !player.Done; frame++)
        {
            player.Tick();
            bool playing = LevelPlay.Working.After(player, game.Time.UnscaledTimeAsDouble, ref briefed);
            if (!playing)
            {
                window.Frame();
                continue;
            }
            if (inBlock == 0)
            {
                set(window.World, window, side == 0);
                // Process caches what it has read; without Refresh the block's start and end could
                // show the same CPU time.
                process.Refresh();
                blockCpu = process.TotalProcessorTime;
            }
            // The clock covers only window.Frame. The player's Tick stays outside it, though the
            // block's CPU time includes it.
            clock.Restart();
            window.Frame();
            times[side].Add(clock.Elapsed.TotalMilliseconds);
            var stats = window.World.LastFrame;
            // Draw calls are summed only for frames that rendered the shadow map, so the printed
            // average is per such frame, not per measured frame.
            if (stats.ShadowMapRendered)
            {
                shadowFrames[side]++;
                shadowCalls[side] += stats.ShadowDrawCalls;
            }
            measured++;
            // True once, halfway to the limit of 2 * frames. The frame's wall time is already
            // stored, so the redraws do not enter it.
            if (shots is not null && measured == frames)
            {
                // One frame of play drawn both ways, to compare: the switch must not change the picture unless it says so.
                set(window.World, window, true);
                window.World.Renderer.InvalidateMovingShadows();
                window.Redraw(Path.Combine(shots, $"ab-{args[0]}-{mode}-{index}-on.png"));
                set(window.World, window, false);
                window.World.Renderer.InvalidateShadows();
                window.Redraw(Path.Combine(shots, $"ab-{args[0]}-{mode}-{index}-off.png"));
                set(window.World, window, side == 0);
            }
            if (++inBlock == Block)
            {
                process.Refresh();
                cpu[side] += (process.TotalProcessorTime - blockCpu).TotalMilliseconds;
                inBlock = 0;
                // Flips 0 to 1 and back, so the first block is on, the second off, and so on.
                side ^= 1;
            }
        }
        set(window.World, window, true);
        // The off side runs second, so it is empty when ten frames or fewer were measured. With
        // --frames 5 the loop stops after 10, all of them on. Going on would divide by zero
        // counts.
        if (times[1].Count == 0) return 1;
        var queue = window.World.Queue;
        // Keeps the queue positions marked as moving and looks up their meshes; the queue still
        // holds the last frame drawn.
        var moving = Enumerable.Range(0, queue.Count).Where(queue.MovingAt).Select(queue.MeshAt).ToList();
        Console.WriteLine($"moving casters in the last frame: {moving.Count}, {moving.Sum(m => m.Mesh.IndexCount / 3)} triangles; the largest:");
        foreach (var m in moving.OrderByDescending(m => m.Mesh.BoundsRadius).Take(8))
            Console.WriteLine($"  r {m.Mesh.BoundsRadius,5:F1} {m.Mesh.IndexCount / 3,5} tris {m.Material.Texture} at {m.RaylibWorld.Translation}");
        var on = new Spread(times[0]);
        var off = new Spread(times[1]);
        double cpuOn = cpu[0] / times[0].Count, cpuOff = cpu[1] / times[1].Count;
        Console.WriteLine($"level {mode}/{index} at {width}x{height}, {args[0]} on and off in turns of {Block} frames, {times[0].Count} frames each:");
        for (int k = 0; k < 2; k++)
            Console.WriteLine($"  {(k == 0 ? "on " : "off")}: {new Spread(times[k]).Format("F2", " ms")}, p95 {new Spread(times[k]).Percentile(0.95):F2} ms, cpu {cpu[k] / times[k].Count:F1} ms/frame; " +
                $"shadow map drawn in {shadowFrames[k]} frames, {shadowCalls[k] / (double)Math.Max(1, shadowFrames[k]):F0} draw calls each");
        // Below 1 means the switch makes frames cheaper: 8 ms on against 10 ms off prints 0.800.
        Console.WriteLine($"  on/off: median {on.Median / off.Median:F3}, p95 {on.Percentile(0.95) / off.Percentile(0.95):F3}, cpu {cpuOn / cpuOff:F3}");
        return 0;
    }

    private static (int, int) Size(string[] args)
    {
        // Needs exactly two integers around a lower-case x: 1600x900 is taken, while 1600X900 or
        // 1600 alone gives 1280x720.
        int i = Array.IndexOf(args, "--size");
        if (i >= 0 && i + 1 < args.Length && args[i + 1].Split('x') is [var w, var h] && int.TryParse(w, out int width) && int.TryParse(h, out int height))
            return (width, height);
        return (1280, 720);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        // The first match of the name counts, and its value must be a whole number above zero, or
        // the fallback stands.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}

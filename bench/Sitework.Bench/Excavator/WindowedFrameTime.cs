using System.Diagnostics;
using Sitework.Bench.Common;
using Sitework.Engine.Rendering;
using Sitework.Testing;
using Sitework.Testing.Levels;

namespace Sitework.Bench.Excavator;

/// <summary>
/// Windowed frame time of "Load the truck" while the scripted player drives and digs: the whole frame (game step,
/// world, UI and the buffer swap), uncapped, from the briefing's OK to the level-complete panel, with the managed
/// bytes each of those frames allocated, each frame paired with its floor (<see cref="BareMeshLoop"/>). The render scale is fixed (default 1) or automatic, fed the frame times.
/// </summary>
internal static class WindowedFrameTime
{
    public static int Run(string content, string[] args)
    {
        var (width, height) = Size(Option(args, "--size") ?? "1280x720");
        var scale = RenderScaleGovernor.Parse(Option(args, "--scale") ?? "1");
        if (scale is null || width == 0)
        {
            Console.Error.WriteLine("usage: excavator frame [--level N] [--size WxH] [--scale auto|0.5..1] [--no-ui] [--no-sky]");
            return 2;
        }
        int index = int.TryParse(Option(args, "--level"), out int chosen) ? chosen : 0;
        using var opened = LevelWindow.Open(content, index, width, height, scale);
        if (opened is null) return 1;
        var (game, window) = (opened.Game, opened.Window);
        window.DrawUi = !args.Contains("--no-ui");
        window.World.Renderer.SkyEnabled = !args.Contains("--no-sky");
        var player = new ScriptedPlayer(game);
        var level = new Mode0Level0Player(player);
        // Level 0's own script, or one of the tool levels' players with the briefing closed by its OK.
        var tool = index == 0 ? null : ToolLevelShots.PlayerFor(index, opened.Scene, game.Input);
        if (tool is null) player.Begin(level.Complete());
        else player.Begin(ToolLevel(player, tool));

        var bare = new BareMeshLoop(window.World.Renderer, window.World.Textures);
        var floor = new List<double>(8192);
        var times = new List<double>(8192);
        var scales = new List<double>(8192);
        long bytes = 0, draws = 0;
        int allocating = 0;
        var where = new List<string>();
        bool working = false;
        var clock = new Stopwatch();
        for (int frame = 0; frame < 60 * 180 && !player.Done; frame++)
        {
            player.Tick();
            working |= !player.Shown("/Canvas/Mission/Ok");
            long before = GC.GetTotalAllocatedBytes(precise: true);
            clock.Restart();
            window.Frame();
            double ms = clock.Elapsed.TotalMilliseconds;
            long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
            scale.Observe((float)(ms / 1000));
            if (!working) continue;
            // The floor draws the frame's own meshes straight after it, so both see the same load on the machine.
            clock.Restart();
            bare.Frame(window.World.Queue, window.World.LastView, window.World.Lighting);
            floor.Add(clock.Elapsed.TotalMilliseconds);
            times.Add(ms);
            scales.Add(window.World.RenderScale);
            draws += window.World.LastFrame.DrawCalls;
            bytes += allocated;
            if (allocated > 0 && allocating++ < 12) where.Add($"{times.Count}:{allocated}");
        }
        if (times.Count == 0) return 1;
        var spread = new Spread(times);
        string left = (window.DrawUi ? "" : ", no UI") + (window.World.Renderer.SkyEnabled ? "" : ", no sky");
        Console.WriteLine($"windowed frame, {width}x{height}{left}, render scale {(scale.IsAutomatic ? "auto" : scale.Scale.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture))}, " +
                          $"level 0-{index}, {times.Count} frames with the machine working: {spread.Format("F2", " ms")}, p95 {spread.Percentile(0.95):F2} ms" +
                          (tool is null ? $"; loads tipped {level.LoadsTipped}" : ""));
        var bareSpread = new Spread(floor);
        Console.WriteLine($"  floor, a bare Raylib loop drawing the same meshes each frame (DrawMesh each, our last shadow map, no sky or UI): " +
                          $"{bareSpread.Format("F2", " ms")}; ours/floor {spread.Median / bareSpread.Median:F2}");
        if (scale.IsAutomatic)
            Console.WriteLine($"  render scale over the play: {new Spread(scales).Format("F3")}");
        Console.WriteLine($"  draw calls: {draws / (double)times.Count:F0} per frame{(window.World.BakeLight ? "" : " (no baked light)")}");
        Console.WriteLine($"  managed allocation: {bytes / (double)times.Count:F1} B per frame, {allocating} of {times.Count} frames allocated{(bytes > 0 ? "  << above 0" : "")}");
        if (allocating > 0) Console.WriteLine($"  frame:bytes {string.Join(' ', where)}");
        return 0;
    }

    private static IEnumerable<object?> ToolLevel(ScriptedPlayer player, Sitework.Testing.Levels.Excavator.ILevelPlayer tool)
    {
        yield return player.CloseBriefing();
        while (!player.Shown(ScriptedPlayer.LevelCompletePanel))
        {
            tool.Tick();
            yield return null;
        }
    }

    private static (int, int) Size(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) ? (w, h) : (0, 0);
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

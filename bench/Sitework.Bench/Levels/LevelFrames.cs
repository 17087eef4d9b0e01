using System.Diagnostics;
using Sitework.Bench.Common;
using Sitework.Bench.Excavator;
using Sitework.Testing;
using Sitework.Testing.Levels;

namespace Sitework.Bench.Levels;

/// <summary>
/// Windowed frame times of a level at 1280x720 while its script (or nobody) plays: the whole frame, uncapped, over
/// the frames after the briefing closed, each paired with its floor (a bare loop drawing the same meshes).
/// </summary>
internal static class LevelFrames
{
    /// <summary>Frame and floor times, and the managed bytes the game's frames allocated (not the floor's).</summary>
    /// <summary>And the CPU time of all the process's threads (the rasteriser's among them) per game frame and per floor frame.</summary>
    /// <summary>Also the meshes queued and the draw calls (of them instanced) of each frame: how the renderer batched it.</summary>
    public sealed record Result(Spread Frames, Spread Floor, long Bytes, int AllocatingFrames, long PeakFrameBytes, Spread Items, Spread DrawCalls, Spread Instanced, double CpuPerFrame = 0, double FloorCpuPerFrame = 0)
    {
        public double BytesPerFrame => Bytes / (double)Frames.Count;
    }

    /// <summary>Null when no window can be opened.</summary>
    public static Result? Measure(string content, int mode, int index, int maxFrames, Sitework.Engine.Diagnostics.AllocationLedger? ledger = null)
    {
        using var opened = LevelWindow.Open(content, index, 1280, 720, mode: mode);
        if (opened is null) return null;
        var (game, window) = (opened.Game, opened.Window);
        game.Allocations = ledger;
        var player = new ScriptedPlayer(game);
        player.Begin(LevelScripts.For(mode, index, player));
        var bare = new BareMeshLoop(window.World.Renderer, window.World.Textures);
        var times = new List<double>(maxFrames);
        var floor = new List<double>(maxFrames);
        var items = new List<double>(maxFrames);
        var draws = new List<double>(maxFrames);
        var instanced = new List<double>(maxFrames);
        var clock = new Stopwatch();
        var process = Process.GetCurrentProcess();
        double cpuOurs = 0, cpuFloor = 0;
        long bytes = 0, peak = 0;
        int allocating = 0;
        bool briefed = false;
        for (int frame = 0; frame < 60 * 900 && times.Count < maxFrames && !player.Done; frame++)
        {
            player.Tick();
            bool playing = LevelPlay.Working.After(player, game.Time.UnscaledTimeAsDouble, ref briefed);
            if (ledger is not null) ledger.Counting = playing;
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            window.Frame();
            double ms = clock.Elapsed.TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!playing) continue;
            process.Refresh();
            cpuOurs += (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
            var stats = window.World.LastFrame;
            items.Add(stats.Items);
            draws.Add(stats.DrawCalls);
            instanced.Add(stats.InstancedDraws);
            bytes += allocated;
            peak = Math.Max(peak, allocated);
            if (allocated > 0) allocating++;
            process.Refresh();
            cpuBefore = process.TotalProcessorTime;
            clock.Restart();
            bare.Frame(window.World.Queue, window.World.LastView, window.World.Lighting);
            floor.Add(clock.Elapsed.TotalMilliseconds);
            process.Refresh();
            cpuFloor += (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
            times.Add(ms);
        }
        return times.Count == 0 ? null : new Result(new Spread(times), new Spread(floor), bytes, allocating, peak, new Spread(items), new Spread(draws), new Spread(instanced),
            cpuOurs / Math.Max(1, times.Count), cpuFloor / Math.Max(1, times.Count));
    }
}

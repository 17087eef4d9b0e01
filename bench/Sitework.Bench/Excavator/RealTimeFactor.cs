using System.Diagnostics;
using Sitework.Bench.Common;
using Sitework.Engine.Hosting;
using Sitework.Testing;
using Sitework.Testing.Levels;

namespace Sitework.Bench.Excavator;

/// <summary>
/// "Load the truck" played headless by the scripted player from the first frame to the level-complete panel, on
/// 1/60 s frames: game seconds per wall-clock second (the real-time factor) and the bytes the game allocates per
/// frame. The first play runs in this fresh process straight after its scene load, with no warm-up, as a
/// player's first play does; the steady figure is over the plays after it, once the JIT has settled.
/// </summary>
internal static class RealTimeFactor
{
    private const string BriefingOk = "/Canvas/Mission/Ok";
    private static readonly Sitework.Engine.SceneFiles.YamlSceneSource Source = ShippedContent.Source();

    public static int Run(int runs)
    {
        Console.WriteLine($"excavator level, scripted player to the level-complete panel; no warm-up: play 1 is a fresh process's first, as a player's is");
        var factors = new List<double>();
        var micros = new List<double>();
        double first = 0;
        for (int run = 1; run <= runs + 1; run++)
        {
            var result = PlayOnce(trackFrames: false);
            if (result is null) return 1;
            double factor = result.GameSeconds / result.Wall.TotalSeconds;
            if (run == 1) first = factor;
            else
            {
                factors.Add(factor);
                micros.Add(result.Wall.TotalMilliseconds * 1000 / result.Frames);
            }
            Console.WriteLine($"  play {run,2}: {result.GameSeconds,5:F1} s of game in {result.Wall.TotalMilliseconds,7:F1} ms = {factor,5:F0}x real time");
        }
        Console.WriteLine($"real-time factor, first play: {first:F0}x (budget 500x)");
        Console.WriteLine($"real-time factor, steady (plays 2-{runs + 1}): {new Spread(factors).Format("F0", "x")}; µs per frame {new Spread(micros).Format("F1")}");

        // Counted apart from the timed plays: reading the allocation counter after every frame costs time.
        var counted = PlayOnce(trackFrames: true)!;
        Console.WriteLine($"allocation by the game (all threads), one more play: briefing {counted.BriefingBytes} B over {counted.Frames - counted.WorkingFrames} frames; " +
                          $"machine working {counted.Bytes / (double)Math.Max(1, counted.WorkingFrames):F1} B per frame over {counted.WorkingFrames} frames{(counted.Bytes > 0 ? "  << above 0" : "")}");
        if (counted.AllocatingFrames > 0)
            Console.WriteLine($"  {counted.AllocatingFrames} working frames allocated, the largest {counted.LargestFrame} B; frame:bytes {string.Join(' ', counted.Where)}");
        return 0;
    }

    /// <summary>One play; the allocation figures (when tracked) split at the briefing's OK: before it the mission text types out, after it the machine works.</summary>
    private sealed record Play(float GameSeconds, TimeSpan Wall, int Frames, int WorkingFrames, long Bytes, long BriefingBytes, int AllocatingFrames, long LargestFrame, List<string> Where);

    private static Play? PlayOnce(bool trackFrames)
    {
        using var host = new HeadlessGame(Source);
        host.Game.Store.SetInt("Mode", 0);
        host.Game.Store.SetInt("Level0", 0);
        host.Start(ShippedContent.GameplayScene);
        host.Step();
        var player = new ScriptedPlayer(host.Game);
        var level = new Mode0Level0Player(player);
        player.Begin(level.Complete());

        float begin = host.Time;
        int frames = 0, allocating = 0, workingFrames = 0;
        long bytes = 0, largest = 0, briefingBytes = 0;
        bool working = false;
        var where = new List<string>();
        var clock = Stopwatch.StartNew();
        while (true)
        {
            player.Tick();
            if (player.Done) break;
            working |= !player.Shown(BriefingOk);
            long before = trackFrames ? GC.GetTotalAllocatedBytes(precise: true) : 0;
            host.Step();
            if (trackFrames)
            {
                long frame = GC.GetTotalAllocatedBytes(precise: true) - before;
                if (working)
                {
                    bytes += frame;
                    workingFrames++;
                    if (frame > 0 && allocating++ < 10) where.Add($"{frames}:{frame}");
                    largest = Math.Max(largest, frame);
                }
                else briefingBytes += frame;
            }
            if (++frames > 60 * 600)
            {
                Console.Error.WriteLine($"the player did not finish: {player.Doing}, {level.LoadsTipped} loads");
                return null;
            }
        }
        clock.Stop();
        return new Play(host.Time - begin, clock.Elapsed, frames, workingFrames, bytes, briefingBytes, allocating, largest, where);
    }
}

using System.Diagnostics;
using Sitework.Engine.Hosting;
using Sitework.Testing;
using Sitework.Testing.Levels;

namespace Sitework.Bench.Excavator;

/// <summary>
/// "Load the truck" played headless by the scripted player from the first frame to the level-complete panel, on
/// 1/60 s frames: game seconds per wall-clock second (the real-time factor), and bytes allocated per frame (the
/// player's own looks included).
/// </summary>
internal static class RealTimeFactor
{
    private static readonly Sitework.Engine.SceneFiles.YamlSceneSource Source = ShippedContent.Source();

    public static int Run(int runs)
    {
        const int warmUp = 3; // the first plays run partly on unoptimised code
        Console.WriteLine($"excavator level, scripted player to the level-complete panel, {runs} runs (+{warmUp} warm-up)");
        var factors = new List<double>();
        for (int run = 1 - warmUp; run <= runs; run++)
        {
            var result = PlayOnce();
            if (result is null) return 1;
            if (run <= 0) continue;
            var (gameSeconds, wall, frames, bytes) = result.Value;
            double factor = gameSeconds / wall.TotalSeconds;
            factors.Add(factor);
            Console.WriteLine($"  run {run}: {gameSeconds,6:F1} s of game in {wall.TotalMilliseconds,7:F1} ms = {factor,6:F0}x real time, " +
                $"{wall.TotalMilliseconds * 1000 / frames,6:F1} µs and {bytes / (double)frames,7:F1} B per frame");
        }
        factors.Sort();
        Console.WriteLine($"real-time factor: median {factors[factors.Count / 2]:F0}x, best {factors[^1]:F0}x (budget 500x)");
        return 0;
    }

    private static (float GameSeconds, TimeSpan Wall, int Frames, long Bytes)? PlayOnce()
    {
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
            int frames = 0;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            while (true)
            {
                player.Tick();
                if (player.Done) break;
                host.Step();
                if (++frames > 60 * 600)
                {
                    Console.Error.WriteLine($"the player did not finish: {player.Doing}, {level.LoadsTipped} loads");
                    return null;
                }
            }
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            return (host.Time - begin, clock.Elapsed, frames, bytes);
        }
    }
}

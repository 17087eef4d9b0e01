using System.Diagnostics;
using Sitework.Testing;
using Sitework.Testing.Levels;

namespace Sitework.Bench.Excavator;

/// <summary>
/// Windowed frame time of "Load the truck" at 1280x720 while the scripted player drives and digs: the whole
/// frame (game step, world, UI and the buffer swap), uncapped, over the run after the first second.
/// </summary>
internal static class WindowedFrameTime
{
    public static int Run(string content)
    {
        using var opened = LevelWindow.Open(content);
        if (opened is null) return 1;
        var (game, window, scene) = (opened.Game, opened.Window, opened.Scene);
        var player = new ScriptedPlayer(game);
        var level = new Mode0Level0Player(player);
        player.Begin(level.Complete());

        var times = new List<double>(8192);
        var clock = new Stopwatch();
        for (int frame = 0; frame < 60 * 120 && !player.Done; frame++)
        {
            player.Tick();
            clock.Restart();
            window.Frame();
            if (frame >= 60) times.Add(clock.Elapsed.TotalMilliseconds);
        }
        if (times.Count == 0) return 1;
        times.Sort();
        double Pct(double p) => times[Math.Min(times.Count - 1, (int)(p * times.Count))];
        Console.WriteLine($"windowed frame, 1280x720, {times.Count} frames of play: median {Pct(0.5):F2} ms, p95 {Pct(0.95):F2} ms, " +
                          $"max {times[^1]:F2} ms (budget 16.7 ms); loads tipped {level.LoadsTipped}");
        return 0;
    }
}

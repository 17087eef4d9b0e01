using System.Globalization;
using Sitework.Testing;

namespace Sitework.Bench.Levels;

/// <summary>
/// level M/I rtf [--runs N]      headless real-time factor and bytes per frame of one level, played by its script
/// level M/I frame [--frames N]  windowed frame time of one level at 1280x720, with its floor (needs a display)
/// levels [--frames N]           every real level in one run: a table of frame median and p95, real-time factor and bytes per frame
/// </summary>
internal static class LevelBench
{
    public const string Usage = "level M/I rtf [--runs N] | level M/I frame [--frames N] | levels [--frames N]";
    private const int WarmUps = 2; // the first plays run partly on unoptimised code

    public static int RunOne(string[] args)
    {
        if (args.Length < 2 || ParseLevel(args[0]) is not var (mode, index)) return Fail();
        string content = ShippedContent.Folder;
        if (!File.Exists(Path.Combine(content, Sitework.Game.FrontEnd.LevelStart.FileOf(mode, index)))) return Fail($"there is no level {mode}/{index}");
        switch (args[1])
        {
            case "rtf":
            {
                int runs = Option(args, "--runs", 5);
                var source = ShippedContent.Source();
                for (int i = 0; i < WarmUps; i++) LevelPlay.Headless(source, mode, index);
                Console.WriteLine($"level {mode}/{index}, headless, {(Testing.Levels.LevelScripts.HasScript(mode, index) ? "its scripted player" : "idle")}, {runs} runs (+{WarmUps} warm-up)");
                var factors = new List<double>();
                for (int run = 1; run <= runs; run++)
                {
                    var r = LevelPlay.Headless(source, mode, index);
                    factors.Add(r.RealTimeFactor);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  run {run}: {r.GameSeconds,6:F1} s of game in {r.Wall.TotalMilliseconds,7:F1} ms = {r.RealTimeFactor,6:F0}x, {r.BytesPerFrame,8:F1} B per working frame ({r.AllocatingFrames} of {r.WorkingFrames} allocated){Flag(r.WorkingBytes)}{(r.Completed ? "" : ", not completed")}"));
                }
                var spread = new Common.Spread(factors);
                Console.WriteLine($"real-time factor: median {spread.Median:F0}x, best {spread.Max:F0}x (budget 500x)");
                return 0;
            }
            case "frame":
            {
                var result = LevelFrames.Measure(content, mode, index, Option(args, "--frames", 1200));
                if (result is null) return Fail("no window (needs a display) or no frames played");
                Console.WriteLine($"level {mode}/{index}, windowed 1280x720, {result.Frames.Count} frames of play: {result.Frames.Format("F2", " ms")}, " +
                    $"p95 {result.Frames.Percentile(0.95):F2} ms (budget 16.7 ms median, 20 ms p95)");
                Console.WriteLine($"  floor, a bare loop drawing the same meshes: {result.Floor.Format("F2", " ms")}; ours/floor {result.Frames.Median / result.Floor.Median:F2}");
                Console.WriteLine($"  managed allocation: {result.BytesPerFrame:F1} B per frame, {result.AllocatingFrames} of {result.Frames.Count} frames allocated{Flag(result.Bytes)}");
                return 0;
            }
            default:
                return Fail();
        }
    }

    public static int RunAll(string[] args)
    {
        string content = ShippedContent.Folder;
        int frames = Option(args, "--frames", 600);
        var source = ShippedContent.Source();
        var levels = Testing.ShippedContent.RealLevels(content).ToList();
        foreach (var (mode, index) in levels.Take(1)) LevelPlay.Headless(source, mode, index); // warm-up
        Console.WriteLine($"every real level: windowed frame at 1280x720 over up to {frames} frames of play (floor: a bare loop drawing the same meshes),");
        Console.WriteLine("headless real-time factor over one whole play (scripted, or 30 s idle); managed bytes per frame once the briefing");
        Console.WriteLine("has closed, headless over the whole play and windowed over the frames measured; a level above 0 is flagged");
        Console.WriteLine($"{"level",-7} {"player",-8} {"median ms",10} {"p95 ms",8} {"floor ms",9} {"rtf",7} {"B/frame",9} {"win B/f",8}  done");
        foreach (var (mode, index) in levels)
        {
            var play = LevelPlay.Headless(source, mode, index);
            var window = LevelFrames.Measure(content, mode, index, frames);
            string median = window is null ? "n/a" : window.Frames.Median.ToString("F2", CultureInfo.InvariantCulture);
            string p95 = window is null ? "n/a" : window.Frames.Percentile(0.95).ToString("F2", CultureInfo.InvariantCulture);
            string bare = window is null ? "n/a" : window.Floor.Median.ToString("F2", CultureInfo.InvariantCulture);
            string windowed = window is null ? "n/a" : window.BytesPerFrame.ToString("F1", CultureInfo.InvariantCulture);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode + "/" + index,-7} {(Testing.Levels.LevelScripts.HasScript(mode, index) ? "script" : "idle"),-8} {median,10} {p95,8} {bare,9} {play.RealTimeFactor,6:F0}x {play.BytesPerFrame,9:F1} {windowed,8}  {(play.Completed ? "yes" : "no")}{Flag(play.WorkingBytes + (window?.Bytes ?? 0))}"));
        }
        Console.WriteLine("budgets: frame 16.7 ms median, 20 ms p95; 500x real time; no allocation per frame in steady play");
        return 0;
    }

    private static string Flag(long bytes) => bytes > 0 ? "  << allocates" : "";

    private static (int, int)? ParseLevel(string text)
    {
        var parts = text.Split('/');
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int m) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int i)
            && m is >= 0 and < 3 && i >= 0 ? (m, i) : null;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0 ? n : fallback;
    }

    private static int Fail(string? why = null)
    {
        Console.Error.WriteLine((why is null ? "" : why + "\n") + "usage: " + Usage);
        return 2;
    }
}

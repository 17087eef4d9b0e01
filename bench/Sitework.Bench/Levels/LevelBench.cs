using System.Globalization;
using Sitework.Testing;

namespace Sitework.Bench.Levels;

/// <summary>
/// level M/I rtf [--runs N]      headless real-time factor and bytes per frame of one level, played by its script: the
///                               first play of this fresh process apart from the steady plays after it
/// level M/I garbage [--window] who allocates once the briefing has closed, in a steady headless play (or a windowed
///                               one): each callback, sequence step, frame phase and drawer with its own bytes
/// level M/I first [START]       one first play of this fresh process, through the front end unless --straight
/// level M/I frame [--frames N]  windowed frame time of one level at 1280x720, with its floor (needs a display)
/// levels [--frames N] [--headless]   every real level in one run: a table of frame median and p95, the real-time factor
///                               of a first play (each in a fresh process) and of steady play, and bytes per frame
/// </summary>
/// <remarks>
/// The bench warms nothing up of its own before a first play. The first play of <c>levels</c> and
/// <c>level M/I first</c> comes through the front end as a player's process does, with the game's own warm-up
/// behind it; <c>level M/I rtf</c> goes straight in. Either runs whatever code the bench was built as (publish it
/// as the game is published to time a player's build). Steady plays follow one unmeasured play of the same level
/// in the same process.
/// </remarks>
internal static class LevelBench
{
    public const string Usage = "level M/I rtf [--runs N] | level M/I garbage [--window [--frames N]] | level M/I frame [--frames N] | level M/I parts [--frames N] [--case 0,5] | level M/I ab SWITCH [--frames N] [--size WxH] [--shots DIR] | level M/I first [START] | levels [--frames N] [--headless] [--only M/I,..] [START]\n" +
        "  START, how the first play comes to its level: [--menu S] (seconds on the main menu, default 3) [--no-warm-up] (the game's warm-up off) | --straight (into the level, no front end)";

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
                Console.WriteLine($"level {mode}/{index}, headless, {(Testing.Levels.LevelScripts.HasScript(mode, index) ? "its scripted player" : "idle")}: the first play of this process, then {runs} steady plays");
                var factors = new List<double>();
                for (int run = 0; run <= runs; run++)
                {
                    var r = LevelPlay.Headless(source, mode, index);
                    if (run > 0) factors.Add(r.RealTimeFactor);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  {(run == 0 ? "first" : "run " + run),-6}: {r.GameSeconds,6:F1} s of game in {r.Wall.TotalMilliseconds,7:F1} ms = {r.RealTimeFactor,6:F0}x, {r.BytesPerFrame,8:F1} B per working frame ({r.AllocatingFrames} of {r.WorkingFrames} allocated, at most {r.PeakFrameBytes} B in one){Flag(r.WorkingBytes)}{(r.Completed ? "" : ", not completed")}"));
                }
                Console.WriteLine($"real-time factor, steady: {new Common.Spread(factors).Format("F0", "x")} (budget 500x, from the first play on)");
                return 0;
            }
            case "garbage":
            {
                // Who allocates once the briefing has closed: headless, one unmeasured play, then one counted; with
                // --window, the frames of one windowed play (needs a display).
                var ledger = new Sitework.Engine.Diagnostics.AllocationLedger();
                if (args.Contains("--window"))
                {
                    var w = LevelFrames.Measure(content, mode, index, Option(args, "--frames", 1200), ledger);
                    if (w is null) return Fail("no window (needs a display) or no frames played");
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"level {mode}/{index}, windowed 1280x720: {w.BytesPerFrame:F1} B per frame of play, {w.AllocatingFrames} of {w.Frames.Count} frames allocated, at most {w.PeakFrameBytes} B in one; by whom (own bytes, nested callbacks apart):"));
                }
                else
                {
                    var source = ShippedContent.Source();
                    LevelPlay.Headless(source, mode, index);
                    var r = LevelPlay.Headless(source, mode, index, ledger);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"level {mode}/{index}, headless, steady play: {r.BytesPerFrame:F1} B per working frame, {r.AllocatingFrames} of {r.WorkingFrames} frames allocated, at most {r.PeakFrameBytes} B in one; by whom (own bytes, nested callbacks apart):"));
                }
                Console.WriteLine($"  {"bytes",9} {"calls",6} {"largest",8}  who");
                foreach (var e in ledger.Entries.OrderByDescending(e => e.Bytes))
                    Console.WriteLine($"  {e.Bytes,9} {e.Calls,6} {e.Largest,8}  {(e.Owner is null ? "(engine)" : e.Owner.IsNested ? e.Owner.FullName : e.Owner.Name)} {e.What}");
                return 0;
            }
            case "first":
            {
                // One play in this fresh process, for the table of every level; one line: factor, bytes per frame, done.
                var start = FirstStart.Parse(args);
                ScriptCode.Prepare();
                var r = start.Straight ? LevelPlay.Headless(ShippedContent.Source(), mode, index)
                    : LevelPlay.FromTheFrontEnd(ShippedContent.Source(), mode, index, start.MenuSeconds, start.WarmUp);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.RealTimeFactor:F1} {r.BytesPerFrame:F2} {(r.Completed ? 1 : 0)} {r.MethodsCompiled} {r.CompileTime.TotalMilliseconds:F0} {r.MenuWarmUpFrames}"));
                return 0;
            }
            case "frame":
            {
                var result = LevelFrames.Measure(content, mode, index, Option(args, "--frames", 1200));
                if (result is null) return Fail("no window (needs a display) or no frames played");
                Console.WriteLine($"level {mode}/{index}, windowed 1280x720, {result.Frames.Count} frames of play: {result.Frames.Format("F2", " ms")}, " +
                    $"p95 {result.Frames.Percentile(0.95):F2} ms (budget 16.7 ms median, 20 ms p95)");
                Console.WriteLine($"  floor, a bare loop drawing the same meshes: {result.Floor.Format("F2", " ms")}; ours/floor {result.Frames.Median / result.Floor.Median:F2}");
                Console.WriteLine($"  CPU per frame, all threads: ours {result.CpuPerFrame:F1} ms, floor {result.FloorCpuPerFrame:F1} ms; ours/floor {result.CpuPerFrame / result.FloorCpuPerFrame:F2}");
                Console.WriteLine($"  managed allocation: {result.BytesPerFrame:F1} B per frame, {result.AllocatingFrames} of {result.Frames.Count} frames allocated, at most {result.PeakFrameBytes} B in one{Flag(result.Bytes)}");
                Console.WriteLine($"  meshes queued {result.Items.Format("F0")}; draw calls {result.DrawCalls.Format("F0")}, of them instanced {result.Instanced.Format("F0")}");
                return 0;
            }
            case "ab":
                return LevelAb.Run(content, mode, index, args[2..]);
            case "parts":
                return Excavator.FrameParts.Run(content, args[2..], mode, index);
            default:
                return Fail();
        }
    }

    public static int RunAll(string[] args)
    {
        string content = ShippedContent.Folder;
        int frames = Option(args, "--frames", 600);
        bool headless = args.Contains("--headless");
        var source = ShippedContent.Source();
        var levels = Testing.ShippedContent.RealLevels(content).ToList();
        var start = FirstStart.Parse(args);
        if (args.Contains("--only") && Array.IndexOf(args, "--only") + 1 < args.Length)
        {
            var only = args[Array.IndexOf(args, "--only") + 1].Split(',').Select(ParseLevel).ToHashSet();
            levels = levels.Where(l => only.Contains(l)).ToList();
        }
        Console.WriteLine($"every real level: {(headless ? "" : $"windowed frame at 1280x720 over up to {frames} frames of play (floor: a bare loop drawing the same meshes),\n")}" +
            "headless real-time factor over one whole play (scripted, or 30 s idle): first = the level played first in a fresh process,");
        Console.WriteLine("  " + start.Describe());
        Console.WriteLine("steady = the median of two plays after one more in this process; managed bytes per frame once the briefing has closed,");
        Console.WriteLine("headless over the steady plays and windowed over the frames measured, and the most one frame allocated (peak: an event's");
        Console.WriteLine("garbage, which the mean hides; `level M/I garbage` says whose); a level above 0 is flagged");
        Console.WriteLine($"load average at the start: {LoadAverage()}");
        Console.WriteLine($"{"level",-7} {"player",-8} {"median ms",10} {"p95 ms",8} {"floor ms",9} {"first",7} {"steady",7} {"B/frame",9} {"peak B",7} {"win B/f",8} {"win peak",8}  done");
        foreach (var (mode, index) in levels)
        {
            var first = FirstPlay(mode, index, start);
            LevelPlay.Headless(source, mode, index);
            var plays = new[] { LevelPlay.Headless(source, mode, index), LevelPlay.Headless(source, mode, index) };
            double steady = new Common.Spread(plays.Select(p => p.RealTimeFactor)).Median;
            long playBytes = plays.Sum(p => p.WorkingBytes);
            double bytesPerFrame = playBytes / (double)Math.Max(1, plays.Sum(p => p.WorkingFrames));
            var window = headless ? null : LevelFrames.Measure(content, mode, index, frames);
            string median = window is null ? "n/a" : window.Frames.Median.ToString("F2", CultureInfo.InvariantCulture);
            string p95 = window is null ? "n/a" : window.Frames.Percentile(0.95).ToString("F2", CultureInfo.InvariantCulture);
            string bare = window is null ? "n/a" : window.Floor.Median.ToString("F2", CultureInfo.InvariantCulture);
            string windowed = window is null ? "n/a" : window.BytesPerFrame.ToString("F1", CultureInfo.InvariantCulture);
            string windowPeak = window is null ? "n/a" : window.PeakFrameBytes.ToString(CultureInfo.InvariantCulture);
            long peak = plays.Max(p => p.PeakFrameBytes);
            string firstFactor = first is null ? "n/a" : first.Value.Factor.ToString("F0", CultureInfo.InvariantCulture) + "x";
            bool done = plays.All(p => p.Completed) && first?.Completed != false;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode + "/" + index,-7} {(Testing.Levels.LevelScripts.HasScript(mode, index) ? "script" : "idle"),-8} {median,10} {p95,8} {bare,9} {firstFactor,7} {steady,6:F0}x {bytesPerFrame,9:F1} {peak,7} {windowed,8} {windowPeak,8}  {(done ? "yes" : "no")}{Flag(playBytes + (window?.Bytes ?? 0))}"));
        }
        Console.WriteLine("budgets: frame 16.7 ms median, 20 ms p95; 500x real time from the first play; no allocation per frame in steady play");
        Console.WriteLine($"load average at the end: {LoadAverage()}");
        return 0;
    }

    /// <summary>The level played once by a fresh process of this bench (<c>level M/I first</c>); null if it failed.</summary>
    private static (double Factor, bool Completed)? FirstPlay(int mode, int index, FirstStart start)
    {
        string self = Environment.ProcessPath!;
        var info = new System.Diagnostics.ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (self.EndsWith("dotnet", StringComparison.Ordinal)) info.ArgumentList.Add(typeof(LevelBench).Assembly.Location);
        foreach (var a in new[] { "level", $"{mode}/{index}", "first" }.Concat(start.Arguments())) info.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault()?.Split(' ');
        if (process.ExitCode != 0 || last is not { Length: >= 3 } || !double.TryParse(last[0], CultureInfo.InvariantCulture, out double factor))
        {
            Console.Error.WriteLine($"  {mode}/{index}: the first play failed: {errors.Result.Trim()}");
            return null;
        }
        return (factor, last[2] == "1");
    }

    /// <summary>How a first play reaches its level: through the front end as a player does, or straight in.</summary>
    private readonly record struct FirstStart(bool Straight, bool WarmUp, double MenuSeconds)
    {
        public static FirstStart Parse(string[] args)
        {
            int i = Array.IndexOf(args, "--menu");
            double menu = i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out double s) && s >= 0 ? s : 3.0;
            return new FirstStart(args.Contains("--straight"), !args.Contains("--no-warm-up"), menu);
        }

        public IEnumerable<string> Arguments() =>
            Straight ? ["--straight"] : WarmUp ? ["--menu", MenuSeconds.ToString(CultureInfo.InvariantCulture)] : ["--menu", MenuSeconds.ToString(CultureInfo.InvariantCulture), "--no-warm-up"];

        public string Describe() => (Straight
            ? "first play straight into the level's scene, nothing before it (not how a player starts)"
            : string.Create(CultureInfo.InvariantCulture, $"first play the way a player's process starts: privacy notice (agreed), splash, {MenuSeconds:0.#} s on the main menu, level panel, loading screen, at 60 frames/s of wall time; ") +
              (WarmUp ? "the game's warm-up plays throwaway copies of the levels on a worker meanwhile" : "the game's warm-up off")) +
            ";\n  the scripted player's own methods are compiled before the game starts, as far as the runtime allows (a person's hands need none)";
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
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

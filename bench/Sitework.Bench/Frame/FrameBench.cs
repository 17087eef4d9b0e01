/*
 * Times and weighs single frames of the scene that FrameScene builds. Run starts a headless host,
 * lets one frame pass, adds the tweens, and then warms up and calls Measure twice, with KillAll
 * between the two. The order matters: the tweens need roots that are already in a running scene,
 * and each warm-up keeps one-off costs out of the numbers. The exit code carries the verdict.
 */
using System.Diagnostics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Engine.Storage;

namespace Sitework.Bench.Frame;

/// <summary>
/// Frame cost of a running headless scene in steady state: microseconds and managed bytes per frame, with the
/// tweens running and again after they are killed, so their share shows as the difference.
/// </summary>
internal static class FrameBench
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        int frames = ReadInt(args, "--frames", 1000);
        int warmup = ReadInt(args, "--warmup", 5000);

        List<GameObject>? roots = null;
        // The builder runs when the host loads the scene, so roots stays null until then;
        // StartTweens below relies on that.
        var source = new CodeSceneSource().Add("frame", () => roots = FrameScene.Build());
        using var host = new HeadlessGame(source, openStore: (_, _) => new MemoryKeyValueStore());
        host.Start("frame");
        host.Step(1, FrameTime);
        int tweens = FrameScene.StartTweens(roots!);

        int objects = 0;
        host.Scene.ForEachObject(_ => objects++);
        Console.WriteLine($"scene: {objects} objects, {FrameScene.Roots} behaviours, {host.Scene.Tweens.Count} tweens of {tweens} started");

        host.Step(warmup, FrameTime); // JIT, list growth, typed-text prefixes of the first loop
        var full = Measure(host, frames);
        Report("update + sequences + tweens", full, frames);

        host.Scene.Tweens.KillAll();
        // A third of the warm-up, so 5000 gives 1666 frames.
        host.Step(warmup / 3, FrameTime);
        var bare = Measure(host, frames);
        Report("same without tweens", bare, frames);
        Console.WriteLine($"tweens alone: {full.MeanMicros - bare.MeanMicros:F1} us/frame for {tweens} tweens");

        if (host.Log.HasExceptions)
        {
            foreach (var line in host.Log.Exceptions) Console.WriteLine(line.Text);
            return 1;
        }
        // Logged exceptions already returned 1. Here 0 means neither run allocated, and 2 means at
        // least one did; a single byte in the whole run is enough, because the average is then
        // above zero.
        return full.BytesPerFrame == 0 && bare.BytesPerFrame == 0 ? 0 : 2;
    }

    private static Result Measure(HeadlessGame host, int frames)
    {
        var game = host.Game;
        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Read after the ticks array exists, so the bench's own buffer is not charged to the
        // frames. Only this thread's allocations count.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.RunFrame(FrameTime);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Array.Sort(ticks);
        double toMicros = 1e6 / Stopwatch.Frequency;
        double mean = 0;
        foreach (var t in ticks) mean += t;
        mean = mean / frames * toMicros;
        // Indexes into the sorted times: 1000 frames give 500 for the median and 990 for p99, and
        // one frame gives 0 for both.
        return new Result(mean, ticks[frames / 2] * toMicros, ticks[(int)(frames * 0.99)] * toMicros, (double)bytes / frames);
    }

    private static void Report(string what, Result r, int frames) =>
        Console.WriteLine($"{what}: mean {r.MeanMicros:F1} us, median {r.MedianMicros:F1} us, p99 {r.P99Micros:F1} us per frame; " +
                          $"{r.BytesPerFrame:F1} bytes/frame allocated over {frames} frames");

    private static int ReadInt(string[] args, string name, int fallback)
    {
        // A missing name, a missing or unreadable value, zero and negatives all give the fallback.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }

    private readonly record struct Result(double MeanMicros, double MedianMicros, double P99Micros, double BytesPerFrame);
}

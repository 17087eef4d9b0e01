using System.Diagnostics;
using Sitework.Engine.Hosting;
using Sitework.Engine.SceneFiles;
using Sitework.Game.FrontEnd;
using Sitework.Testing;
using Sitework.Testing.Levels;

namespace Sitework.Bench.Levels;

/// <summary>One headless play of a level by its script (or idle), from the gameplay scene's first frame, on 1/60 s frames.</summary>
internal static class LevelPlay
{
    private const float MaxGameSeconds = 900f;

    /// <summary>
    /// One play. The allocation figures cover the frames after the briefing closed (the machine working; while the
    /// mission text types out its characters are new strings): their bytes, how many frames allocated at all and the
    /// most one frame allocated (an event's garbage, which the mean over a long play hides).
    /// </summary>
    public readonly record struct Result(double GameSeconds, TimeSpan Wall, int Frames, int WorkingFrames, long WorkingBytes, int AllocatingFrames, bool Completed,
        long MethodsCompiled = 0, TimeSpan CompileTime = default, int MenuWarmUpFrames = 0, long PeakFrameBytes = 0)
    {
        public double RealTimeFactor => GameSeconds / Wall.TotalSeconds;
        public double BytesPerFrame => WorkingBytes / (double)Math.Max(1, WorkingFrames);
    }

    public static Result Headless(YamlSceneSource source, int mode, int index, Sitework.Engine.Diagnostics.AllocationLedger? ledger = null)
    {
        using var host = new HeadlessGame(source);
        host.Game.Allocations = ledger;
        if (ledger is not null) ledger.Counting = false;
        LevelStart.Choose(host.Game.Store, mode, index);
        host.Start(ShippedContent.GameplayScene);
        return Play(host, mode, index);
    }

    /// <summary>
    /// How a player's process comes to its first level: the privacy notice (agreed before, so it passes on), the
    /// splash, <paramref name="menuSeconds"/> on the main menu, then the level panel and the loading screen, all at
    /// 60 frames a second of wall-clock time, with the game's own warm-up running behind them unless
    /// <paramref name="warmUp"/> is off. The play is timed from the level's first frame, as <see cref="Headless"/>.
    /// </summary>
    public static Result FromTheFrontEnd(YamlSceneSource source, int mode, int index, double menuSeconds, bool warmUp)
    {
        using var host = new HeadlessGame(source, backgroundWarmUp: warmUp);
        var store = host.Game.Store;
        store.SetInt("agreed", 1);
        // A player who has come this far: the level is open on its panel.
        store.SetInt(Sitework.Game.GameFlow.StoredProgress.ModeKey, mode);
        Sitework.Game.GameFlow.StoredProgress.SetUnlockedIndex(store, index);
        host.Start("consent");
        var player = new ScriptedPlayer(host.Game);
        var pace = new RealTimePace();
        while (host.Scene.Name != Sitework.Game.GameFlow.SceneNames.MainMenu) pace.Step(host);
        for (var menu = Stopwatch.StartNew(); menu.Elapsed.TotalSeconds < menuSeconds;) pace.Step(host);
        int warmedFrames = host.Scene.Find("/WarmUp")?.GetComponent<Sitework.Game.FrontEnd.WarmUpWhileWaiting>()?.Running?.Frames ?? 0;
        player.Begin(player.OpenLevel(mode, index));
        while (!player.Done)
        {
            player.Tick();
            pace.Step(host);
        }
        return Play(host, mode, index) with { MenuWarmUpFrames = warmedFrames };
    }

    private static Result Play(HeadlessGame host, int mode, int index)
    {
        var player = new ScriptedPlayer(host.Game);
        player.Begin(LevelScripts.For(mode, index, player));
        int frames = 0, workingFrames = 0, allocating = 0;
        bool briefed = false;
        long workingBytes = 0, peak = 0;
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        var compiling = System.Runtime.JitInfo.GetCompilationTime();
        var clock = Stopwatch.StartNew();
        while (true)
        {
            player.Tick();
            if (player.Done || host.Time > MaxGameSeconds) break;
            bool working = Working.After(player, host.Time, ref briefed);
            if (host.Game.Allocations is { } ledger) ledger.Counting = working;
            // A thread-local counter read: cheap enough not to bend the timing. The game steps on this thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (!working) continue;
            workingFrames++;
            workingBytes += allocated;
            peak = Math.Max(peak, allocated);
            if (allocated > 0) allocating++;
        }
        clock.Stop();
        return new Result(host.Time, clock.Elapsed, frames, workingFrames, workingBytes, allocating, player.Done,
            System.Runtime.JitInfo.GetCompiledMethodCount() - methods, System.Runtime.JitInfo.GetCompilationTime() - compiling, PeakFrameBytes: peak);
    }

    /// <summary>Steps the game one 1/60 s frame, then waits out the rest of that frame as a window's loop would.</summary>
    private sealed class RealTimePace
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private long frames;

        public void Step(HeadlessGame host)
        {
            host.Step();
            frames++;
            var due = TimeSpan.FromSeconds(frames * (double)HeadlessGame.DefaultFrameTime);
            var left = due - clock.Elapsed;
            if (left > TimeSpan.Zero) Thread.Sleep(left);
        }
    }

    /// <summary>
    /// Whether the level is past its start: the briefing has been shown and closed, or none showed in the first five
    /// seconds. Before that the scene wakes up and the mission text types out, which are not frames of play.
    /// </summary>
    internal static class Working
    {
        public static bool After(ScriptedPlayer player, double gameTime, ref bool briefed)
        {
            bool showing = player.Shown("/Canvas/Mission");
            briefed |= showing;
            return briefed ? !showing : gameTime > 5.0;
        }
    }
}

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
    /// mission text types out its characters are new strings): their bytes and how many frames allocated at all.
    /// </summary>
    public readonly record struct Result(double GameSeconds, TimeSpan Wall, int Frames, int WorkingFrames, long WorkingBytes, int AllocatingFrames, bool Completed)
    {
        public double RealTimeFactor => GameSeconds / Wall.TotalSeconds;
        public double BytesPerFrame => WorkingBytes / (double)Math.Max(1, WorkingFrames);
    }

    public static Result Headless(YamlSceneSource source, int mode, int index)
    {
        using var host = new HeadlessGame(source);
        LevelStart.Choose(host.Game.Store, mode, index);
        host.Start(ShippedContent.GameplayScene);
        var player = new ScriptedPlayer(host.Game);
        player.Begin(LevelScripts.For(mode, index, player));
        int frames = 0, workingFrames = 0, allocating = 0;
        bool briefed = false;
        long workingBytes = 0;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            player.Tick();
            if (player.Done || host.Time > MaxGameSeconds) break;
            bool working = Working.After(player, host.Time, ref briefed);
            // A thread-local counter read: cheap enough not to bend the timing. The game steps on this thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            if (!working) continue;
            workingFrames++;
            workingBytes += allocated;
            if (allocated > 0) allocating++;
        }
        clock.Stop();
        return new Result(host.Time, clock.Elapsed, frames, workingFrames, workingBytes, allocating, player.Done);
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

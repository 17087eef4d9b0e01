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

    public readonly record struct Result(double GameSeconds, TimeSpan Wall, int Frames, long Bytes, bool Completed)
    {
        public double RealTimeFactor => GameSeconds / Wall.TotalSeconds;
        public double BytesPerFrame => Bytes / (double)Math.Max(1, Frames);
    }

    public static Result Headless(YamlSceneSource source, int mode, int index)
    {
        using var host = new HeadlessGame(source);
        LevelStart.Choose(host.Game.Store, mode, index);
        host.Start(ShippedContent.GameplayScene);
        var player = new ScriptedPlayer(host.Game);
        player.Begin(LevelScripts.For(mode, index, player));
        int frames = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        while (true)
        {
            player.Tick();
            if (player.Done || host.Time > MaxGameSeconds) break;
            host.Step();
            frames++;
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        return new Result(host.Time, clock.Elapsed, frames, bytes, player.Done);
    }

    /// <summary>The levels whose file is not the "under construction" placeholder, mode by mode.</summary>
    public static IEnumerable<(int Mode, int Index)> RealLevels(string content)
    {
        for (int mode = 0; mode < 3; mode++)
            for (int index = 0; File.Exists(Path.Combine(content, LevelStart.FileOf(mode, index))); index++)
                if (!File.ReadAllText(Path.Combine(content, LevelStart.FileOf(mode, index))).Contains("prefab: env/under-construction", StringComparison.Ordinal))
                    yield return (mode, index);
    }
}

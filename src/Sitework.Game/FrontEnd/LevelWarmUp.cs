using Sitework.Engine.Diagnostics;
using Sitework.Engine.Input;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.Storage;
using Sitework.Game.GameFlow;
using EngineGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// Plays throwaway, windowless copies of levels on a worker thread, their machines worked by swinging sticks, so
/// that the code a level runs every frame is compiled, and compiled optimised, before the player's first level
/// starts. Each copy is a game of its own (its own memory store, log, scene and class-wide references), built from
/// the same scene files: nothing of it reaches the player's store, log, screen or speakers, and whatever goes wrong
/// in it ends the copy, quietly.
/// </summary>
public sealed class LevelWarmUp
{
    /// <summary>Game time each copy runs before the next level's copy: long enough for a hot method's 30 calls many times over.</summary>
    public const int FramesPerLevel = 600;

    private const float FrameTime = 1f / 60f;
    // Frames between rests: the worker sleeps as long as it has worked, so the player's own frames keep the larger
    // share of a busy machine and the collections the copies cause come half as often.
    private const int RestEvery = 30;
    private readonly Engine.Scenes.ISceneSource source;
    private readonly InputBindings? bindings;
    private readonly string? contentFolder;
    private readonly List<(int Mode, int Index)> levels;
    private readonly IReadOnlyList<string> axes;
    private readonly Thread thread;
    private readonly int framesPerLevel;
    private volatile bool stopping;
    private int frames;
    private int faults;

    private LevelWarmUp(EngineGame game, int framesPerLevel, int maxLevels)
    {
        this.framesPerLevel = framesPerLevel;
        source = game.Options.SceneSource ?? throw new InvalidOperationException("The game has no scene files to warm up from.");
        bindings = game.Options.Bindings;
        contentFolder = game.Options.ContentFolder ?? (source as YamlSceneSource)?.ContentFolder;
        levels = Order(game.Store, contentFolder).Take(maxLevels).ToList();
        axes = source is YamlSceneSource yaml ? MachinePrefabAxes.Read(yaml).SelectMany(g => g.Axes).Distinct(StringComparer.Ordinal).ToList() : [];
        thread = new Thread(Run) { IsBackground = true, Name = "level warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>Frames stepped so far over all copies.</summary>
    public int Frames => Volatile.Read(ref frames);

    /// <summary>Errors and exceptions the copies logged or threw: none, unless a copy differs from a real play.</summary>
    public int Faults => Volatile.Read(ref faults);

    /// <summary>The levels in the order they are warmed up.</summary>
    public IReadOnlyList<(int Mode, int Index)> Levels => levels;

    /// <summary>
    /// Starts warming up on a worker: <paramref name="framesPerLevel"/> frames of each of the first
    /// <paramref name="maxLevels"/> levels. The store is read here, on the game's thread, and never written.
    /// </summary>
    public static LevelWarmUp Begin(EngineGame game, int framesPerLevel = FramesPerLevel, int maxLevels = int.MaxValue)
    {
        var warmUp = new LevelWarmUp(game, framesPerLevel, maxLevels);
        warmUp.thread.Start();
        return warmUp;
    }

    /// <summary>Asks the worker to stop after the frame it is stepping; returns at once.</summary>
    public void Stop() => stopping = true;

    /// <summary>Waits until the worker has run out of levels or stopped; false if it is still going after the timeout.</summary>
    public bool Wait(TimeSpan timeout) => thread.Join(timeout);

    // The level the store would open next first, then every other level once, one mode after another.
    private static List<(int, int)> Order(IKeyValueStore store, string? content)
    {
        var order = new List<(int, int)> { (StoredProgress.Mode(store), StoredProgress.LevelIndex(store)) };
        if (content is null) return order;
        for (int mode = 0; mode < 3; mode++)
            for (int index = 0; File.Exists(Path.Combine(content, LevelStart.FileOf(mode, index))); index++)
                if (!order.Contains((mode, index))) order.Add((mode, index));
        return order;
    }

    private void Run()
    {
        foreach (var (mode, index) in levels)
        {
            if (stopping) return;
            try
            {
                PlayCopy(mode, index);
            }
            catch (Exception)
            {
                // A copy that fails only warms less: the player's own play of the level reports its faults.
                Interlocked.Increment(ref faults);
            }
        }
    }

    private void PlayCopy(int mode, int index)
    {
        // Made on this thread, so the copy is the running game here and nowhere else.
        var log = new GameLog();
        using var copy = new EngineGame(new Engine.Hosting.GameOptions
        {
            Log = log,
            Store = new MemoryKeyValueStore(),
            SceneSource = source,
            Bindings = bindings,
            ContentFolder = contentFolder,
            BuildScenesInFrame = true,
        });
        Audio.GameClips.AddTo(copy.Clips);
        LevelStart.Choose(copy.Store, mode, index);
        var rest = new Engine.Hosting.WorkerRest();
        copy.Scenes.StartScene(SceneNames.Gameplay);
        if (!stopping) rest.Rest();
        for (int frame = 0; frame < framesPerLevel && !stopping; frame++)
        {
            Work(copy.Input, frame);
            copy.RunFrame(FrameTime);
            Interlocked.Increment(ref frames);
            if (frame % RestEvery == RestEvery - 1 && !stopping) rest.Rest();
        }
        Interlocked.Add(ref faults, log.Lines.Count(l => l.Level >= LogLevel.Error));
    }

    // Every machine axis swings to and fro at its own pace, so machines drive, turn, lift and grab.
    private void Work(InputAxes input, int frame)
    {
        float t = frame * FrameTime;
        for (int i = 0; i < axes.Count; i++)
            input.SetAxis(axes[i], MathF.Sin(t * (1.1f + 0.37f * i) + i));
    }
}

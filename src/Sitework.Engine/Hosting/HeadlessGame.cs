using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Input;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.Scenes;
using Sitework.Engine.Storage;
using Sitework.Engine.UI;

namespace Sitework.Engine.Hosting;

/// <summary>
/// A windowless game for tests, benchmarks and scripted players: fixed frame times, no wall clock, a fresh
/// temporary data folder unless one is given. Background scene loads build in the next frame unless
/// <c>backgroundSceneBuilds</c> asks for a worker thread. Any error or exception the game logs makes the next
/// start, step, press or tap (or the disposal) throw <see cref="UnexpectedLogException"/>, unless announced with
/// <see cref="ExpectErrors"/>.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;
    private readonly bool ownsDataFolder;
    private readonly LogGuard guard;

    public HeadlessGame(ISceneSource source, string? dataFolder = null, Func<string, GameLog, IKeyValueStore>? openStore = null,
        string? contentFolder = null, bool backgroundSceneBuilds = false, InputBindings? bindings = null,
        bool backgroundWarmUp = false)
    {
        ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("sitework-test-").FullName;
        Directory.CreateDirectory(DataFolder);
        var log = new GameLog();
        guard = new LogGuard(log);
        var store = openStore?.Invoke(DataFolder, log) ?? SqliteKeyValueStore.OpenOrFallback(System.IO.Path.Combine(DataFolder, "progress.db"), log);
        Game = new Game(new GameOptions
        {
            Log = log,
            Store = store,
            SceneSource = source,
            Bindings = bindings ?? ShippedBindings(source, contentFolder),
            DataFolder = DataFolder,
            ContentFolder = contentFolder,
            BuildScenesInFrame = !backgroundSceneBuilds,
            BackgroundWarmUp = backgroundWarmUp,
        });
        Game.Controls.Device = Device;
    }

    // The bindings beside the scenes of a content folder, as the window host reads them; none for scenes made in code.
    private static InputBindings? ShippedBindings(ISceneSource source, string? contentFolder)
    {
        string? folder = contentFolder ?? (source as YamlSceneSource)?.ContentFolder;
        if (folder is null) return null;
        string path = System.IO.Path.Combine(folder, "input.yaml");
        if (!File.Exists(path)) return null;
        try
        {
            return InputBindings.Load(path);
        }
        catch (SceneLoadException)
        {
            return null;
        }
    }

    public Game Game { get; }

    /// <summary>The keyboard and gamepad the game reads; tests hold keys and buttons on it.</summary>
    public FakeDeviceInput Device { get; } = new();
    public string DataFolder { get; }
    public Scene Scene => Game.ActiveScene ?? throw new InvalidOperationException("No scene is running.");
    public GameLog Log => Game.Log;
    public IReadOnlyList<LogLine> LogLines => Game.Log.Lines;
    public float Time => Game.Time.Time;

    /// <summary>
    /// Lets the game log errors without failing: those matching <paramref name="which"/>, or every one when it is
    /// null. For tests whose subject is a failure the game reports.
    /// </summary>
    public HeadlessGame ExpectErrors(Func<LogLine, bool>? which = null)
    {
        guard.Expect(which);
        return this;
    }

    /// <summary>Lets the game log errors whose text contains the given words.</summary>
    public HeadlessGame ExpectErrors(string containing) => ExpectErrors(l => l.Text.Contains(containing, StringComparison.Ordinal));

    /// <summary>Throws <see cref="UnexpectedLogException"/> if an unexpected error was logged since the last check.</summary>
    public void CheckLog() => guard.Check();

    public Scene Start(string sceneName)
    {
        Game.MakeCurrent();
        var scene = Game.Scenes.StartScene(sceneName);
        guard.Check();
        return scene;
    }

    public void Step(int frames = 1, float frameTime = DefaultFrameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            Game.RunFrame(frameTime);
            guard.Check();
        }
    }

    public void StepSeconds(float seconds, float frameTime = DefaultFrameTime)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Step(Math.Max(frames, 0), frameTime);
    }

    /// <summary>Steps until the condition holds; returns false if it still does not after the given game seconds.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, float frameTime = DefaultFrameTime)
    {
        Game.MakeCurrent();
        double end = Game.Time.UnscaledTimeAsDouble + maxSeconds;
        while (!condition())
        {
            if (Game.Time.UnscaledTimeAsDouble >= end) return false;
            Game.RunFrame(frameTime);
            guard.Check();
        }
        return true;
    }

    public void SetAxis(string name, float value) => Game.Input.SetAxis(name, value);

    public GameObject Find(string path)
    {
        Game.MakeCurrent();
        return Scene.Find(path) ?? throw new InvalidOperationException($"No object at '{path}' in scene '{Scene.Name}'.");
    }

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    /// <summary>Presses the UI element at the path as a pointer would. Returns false if it ignored the press.</summary>
    public bool Press(string path)
    {
        var obj = Find(path);
        var pressable = obj.GetComponent<IPressable>() ?? throw new InvalidOperationException($"'{path}' cannot be pressed.");
        bool pressed = Scene.Pointer.PressNow(pressable);
        guard.Check();
        return pressed;
    }

    /// <summary>Taps the object at the path, as a pointer ray hitting its collider would.</summary>
    public void Tap(string path)
    {
        Scene.Pointer.TapNow(Find(path));
        guard.Check();
    }

    /// <summary>Ends the game; throws <see cref="UnexpectedLogException"/> for unexpected errors not yet reported.</summary>
    public void Dispose()
    {
        Game.Dispose();
        if (ownsDataFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        guard.Check();
    }
}

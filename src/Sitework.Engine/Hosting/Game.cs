using Sitework.Engine.Diagnostics;
using Sitework.Engine.Input;
using Sitework.Engine.Platform;
using Sitework.Engine.Scenes;
using Sitework.Engine.Storage;
using Sitework.Engine.Time;

namespace Sitework.Engine.Hosting;

/// <summary>
/// One running game: clocks, log, store, input, scenes and the frame loop. Hosts (headless or windowed) own one
/// and call <see cref="RunFrame"/>; several games can run side by side in one process.
/// </summary>
public sealed class Game : IDisposable
{
    [ThreadStatic] private static Game? current;

    public Game(GameOptions options)
    {
        Options = options;
        Log = options.Log ?? new GameLog();
        Store = options.Store ?? new MemoryKeyValueStore();
        Platform = options.Platform ?? new NullPlatformServices(Log);
        Scenes = new SceneManager(this, options.SceneSource ?? new CodeSceneSource());
        Controls = new PlayerControls(options.Bindings ?? new InputBindings([]), Store);
        Display = new Rendering.DisplaySettings(Store);
        Input.AddSource(new KeyboardGamepadAxisSource(Controls));
        if (Store.SaveProblem is { } problem)
            Notices.Post($"Progress can't be saved: {problem}. You can play on; progress lasts until you close the game.");
        MakeCurrent();
    }

    /// <summary>The game whose frame is running on this thread (the ambient context for class-wide references).</summary>
    public static Game? Current => current;

    public GameOptions Options { get; }
    public GameTime Time { get; } = new();
    public GameLog Log { get; }
    public IKeyValueStore Store { get; }
    public InputAxes Input { get; } = new();

    /// <summary>The keyboard and gamepad bindings in force, with the player's own changes, and the device they read.</summary>
    public PlayerControls Controls { get; }

    /// <summary>Full screen, shadows and the interface's size, as the player set them.</summary>
    public Rendering.DisplaySettings Display { get; }
    public IPlatformServices Platform { get; }
    public SceneManager Scenes { get; }
    public ClassReferences Shared { get; } = new();

    /// <summary>The sound clips this game can play; the game layer adds its own before the audio output starts.</summary>
    public Audio.ClipLibrary Clips { get; } = new();
    public PlayerNotices Notices { get; } = new();
    public Scene? ActiveScene => Scenes.Active;
    public bool QuitRequested { get; private set; }

    /// <summary>Counts who allocates managed memory during frames (benches hunting garbage); none by default.</summary>
    public AllocationLedger? Allocations { get; set; }

    /// <summary>Called between LateUpdate and the deferred destroys, for drawing.</summary>
    public Action<Scene>? Render { get; set; }

    /// <summary>Called after the fixed steps and before UI and taps: hosts feed pointer input here.</summary>
    public Action<Scene>? BeforePointer { get; set; }

    public void MakeCurrent() => current = this;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame of the given real duration in the engine's fixed order.</summary>
    public void RunFrame(float realDelta)
    {
        MakeCurrent();
        var ledger = Allocations;
        ledger?.Begin();
        int steps = Time.BeginFrame(realDelta);
        Scenes.RunFrameBuild();
        var scene = Scenes.Active;
        if (scene is null)
        {
            Scenes.ApplyPendingSwitch();
            ledger?.End(null, "frame without a scene");
            return;
        }

        scene.RunPendingStarts();
        ledger?.End(null, "frame start");
        for (int i = 0; i < steps; i++)
        {
            Time.BeginFixedStep();
            try
            {
                scene.RunPendingStarts();
                scene.RunFixedUpdate();
                ledger?.Begin();
                scene.Physics.Step(Time.FixedDeltaTime);
                ledger?.End(null, "physics step");
                ledger?.Begin();
                scene.Physics.DeliverContacts();
                ledger?.End(null, "contacts");
            }
            finally
            {
                Time.EndFixedStep();
            }
        }

        ledger?.Begin();
        BeforePointer?.Invoke(scene);
        scene.Pointer.Process();
        ledger?.End(null, "pointer");
        scene.RunPendingStarts();
        scene.RunUpdate();
        ledger?.Begin();
        scene.Sequences.ResumeAll();
        ledger?.End(null, "sequences");
        ledger?.Begin();
        scene.Tweens.Advance();
        ledger?.End(null, "tweens");
        scene.RunLateUpdate();
        ledger?.Begin();
        Render?.Invoke(scene);
        ledger?.End(null, "render");
        ledger?.Begin();
        scene.RunDeferredDestroys();
        Scenes.ApplyPendingSwitch();
        ledger?.End(null, "destroys and scene switch");
    }

    public void Dispose()
    {
        Scenes.Shutdown();
        Store.Dispose();
        Log.Dispose();
        if (current == this) current = null;
    }
}

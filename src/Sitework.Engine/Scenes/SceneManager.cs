using Sitework.Engine.Hosting;

namespace Sitework.Engine.Scenes;

/// <summary>
/// Loads scenes by name, at once (switching at the end of the frame) or in the background. A switch destroys
/// every object of the old scene except the persistent ones.
/// </summary>
public sealed class SceneManager(Game game, ISceneSource source)
{
    private string? pendingName;
    private SceneLoadOperation? pendingAsync;
    private (SceneLoadOperation Op, TaskCompletionSource<SceneBlueprint> Result)? frameBuild;

    public Scene? Active { get; private set; }
    public ISceneSource Source { get; } = source;

    /// <summary>Raised after a new scene became active (its objects awake, not yet started).</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Raised just before a scene's objects are torn down.</summary>
    public event Action<Scene>? SceneUnloading;

    /// <summary>A scene is building in the background or waits, built, for leave to activate.</summary>
    public bool BackgroundLoadPending => pendingAsync is not null;

    public bool Exists(string name) => Source.Exists(name);

    /// <summary>Switches to the named scene at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        if (!Source.Exists(name))
        {
            game.Log.Error($"Scene '{name}' does not exist.");
            return;
        }
        pendingName = name;
        pendingAsync = null;
        frameBuild = null;
    }

    /// <summary>Builds the named scene off the game thread; it activates once built and allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Source.Exists(name))
        {
            game.Log.Error($"Scene '{name}' does not exist.");
            op.Error = new SceneNotFoundException(name);
            return op;
        }
        if (game.Options.BuildScenesInFrame)
        {
            var result = new TaskCompletionSource<SceneBlueprint>(TaskCreationOptions.RunContinuationsAsynchronously);
            op.Task = result.Task;
            frameBuild = (op, result);
        }
        // A thread of its own: on a busy pool the build could wait seconds for a worker while the bar fills.
        else op.Task = Task.Factory.StartNew(() => WithMeshes(Source.Build(name, op.Report)), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        pendingAsync = op;
        pendingName = null;
        return op;
    }

    // The blueprint's meshes made ahead when the game asks for it, on the thread that built it.
    private SceneBlueprint WithMeshes(SceneBlueprint blueprint)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        if (game.Options.MeshesAhead && blueprint.MeshesAhead is null) blueprint.MeshesAhead = Rendering.Shapes.ShapesAhead.Build(blueprint.Roots);
        return blueprint;
    }

    /// <summary>Builds and activates a scene immediately (host start-up and tests).</summary>
    public Scene StartScene(string name)
    {
        pendingName = null;
        pendingAsync = null;
        frameBuild = null;
        return Activate(Source.Build(name));
    }

    /// <summary>Activates a scene built elsewhere, for example on a worker thread while the window opened.</summary>
    public Scene StartScene(SceneBlueprint blueprint)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        pendingName = null;
        pendingAsync = null;
        frameBuild = null;
        return Activate(blueprint);
    }

    /// <summary>Runs a background load that was asked to build in a frame (see <see cref="GameOptions.BuildScenesInFrame"/>).</summary>
    internal void RunFrameBuild()
    {
        if (frameBuild is not { } build) return;
        frameBuild = null;
        try { build.Result.SetResult(WithMeshes(Source.Build(build.Op.SceneName, build.Op.Report))); }
        catch (Exception ex) { build.Result.SetException(ex); }
    }

    internal void ApplyPendingSwitch()
    {
        if (pendingName is { } name)
        {
            pendingName = null;
            SceneBlueprint blueprint;
            try
            {
                blueprint = Source.Build(name);
            }
            catch (Exception ex)
            {
                LogLoadFailure(name, ex);
                return;
            }
            Activate(blueprint);
            return;
        }

        if (pendingAsync is { Task: { IsCompleted: true } task } op)
        {
            // A failed build is reported as soon as it fails, so the screen waiting for it can say why.
            if (task.IsFaulted)
            {
                pendingAsync = null;
                op.Error = task.Exception?.InnerException ?? task.Exception;
                LogLoadFailure(op.SceneName, op.Error!);
                return;
            }
            if (!op.AllowSceneActivation) return;
            pendingAsync = null;
            Activate(task.Result);
            op.IsDone = true;
        }
    }

    // A content problem is the author's to fix and lists its own places; a stack trace would only hide them.
    private void LogLoadFailure(string name, Exception ex)
    {
        if (ex is SceneFiles.SceneLoadException) game.Log.Error(ex.Message);
        else game.Log.Exception(ex, $"loading scene {name}");
    }

    private Scene Activate(SceneBlueprint blueprint)
    {
        var persistent = new List<Core.GameObject>();
        if (Active is { } old)
        {
            SceneUnloading?.Invoke(old);
            persistent = old.Unload();
        }
        var scene = new Scene(game, blueprint.Name) { Settings = blueprint.Settings, MeshesAhead = blueprint.MeshesAhead };
        Active = scene;
        foreach (var p in persistent) scene.AdoptPersistent(p);
        foreach (var root in blueprint.Roots) scene.Add(root);
        SceneActivated?.Invoke(scene);
        return scene;
    }

    internal void Shutdown()
    {
        if (Active is { } old)
        {
            SceneUnloading?.Invoke(old);
            foreach (var root in old.Roots) root.Persistent = false;
            old.Unload();
            Active = null;
        }
    }
}

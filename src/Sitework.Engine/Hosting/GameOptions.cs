using Sitework.Engine.Diagnostics;
using Sitework.Engine.Input;
using Sitework.Engine.Platform;
using Sitework.Engine.Scenes;
using Sitework.Engine.Storage;

namespace Sitework.Engine.Hosting;

public sealed class GameOptions
{
    public GameLog? Log { get; init; }
    public IKeyValueStore? Store { get; init; }
    public IPlatformServices? Platform { get; init; }
    public ISceneSource? SceneSource { get; init; }

    /// <summary>The shipped keyboard and gamepad bindings (content/input.yaml); none when left out.</summary>
    public InputBindings? Bindings { get; init; }

    /// <summary>Folder of the game's data (store, log, screenshots).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Folder holding scenes/, levels/, prefabs/, settings.yaml and input.yaml.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>
    /// Background scene loads build at the start of the next frame, on the game thread, instead of on a worker:
    /// the headless host's default, so a load takes game frames rather than wall-clock time.
    /// </summary>
    public bool BuildScenesInFrame { get; init; }

    /// <summary>
    /// While the front end shows, throwaway copies of the levels run on a worker so that the first level played is
    /// not slowed by compiling code: the player's process asks for it; tests leave it off.
    /// </summary>
    public bool BackgroundWarmUp { get; init; }

    /// <summary>
    /// Scenes built off the game thread also make the meshes of all their parts there, shown or not yet shown, so
    /// that no frame of play makes one (or the garbage of one): the windowed game asks for it; headless games draw nothing.
    /// </summary>
    public bool MeshesAhead { get; init; }
}

using Sitework.Engine.Core;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// On the front-end screens a player waits on anyway (the splash, the menus, the loading bar): plays throwaway
/// copies of the levels on a worker while the screen shows, so that the first level played runs compiled code from
/// its first frame instead of compiling it in the middle of play. Only where the game's options ask for it (the
/// player's process and the benches that time it); the worker stops when the screen goes.
/// </summary>
public class WarmUpWhileWaiting : Behaviour
{
    /// <summary>
    /// Game time (unscaled) before which no warm-up starts: a process's first frames (its first screen's meshes,
    /// textures and shaders, and the code that draws them) are what the player waits on to see the window at all, and
    /// a worker compiling beside them made that wait a third longer. Later screens start theirs at once.
    /// </summary>
    public const float NotBeforeSeconds = 0.5f;

    /// <summary>The warm-up running for this screen, if the game asked for one.</summary>
    public LevelWarmUp? Running { get; private set; }

    protected override void Start() => Update();

    protected override void Update()
    {
        if (Running is null && Scene.Game.Options.BackgroundWarmUp && Time.UnscaledTimeAsDouble >= NotBeforeSeconds)
            Running = LevelWarmUp.Begin(Scene.Game);
    }

    protected override void OnDestroy() => Running?.Stop();
}

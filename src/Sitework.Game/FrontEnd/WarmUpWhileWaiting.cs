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
    /// <summary>The warm-up running for this screen, if the game asked for one.</summary>
    public LevelWarmUp? Running { get; private set; }

    protected override void Start()
    {
        if (Scene.Game.Options.BackgroundWarmUp) Running = LevelWarmUp.Begin(Scene.Game);
    }

    protected override void OnDestroy() => Running?.Stop();
}

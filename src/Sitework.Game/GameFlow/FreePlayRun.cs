using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Game.GameFlow;

/// <summary>
/// Whether the gameplay scene about to open was entered through the main menu's free play. Kept with the running
/// game, not in the store: the stored legacy number 11 outlives the process, the way in does not.
/// </summary>
public static class FreePlayRun
{
    private const string SharedKey = "FreePlayRun.pending";

    /// <summary>Marks the next level activation as free play.</summary>
    public static void Begin(RunningGame game) => game.Shared.Set<object>(SharedKey, true);

    /// <summary>Whether a free-play entry is pending; it is used up by the asking, so Next and Replay are not free play.</summary>
    public static bool Take(RunningGame game)
    {
        bool pending = game.Shared.Get<object>(SharedKey) is true;
        if (pending) game.Shared.Set<object>(SharedKey, null);
        return pending;
    }
}

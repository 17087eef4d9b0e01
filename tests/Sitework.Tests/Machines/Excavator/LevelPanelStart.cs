using Sitework.Engine.Hosting;
using Sitework.Game.GameFlow;
using Sitework.Testing;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>How a person reaches an earthworks level and plays it: the menu's Play, the mode, the carousel's arrows
/// to the level's card, its press; then the briefing closed with OK once it takes presses.</summary>
internal static class LevelPanelStart
{
    /// <summary>Starts the game at the main menu with the first levels open and walks to the level; returns once it plays.</summary>
    public static void Open(HeadlessGame host, int index)
    {
        host.Game.Store.SetInt("UnlockedLevels0", Math.Max(index, host.Game.Store.GetInt("UnlockedLevels0", 0)));
        host.Start(SceneNames.MainMenu);
        var player = new ScriptedPlayer(host.Game);
        player.Play(host, player.OpenLevel(0, index));
    }

    /// <summary>
    /// Closes the briefing as a person would once it takes presses (if it is open), then runs the level's player
    /// every frame until the condition holds; false if it does not within the time.
    /// </summary>
    public static bool Play(HeadlessGame host, Action tick, Func<bool> until, float seconds)
    {
        var player = new ScriptedPlayer(host.Game);
        if (player.Shown("/Canvas/Mission")) player.Play(host, player.CloseBriefing(), 30f);
        return host.StepUntil(() =>
        {
            tick();
            return until();
        }, seconds);
    }
}

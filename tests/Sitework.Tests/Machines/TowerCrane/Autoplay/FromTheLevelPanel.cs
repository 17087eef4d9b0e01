using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;

namespace Sitework.Tests.Machines.TowerCrane.Autoplay;

/// <summary>
/// A player's way into a level: Play, the mode's card, the level panel's arrows until the level's card is centred,
/// the card; then the loading screen loads the gameplay scene. Levels past the first need the mode unlocked that
/// far in the store beforehand.
/// </summary>
internal static class FromTheLevelPanel
{
    public static void Open(HeadlessGame host, int mode, int index)
    {
        host.Start(SceneNames.MainMenu);
        host.Step();
        Assert.True(host.Press("/Canvas/MainMenu/Card/Play"));
        Assert.True(host.Press($"/Canvas/ModePanel/Mode{mode}"));
        host.Step();
        for (int i = 0; i < index; i++)
        {
            Assert.True(host.Press("/Canvas/LevelPanel/Next"));
            host.StepSeconds(0.6f);
        }
        var card = $"/Canvas/LevelPanel/Strip/Content/Level{index}";
        Assert.True(host.StepUntil(() => host.Get<Button>(card).IsInteractable, 3f), $"level card {index} never centred");
        Assert.True(host.Press(card));
        var clock = System.Diagnostics.Stopwatch.StartNew(); // the background load takes real time
        while (host.Scene.Name != "gameplay")
        {
            Assert.True(clock.Elapsed.TotalSeconds < 60, $"still in '{host.Scene.Name}'");
            host.Step();
            Thread.Sleep(1);
        }
        host.Step();
    }

    /// <summary>Runs the player until the condition holds, closing the briefing as a person would once it can be.</summary>
    public static bool Play(HeadlessGame host, Action tick, Func<bool> until, float seconds) => host.StepUntil(() =>
    {
        if (host.Scene.Find("/Canvas/Mission/Ok") is { ActiveInHierarchy: true }) host.Press("/Canvas/Mission/Ok");
        tick();
        return until();
    }, seconds);
}

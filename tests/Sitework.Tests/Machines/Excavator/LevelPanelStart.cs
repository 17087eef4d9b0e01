using Sitework.Engine.Hosting;
using Sitework.Game.GameFlow;
using Sitework.Tests.Machines.Excavator.Autoplay;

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
        host.Step();
        Assert.True(host.Press("/Canvas/MainMenu/Card/Play"));
        Assert.True(host.Press("/Canvas/ModePanel/Mode0"));
        host.Step(2);
        for (int i = 0; i < index; i++)
        {
            Assert.True(host.Press("/Canvas/LevelPanel/Next"));
            host.StepSeconds(0.5f);
        }
        Assert.True(host.Press($"/Canvas/LevelPanel/Strip/Content/Level{index}"));
        var clock = System.Diagnostics.Stopwatch.StartNew(); // the background load takes real time
        while (host.Scene.Name != GameplayContent.SceneName)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 60, $"still in '{host.Scene.Name}'");
            host.Step();
            Thread.Sleep(1);
        }
        host.Step();
        Assert.True(host.Find($"/Levels/M0/L{index}").ActiveSelf);
    }

    /// <summary>Runs the player until the condition holds, closing the briefing as a person would once it can be closed.</summary>
    public static bool Play(HeadlessGame host, Action tick, Func<bool> until, float seconds) => host.StepUntil(() =>
    {
        if (host.Scene.Find("/Canvas/Mission/Ok") is { ActiveInHierarchy: true }) host.Press("/Canvas/Mission/Ok");
        tick();
        return until();
    }, seconds);

    public static void AssertCleanLog(HeadlessGame host) =>
        Assert.False(host.Log.HasExceptions, string.Join("\n", host.Log.Exceptions.Select(l => l.Text)));
}

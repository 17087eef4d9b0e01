using Sitework.Engine.Hosting;
using Sitework.Engine.SceneFiles;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Excavator;
using Sitework.Testing;
using Sitework.Testing.Levels.Excavator;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>The excavator's tool levels played from the level panel through the same sticks and buttons a person uses.</summary>
public sealed class ToolLevelPlayThroughTests : IDisposable
{
    private static readonly YamlSceneSource Source = ShippedContent.Source();
    private readonly HeadlessGame host = new(Source);

    public void Dispose() => host.Dispose();

    private bool Complete() => host.Find("/Canvas/LevelComplete").ActiveInHierarchy;

    [Fact]
    public void Mode0Level2_the_grapple_takes_three_logs_from_the_fan_into_the_rack()
    {
        LevelPanelStart.Open(host, 2);
        var level = host.Find("/Levels/M0/L2").Transform;
        var player = new LogYardAutoplay(host.Scene, host.Game.Input, level);
        var rack = level.Find("Site/Rack")!;

        Assert.True(LevelPanelStart.Play(host, player.Tick, Complete, 400f),
            $"no level-complete panel after {host.Time:F0} s: {player.Current}, {player.LogsPlaced} logs");

        Assert.Equal(3, player.LogsPlaced);
        var placed = host.Scene.FindGameObjectsWithTag("Untagged").Where(o => o.Name.StartsWith("Log", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, placed.Count);
        for (int i = 0; i < 3; i++) Assert.Contains(placed, log => (log.Transform.Position - rack.GetChild(i).Position).Length() < 0.01f);
        var left = level.Find("Logs")!;
        Assert.Equal(2, left.ChildCount);
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(Hook.LogTag, left.GetChild(i).GameObject.Tag));
        Assert.Equal(3, host.Game.Store.GetInt("UnlockedLevels0", 0));
        Assert.False(host.Get<GameManager>("/GameManager").isOver);
    }
}

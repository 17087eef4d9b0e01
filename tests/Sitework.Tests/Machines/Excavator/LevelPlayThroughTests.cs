using System.Numerics;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Tests.Machines.Excavator.Autoplay;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>"Load the truck" played from its start through the same sticks a person uses.</summary>
public sealed class LevelPlayThroughTests : IDisposable
{
    private const string Level = "/Levels/M0/L0";
    private readonly string? tempFolder;
    private readonly HeadlessGame host;

    public LevelPlayThroughTests()
    {
        var (source, scene, temp) = LevelHarness.Source();
        tempFolder = temp;
        host = new HeadlessGame(source);
        host.Game.Store.SetInt("Mode", 0);
        host.Game.Store.SetInt("Level0", 0);
        host.Start(scene);
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        if (tempFolder is not null) Directory.Delete(tempFolder, recursive: true);
    }

    // Runs the player until the condition holds, closing the briefing as a person would once it can be closed.
    private bool Play(Action tick, Func<bool> until, float seconds) => host.StepUntil(() =>
    {
        if (host.Scene.Find("/Canvas/Mission/Ok") is { ActiveInHierarchy: true }) host.Press("/Canvas/Mission/Ok");
        tick();
        return until();
    }, seconds);

    [Fact]
    public void A_scripted_player_drives_to_the_heap_digs_and_loads_four_buckets_into_the_truck()
    {
        var heap = host.Find("Truck").Transform.Find("TipBody/Sand")!;
        float heapStart = heap.LocalScale.Y;
        var start = host.Find("Excavator").Transform.Position;
        var player = new ExcavatorAutoplay(host.Scene, host.Game.Input, host.Find(Level).Transform);

        Assert.True(Play(player.Tick, () => host.Find("/Canvas/LevelComplete").ActiveInHierarchy, 600f),
            $"no level-complete panel after {host.Time:F0} s: {player.Current}, {player.LoadsTipped} loads");

        Assert.Equal(4, player.LoadsTipped);
        Assert.True(Vector3.Distance(start, host.Find("Excavator").Transform.Position) > 10f, "it drove to the heap");
        Assert.Equal("100%", host.Get<Text>("/Canvas/GamePlay/Gauge/Percent").Value);
        Assert.Equal(1, host.Game.Store.GetInt("UnlockedLevels0", 0));
        Assert.Equal(heapStart + 0.12f, heap.LocalScale.Y, 3);
        Assert.Equal(3, host.Find(Level + "/Lumps").Transform.ChildCount); // seven lumps, four dug
        Assert.False(host.Get<GameManager>("/GameManager").isOver);
        Assert.False(host.Log.HasExceptions, string.Join("\n", host.Log.Exceptions.Select(l => l.Text)));
    }
}

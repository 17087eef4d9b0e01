using System.Numerics;
using Sitework.Engine.Hosting;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Excavator;
using Sitework.Tests.Machines.Excavator.Autoplay;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>"Load the truck" played from its start through the same sticks a person uses.</summary>
public sealed class LevelPlayThroughTests : IDisposable
{
    private const string Level = GameplayContent.LevelRoot;

    // One source for the class, so the scene's files are parsed once.
    private static readonly YamlSceneSource Source = GameplayContent.Source();
    private readonly HeadlessGame host = new(Source);

    public void Dispose() => host.Dispose();

    // Straight into the level, as the menu leaves the store for it.
    private void StartLevel()
    {
        host.Game.Store.SetInt("Mode", 0);
        host.Game.Store.SetInt("Level0", 0);
        host.Start(GameplayContent.SceneName);
        host.Step();
    }

    // Play, the Earthworks mode, its first level card; then the loading screen loads the gameplay scene.
    private void StartFromTheMenu()
    {
        host.Start(SceneNames.MainMenu);
        host.Step();
        Assert.True(host.Press("/Canvas/MainMenu/Card/Play"));
        Assert.True(host.Press("/Canvas/ModePanel/Mode0"));
        host.Step();
        Assert.True(host.Press("/Canvas/LevelPanel/Strip/Content/Level0"));
        var clock = System.Diagnostics.Stopwatch.StartNew(); // the background load takes real time
        while (host.Scene.Name != GameplayContent.SceneName)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 60, $"still in '{host.Scene.Name}'");
            host.Step();
            Thread.Sleep(1);
        }
        host.Step();
    }

    // Runs the player until the condition holds, closing the briefing as a person would once it can be closed.
    private bool Play(Action tick, Func<bool> until, float seconds) => host.StepUntil(() =>
    {
        if (host.Scene.Find("/Canvas/Mission/Ok") is { ActiveInHierarchy: true }) host.Press("/Canvas/Mission/Ok");
        tick();
        return until();
    }, seconds);

    [Fact]
    public void A_scripted_player_chooses_the_level_drives_to_the_heap_and_loads_four_buckets_into_the_truck()
    {
        StartFromTheMenu();
        Assert.True(host.Find(Level).ActiveSelf);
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

    [Fact]
    public void Driving_over_the_pit_edge_ends_the_game_on_the_way_down()
    {
        StartLevel();
        var machine = host.Find("Excavator").Transform;
        var pit = host.Find(Level + "/Site/PitMouth").Transform.Position;
        var manager = host.Get<GameManager>("/GameManager");
        bool overAbove = false;

        // Steer straight at the middle of the pit, full throttle, as a careless driver would.
        Assert.True(Play(() =>
        {
            var to = pit - machine.Position;
            float error = MathF.Atan2(to.X, to.Z) - MathF.Atan2(machine.Forward.X, machine.Forward.Z);
            error = MathF.IEEERemainder(error, 2f * MathF.PI) * 180f / MathF.PI;
            host.SetAxis("driveSteer", Math.Clamp(error / 15f, -1f, 1f));
            host.SetAxis("driveThrottle", 1f);
            overAbove |= manager.isOver && machine.Position.Y > ExcavatorControl.FallHeight;
        }, () => host.Find("/Canvas/GameOver").ActiveInHierarchy, 60f), $"still at {machine.Position}");

        Assert.False(overAbove, "the game ended before the machine was down at the game-over height");
        Assert.True(machine.Position.Y <= ExcavatorControl.FallHeight);
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "Game Over Fun"));
        Assert.False(host.Find("/Canvas/GamePlay").ActiveSelf);
        Assert.False(host.Log.HasExceptions, string.Join("\n", host.Log.Exceptions.Select(l => l.Text)));
    }

    [Fact]
    public void The_site_ground_is_closed_over_the_pit_in_every_other_level()
    {
        StartLevel();
        Assert.False(host.Find("/Env/Ground/PitCover").ActiveSelf);
        using var other = new HeadlessGame(Source);
        other.Game.Store.SetInt("Mode", 0);
        other.Game.Store.SetInt("Level0", 5);
        other.Start(GameplayContent.SceneName);
        other.Step();
        Assert.True(other.Find("/Env/Ground/PitCover").ActiveInHierarchy);
    }
}

/*
 * Plays the first earthworks level as a person would, with a ScriptedPlayer working the menus,
 * sticks and pointer. Player scripts are sequences that player.Play steps through while the host
 * runs, and they can be nested, as with closing the briefing and then driving. The inherited host
 * and player serve the win and the loss, while the repeat and pit cover tests create games of
 * their own so that two can be compared. Results are read from the scene, the store and the log.
 */
using System.Numerics;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Excavator;
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>"Load the truck" played from its start through the same sticks and pointer a person uses.</summary>
public sealed class LevelPlayThroughTests : LevelPlayTests
{
    private static readonly string Level = ShippedContent.LevelRoot(0, 0);

    [Fact]
    public void Mode0Level0_chosen_on_the_level_panel_is_completed_by_four_buckets_into_the_truck()
    {
        host.Start(SceneNames.MainMenu);
        player.Play(host, player.OpenLevel(0, 0));
        var heap = host.Find("Truck").Transform.Find("TipBody/Sand")!;
        // The starting scale is kept because the final check is on growth: 0.12 over four loads,
        // an average of 0.03 each.
        float heapStart = heap.LocalScale.Y;
        var start = host.Find("Excavator").Transform.Position;
        var level = new Mode0Level0Player(player);

        player.Play(host, level.Complete());

        Assert.Equal(4, level.LoadsTipped);
        Assert.True(Vector3.Distance(start, host.Find("Excavator").Transform.Position) > 10f, "it drove to the heap");
        Assert.Equal("100%", host.Get<Text>("/Canvas/GamePlay/Gauge/Percent").Value);
        // Finishing level 0 must store 1, which opens the next level.
        Assert.Equal(1, host.Game.Store.GetInt("UnlockedLevels0", 0));
        Assert.Equal(heapStart + 0.12f, heap.LocalScale.Y, 3);
        Assert.Equal(3, host.Find(Level + "/Lumps").Transform.ChildCount); // seven lumps, four dug
        Assert.False(host.Get<GameManager>("/GameManager").isOver);
    }

    [Fact]
    public void Mode0Level0_played_twice_with_the_same_inputs_ends_in_the_same_state()
    {
        ulong PlayOnce()
        {
            // Each run has its own game and store but the same scene source, so anything one run
            // left behind in the source would also show as a different hash.
            using var game = new HeadlessGame(ShippedContent.SharedSource);
            game.Game.Store.SetInt("Mode", 0);
            game.Game.Store.SetInt("Level0", 0);
            game.Start(ShippedContent.GameplayScene);
            var me = new ScriptedPlayer(game.Game);
            me.Play(game, new Mode0Level0Player(me).Complete());
            // The hash reduces the final scene to one number, so a difference in the state it
            // covers fails the comparison without listing what to compare.
            return StateHash.Of(game.Scene);
        }

        Assert.Equal(PlayOnce(), PlayOnce());
    }

    [Fact]
    public void Mode0Level0_is_lost_by_driving_over_the_pit_edge_and_the_game_ends_on_the_way_down()
    {
        StartLevel(0, 0);
        var machine = host.Find("Excavator").Transform;
        var pit = host.Find(Level + "/Site/PitMouth").Transform.Position;
        var manager = host.Get<GameManager>("/GameManager");
        bool overAbove = false;

        // Full throttle straight at the middle of the pit, as a careless driver would.
        player.Play(host, Careless());
        // A local iterator runs only as Play advances it, so it can be declared after the call and
        // still update overAbove for the checks below.
        IEnumerable<object?> Careless()
        {
            yield return player.CloseBriefing();
            yield return player.Until(() =>
                {
                    // The result is latched with |=, because a game over that came too early would
                    // be visible only on the frames before the machine fell past FallHeight.
                    overAbove |= manager.isOver && machine.Position.Y > ExcavatorControl.FallHeight;
                    return host.Find("/Canvas/GameOver").ActiveInHierarchy;
                }, "the game-over panel shows", 60f, player.DriveTo(machine, pit with { Y = 0f }, topSpeed: 10f));
        }

        Assert.False(overAbove, "the game ended before the machine was down at the game-over height");
        Assert.True(machine.Position.Y <= ExcavatorControl.FallHeight);
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "Game Over Fun"));
        Assert.False(host.Find("/Canvas/GamePlay").ActiveSelf);
    }

    [Fact]
    public void The_site_ground_is_closed_over_the_pit_in_every_other_level()
    {
        StartLevel(0, 0);
        // In level 0 the cover must be off itself. In the other game it must be active in the
        // hierarchy, since a cover under an inactive parent would leave the pit open.
        Assert.False(host.Find("/Env/Ground/PitCover").ActiveSelf);
        using var other = new HeadlessGame(ShippedContent.SharedSource);
        other.Game.Store.SetInt("Mode", 0);
        other.Game.Store.SetInt("Level0", 5);
        other.Start(ShippedContent.GameplayScene);
        other.Step();
        Assert.True(other.Find("/Env/Ground/PitCover").ActiveInHierarchy);
    }
}

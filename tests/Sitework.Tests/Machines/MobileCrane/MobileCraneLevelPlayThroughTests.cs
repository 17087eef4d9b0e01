/*
 * Plays the mobile crane levels with scripted players, to a win in two tests and to a loss by the
 * power line in the other two. A win is read from the operator's delivered count, the filled slots
 * and the next unlocked level; a loss from the game-over log line. Scripts normally run to their
 * end through Play, but the trailer level is ticked by hand so that the crane's panel can be
 * watched on each frame.
 */
using Sitework.Engine.Cameras;
using Sitework.Engine.UI;
using Sitework.Game.Machines.MobileCrane;
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.MobileCrane;

/// <summary>The mobile crane levels played from the level panel through the crane's axes.</summary>
public sealed class MobileCraneLevelPlayThroughTests : LevelPlayTests
{
    [Fact]
    public void Mode1Level5_four_blocks_carried_under_the_power_line_onto_the_stand_complete_it()
    {
        AtTheMenu(1, 5);
        var level = new Mode1Level5Player(player);
        player.Play(host, level.FromTheMenu());

        Assert.Equal(4, level.Operator!.Delivered);
        Assert.Equal("100%", host.Get<Text>("/Canvas/GamePlay/Gauge/Percent").Value);
        Assert.Equal(6, host.Game.Store.GetInt("UnlockedLevels1", 0));
        Assert.DoesNotContain(host.LogLines, l => l.Text == "Game Over Fun");
        var stand = host.Find("/Site/Stand").Transform; // the level's first child stays in view, at the root
        // Exactly one child per slot rules out two blocks sharing a slot while another stays
        // empty, which the delivered count alone would not show.
        for (int slot = 0; slot < 4; slot++) Assert.Equal(1, stand.GetChild(slot).ChildCount);
    }

    [Fact]
    public void Mode1Level5_the_boom_raised_into_the_wires_loses_it()
    {
        AtTheMenu(1, 5);
        var level = new Mode1Level5Player(player);
        player.Play(host, level.TouchTheLine(), 120f);

        Assert.Contains(host.LogLines, l => l.Text == "Game Over Fun");
        // The level was opened with 5 as its index, and the count is still 5 after the loss; the
        // winning run above ends with 6.
        Assert.Equal(5, host.Game.Store.GetInt("UnlockedLevels1", 0));
        Assert.Equal("The crane touched the power line.", host.Get<Text>("/Canvas/GameOver/Subtitle").Value);
    }

    [Fact]
    public void Mode1Level5_a_wire_that_comes_down_onto_the_crane_at_rest_ends_the_game()
    {
        AtTheMenu(1, 5);
        player.Play(host, player.OpenLevel(1, 5));
        player.Play(host, player.CloseBriefing());
        string site = ShippedContent.LevelRoot(1, 5) + "/Site";
        var crane = host.Get<MobileTowerCrane>(site + "/MobileCrane");
        Assert.Same(crane.Transform, host.Get<FollowCameraRig>("/Camera").Anchor);
        host.StepSeconds(2f);
        // Two seconds of rest without a loss come first, so the game over asserted at the end can
        // be put down to the moved wire.
        Assert.DoesNotContain(host.LogLines, l => l.Text == "Game Over Fun");

        // The nearest wire drops across the rope under the boom head while nobody touches the controls.
        var wire = host.Find(site + "/PowerLine").Transform.GetChild(2);
        Assert.Equal(MobileTowerCrane.DestroyerName, wire.GameObject.Name);
        var head = host.Find(site + "/MobileCrane/Body/BoomMount/Boom/Telescope/Section1/Section2/Rope").Transform.Position;
        // Only Y and Z change. With the head at height 12, the wire goes to 11 at the head's Z and
        // keeps its own X.
        wire.Position = wire.Position with { Y = head.Y - 1f, Z = head.Z };
        host.StepSeconds(0.1f);

        // All four commands are still zero, so the loss came from the wire's contact and not from
        // a crane part being driven into it.
        Assert.Equal((0, 0, 0, 0), (crane.StateBody, crane.StateLBow, crane.StateExtexShrink, crane.DownUpStat));
        Assert.Contains(host.LogLines, l => l.Text == "Game Over Fun");
    }

    [Fact]
    public void Mode1Level7_the_trailer_driven_to_its_marker_hands_over_to_the_crane_which_sets_the_four_pillars_complete_it()
    {
        AtTheMenu(1, 7);
        var level = new Mode1Level7Player(player);
        string site = ShippedContent.LevelRoot(1, 7) + "/Site";
        player.Begin(level.FromTheMenu());
        // A latch: the panel may show for a few frames and vanish again, so the watcher below
        // records it once and the assertion reads it after the run.
        bool panelBeforeArrival = false;
        // Begin and Tick replace Play here, since the check has to run between frames. StepUntil
        // gives false if 900 seconds pass first, and the message then says what the player was
        // doing.
        Assert.True(host.StepUntil(() =>
        {
            player.Tick();
            if (!level.Arrived && host.Scene.Find(site + "/MobileCrane/Controls/Panel") is { ActiveInHierarchy: true }) panelBeforeArrival = true;
            return player.Done;
        }, 900f), player.Doing);

        Assert.False(panelBeforeArrival, "the crane's sticks showed while the truck was driving");
        Assert.Equal(4, level.Operator!.Delivered);
        Assert.Equal(8, host.Game.Store.GetInt("UnlockedLevels1", 0));
        Assert.Same(host.Find("/Site/MobileCrane").Transform, host.Get<FollowCameraRig>("/Camera").Anchor);
        var footings = host.Find("/Site/Footings").Transform;
        for (int slot = 0; slot < 4; slot++) Assert.Equal(1, footings.GetChild(slot).ChildCount);
    }
}

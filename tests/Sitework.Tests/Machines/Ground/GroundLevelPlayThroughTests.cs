/*
 * Plays five levels from the level panel to their end. Each test names a mode and level index
 * through AtTheMenu, wraps the inherited player in that level's own scripted player and hands its
 * FromTheMenu steps to player.Play. What follows compares the script's own tally with the level's
 * goal, then reads the stored unlock and the manager's isOver flag; the mode 0 tests read the
 * gauge as well.
 */
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Testing.Levels.Ground;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Ground;

/// <summary>The ground machines' levels played from the level panel through the same stick and pointer a person uses.</summary>
public sealed class GroundLevelPlayThroughTests : LevelPlayTests
{
    [Fact]
    public void Mode0Level5_chosen_on_the_level_panel_is_completed_by_four_stones_pushed_into_the_truck()
    {
        AtTheMenu(0, 5);
        var level = new Mode0Level5Player(player);

        player.Play(host, level.FromTheMenu());

        Assert.Equal(4, level.StonesDelivered);
        Assert.Equal("100%", host.Get<Text>("/Canvas/GamePlay/Gauge/Percent").Value);
        // The key holds the played index plus one, so index 5 leaves 6. The default of 0 makes a
        // key that was not written fail the check.
        Assert.Equal(6, host.Game.Store.GetInt("UnlockedLevels0", 0));
        Assert.False(host.Get<GameManager>("/GameManager").isOver);
    }

    [Fact]
    public void Mode0Level6_chosen_on_the_level_panel_is_completed_by_four_loads_tipped_into_the_bay()
    {
        AtTheMenu(0, 6);
        var level = new Mode0Level6Player(player);

        player.Play(host, level.FromTheMenu());

        Assert.Equal(4, level.LoadsTipped);
        Assert.Equal("100%", host.Get<Text>("/Canvas/GamePlay/Gauge/Percent").Value);
        Assert.Equal(7, host.Game.Store.GetInt("UnlockedLevels0", 0));
        Assert.False(host.Get<GameManager>("/GameManager").isOver);
    }

    [Fact]
    public void Mode0Level8_chosen_on_the_level_panel_is_completed_by_rolling_twenty_heaps_flat()
    {
        AtTheMenu(0, 8);
        var level = new Mode0Level8Player(player);

        player.Play(host, level.FromTheMenu());

        Assert.Equal(20, level.Rolled);
        Assert.Equal("100%", host.Get<Text>("/Canvas/GamePlay/Gauge/Percent").Value);
        Assert.Equal(9, host.Game.Store.GetInt("UnlockedLevels0", 0));
        Assert.False(host.Get<GameManager>("/GameManager").isOver);
    }

    [Fact]
    public void Mode2Level5_chosen_on_the_level_panel_is_completed_by_the_blinking_pallet_set_onto_the_truck()
    {
        AtTheMenu(2, 5);
        var level = new Mode2Level5Player(player);

        player.Play(host, level.FromTheMenu());

        Assert.True(level.Delivered);
        // The mode number ends the key, so a mode 2 level has to unlock in UnlockedLevels2. One
        // pallet is the whole job, hence a yes-or-no result and no tally.
        Assert.Equal(6, host.Game.Store.GetInt("UnlockedLevels2", 0));
        Assert.False(host.Get<GameManager>("/GameManager").isOver);
    }

    [Fact]
    public void Mode0Level7_chosen_on_the_level_panel_is_completed_by_clearing_25_pieces_of_rubble()
    {
        AtTheMenu(0, 7);
        var level = new Mode0Level7Player(player);

        player.Play(host, level.FromTheMenu());

        // The script may clear up to three pieces beyond the 25 needed, but the gauge must still
        // read exactly 100%.
        Assert.InRange(level.Cleared, 25, 28);
        Assert.Equal("100%", host.Get<Text>("/Canvas/GamePlay/Gauge/Percent").Value);
        Assert.Equal(8, host.Game.Store.GetInt("UnlockedLevels0", 0));
        Assert.False(host.Get<GameManager>("/GameManager").isOver);
    }
}

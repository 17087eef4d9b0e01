/*
 * Plays three concrete levels from the menu to their end and then checks what the run left behind.
 * A test opens the menu at a mode and level, passes the steps of a scripted player to player.Play,
 * and afterwards asserts on the scene, the log and the store. The completion line must be logged
 * exactly once, and the store must hold the number of the following level.
 */
using System.Numerics;
using Sitework.Game.Machines;
using Sitework.Testing.Levels.Concrete;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Concrete;

/// <summary>The concrete levels played from the level panel through the pointer and the driving axes only.</summary>
public sealed class ConcreteLevelPlayThroughTests : LevelPlayTests
{
    [Fact]
    public void Mode1Level1_four_bags_into_the_mixer_then_driven_into_the_bay_completes_the_level()
    {
        AtTheMenu(1, 1);
        player.Play(host, new Mode1Level1Player(player).FromTheMenu());

        // The count is static, so it is read from the type and not from an object in the scene.
        Assert.Equal(4, Pickup_Box.num);
        // Finishing level 1 stores 2; the default of 0 makes a missing entry fail.
        Assert.Equal(2, host.Game.Store.GetInt("UnlockedLevels1", 0));
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "levelcomplete"));
        Assert.Contains(host.LogLines, l => l.Text == "reached");
        Assert.True(host.Find("/Camera").ActiveSelf, "the follow camera took over from the tapping camera");
    }

    [Fact]
    public void Mode1Level2_unload_then_pump_fills_the_slab_and_completes_the_level()
    {
        AtTheMenu(1, 2);
        player.Play(host, new PourLevelPlayer(player, 1, 2).FromTheMenu());

        const string slab = "/Site/Formwork/Concrete"; // the site stays in view, detached, at level complete
        Assert.Equal(new Vector3(35f, 1f, 50f), host.Find(slab).Transform.LocalScale);
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "levelcomplete"));
        Assert.Equal(3, host.Game.Store.GetInt("UnlockedLevels1", 0));
    }

    [Fact]
    public void Mode2Level3_the_mixer_backed_up_to_the_moved_pump_then_the_foundation_poured_completes_the_level()
    {
        AtTheMenu(2, 3);
        player.Play(host, new PourLevelPlayer(player, 2, 3).FromTheMenu());

        Assert.Equal(new Vector3(35f, 1f, 50f), host.Find("/Site/Formwork/Concrete").Transform.LocalScale);
        // Exact equality: the pump must be put on the marker, not merely near it.
        Assert.Equal(host.Find("/Site/PumpPos14").Transform.Position, host.Find("/Site/Pump").Transform.Position);
        Assert.Contains(host.LogLines, l => l.Text == "reached");
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "levelcomplete"));
        Assert.Equal(4, host.Game.Store.GetInt("UnlockedLevels2", 0));
    }
}

/*
 * Plays levels whose loads are picked by tapping, each through a scripted player from the shared
 * level base, and then checks what completion leaves behind: the number of taps, where the loads
 * lie and the unlocked level in the store. Three tests go in through the menu, while the one for
 * the load-next key writes the store and starts the scene itself.
 */
using System.Numerics;
using Sitework.Game.Machines;
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Loads;

/// <summary>The tap-to-pick levels played from the level panel with clicks on the loads.</summary>
public sealed class TapLevelPlayThroughTests : LevelPlayTests
{
    // Every load ends at rest in its own place on the destination, upright.
    private void AssertSettled(string stem, int count)
    {
        // Loads are numbered from 1, so "Crate" with 3 checks Crate1 to Crate3. Single throws if a
        // name is missing or occurs twice.
        for (int n = 1; n <= count; n++)
        {
            var box = host.Scene.FindObjectsOfType<Pickup_Box>(true).Single(b => b.Name == $"{stem}{n}");
            var load = box.Transform;
            Assert.Same(box.theDest, load.Parent);
            Assert.True(load.LocalPosition.Length() < 1e-3f, $"{stem}{n} rests at {load.LocalPosition}");
        }
    }

    [Fact]
    public void Mode1Level3_three_crates_clicked_onto_the_flatbed_complete_it()
    {
        OpenFromTheMenu(1, 3);
        var level = new Mode1Level3Player(player);
        player.Play(host, level.Complete());
        Assert.Equal(3, level.Tapped);
        Assert.Equal(3, Pickup_Box.num);
        AssertSettled("Crate", 3);
        Assert.True(host.Find("/Site/Dock/Loaded").ActiveSelf);
        // The stored number is the index of the level that opens next: finishing 3 leaves 4. The
        // key ends in the mode number, so each mode counts its own.
        Assert.Equal(4, host.Game.Store.GetInt("UnlockedLevels1", 0));
    }

    [Fact]
    public void Mode1Level3_the_load_next_key_taps_the_crates_in_turn()
    {
        host.Game.Store.SetInt("Mode", 1);
        host.Game.Store.SetInt("Level1", 3);
        host.Start(ShippedContent.GameplayScene);
        player.Play(host, player.CloseBriefing());
        var crate1 = host.Find(ShippedContent.LevelRoot(1, 3) + "/Site/Crate1").Transform;
        // Position is a struct, so this keeps the starting point while crate1 goes on following
        // the moving crate.
        var start = crate1.Position;
        player.Play(host, player.HoldAxis("action", 1f, 0.1f));
        host.StepSeconds(2.5f);
        Assert.True(Vector3.Distance(start, crate1.Position) > 1f);
        Assert.Equal(1, Pickup_Box.num);
    }

    [Fact]
    public void Mode2Level0_three_brick_pallets_clicked_onto_the_trailer_complete_it()
    {
        OpenFromTheMenu(2, 0);
        var level = new Mode2Level0Player(player);
        player.Play(host, level.Complete());
        Assert.Equal(3, level.Tapped);
        AssertSettled("Pallet", 3);
        Assert.Equal(1, host.Game.Store.GetInt("UnlockedLevels2", 0));
    }

    [Fact]
    public void Mode2Level4_three_tile_stacks_clicked_onto_the_scaffold_complete_it()
    {
        OpenFromTheMenu(2, 4);
        var level = new Mode2Level4Player(player);
        player.Play(host, level.Complete());
        Assert.Equal(3, level.Tapped);
        AssertSettled("Stack", 3);
        Assert.True(host.Find("/Canvas/LevelComplete/MoreLevels").ActiveSelf);
    }
}

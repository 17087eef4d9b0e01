/*
 * Watches the on-screen aids while a scripted player works a level, checking them in mid-play
 * rather than at the end. PlayWhile ticks the script and then calls a watcher on every frame; the
 * watcher asserts what the aids show and returns false once it has seen enough. Flags set inside
 * the watchers and checked afterwards prove that the interesting moments really came. The last
 * test turns the aids off in the store before the level starts and expects none of them during a
 * lift.
 */
using System.Globalization;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.UI;
using Sitework.Game.Machines;
using Sitework.Game.Machines.Excavator;
using Sitework.Game.Machines.TowerCrane;
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines;

/// <summary>The drop marker, the next target and the bucket's fill, watched while the levels' scripted players work.</summary>
public sealed class OperatingAidsTests : LevelPlayTests
{
    private void StartLevel(int mode, int index, bool aids)
    {
        // The setting goes into the store before the level starts. With aids true nothing is
        // written, so those tests run on the store's present setting.
        if (!aids) host.Game.Store.SetInt(OperatingAids.Key, 0);
        StartLevel(mode, index);
    }

    private GameObject Aid(string path) => host.Find("/Aids/" + path);

    /// <summary>
    /// Drops the height, so that a ring or marker on the ground can be compared with a load hanging
    /// far above it.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>Plays the script frame by frame until the watcher says it has seen enough.</summary>
    private void PlayWhile(IEnumerable<object?> script, Func<bool> watching)
    {
        player.Begin(script);
        // The step ends when the watcher returns false, when the script finishes or after 600
        // seconds. The last two fail the test, since the awaited moment never came. The player
        // ticks first, so the watcher sees the frame with its new commands already given.
        Assert.True(host.StepUntil(() =>
        {
            player.Tick();
            return !watching() || player.Done;
        }, 600f), player.Doing);
        Assert.False(player.Done, "the script ended before the moment watched came");
        player.Stop();
    }

    [Fact]
    public void Mode1Level0_a_lifted_block_has_its_drop_point_and_height_shown_and_the_next_slot_is_ringed()
    {
        StartLevel(1, 0, aids: true);
        var hook = host.Get<CraneHook>(ShippedContent.LevelRoot(1, 0) + "/Site/TowerCrane/Hook");
        var stand = host.Find(ShippedContent.LevelRoot(1, 0) + "/Site/Stand").Transform;
        bool sawTarget = false, sawLift = false;

        PlayWhile(new Mode1Level0Player(player).Complete(), () =>
        {
            var ring = Aid("Target").Transform.Position;
            if (!hook.picked && hook.count == 0 && Aid("Target").ActiveSelf)
            {
                // Before the first lift: the ring is round one of the blocks still waiting.
                var nearest = host.Scene.FindGameObjectsWithTag(CraneHook.PickAbleTag).Min(b => Vector2.Distance(Flat(b.Transform.Position), Flat(ring)));
                Assert.True(nearest < 0.05f, $"the ring is {nearest:0.00} m from the nearest block");
                sawTarget = true;
            }
            // Returning true skips the frame and plays on; the checks below need a block that is
            // on the hook and well off the ground.
            if (!hook.picked || hook.pickAble is not { } block) return true;
            // The underside is taken as 1 m below the block's position, so a block at 4 m or
            // higher passes the check on the next line.
            float bottom = block.Transform.Position.Y - 1f;
            if (bottom < 3f) return true;

            // High in the air: the marker lies on what is below the block, and the label says how far that is.
            Assert.True(Aid("DropMarker").ActiveSelf);
            var marker = Aid("DropMarker").Transform.Position;
            Assert.True(Vector2.Distance(Flat(marker), Flat(block.Transform.Position)) < 0.05f, $"marker at {marker}, block at {block.Transform.Position}");
            var label = host.Get<Text>("/Aids/Hud/Height");
            Assert.True(label.GameObject.ActiveInHierarchy);
            float shown = float.Parse(label.Value.Replace(" m", ""), CultureInfo.InvariantCulture);
            // The marker is taken to float 0.05 m above the surface, which is subtracted to get
            // the true drop. With the underside at 3.5 and the marker at 0.05 the label should
            // read 3.5, give or take 0.06.
            Assert.Equal(bottom - (marker.Y - 0.05f), shown, 0.06f);
            // The count of blocks already placed is also the index of the next free slot: with
            // none placed, the ring belongs at child 0.
            var slot = stand.GetChild(hook.count).Position;
            Assert.True(Vector2.Distance(Flat(ring), Flat(slot)) < 0.05f, $"the ring is at {ring}, the next slot at {slot}");
            Assert.False(Aid("Hud/Bucket").ActiveSelf); // a hook has no fill to show
            sawLift = true;
            return false;
        });
        Assert.True(sawTarget && sawLift);
    }

    [Fact]
    public void Mode0Level0_the_bucket_shows_its_fill_and_the_ring_moves_from_the_heap_to_the_truck()
    {
        StartLevel(0, 0, aids: true);
        var excavator = host.Find("Excavator").GetComponent<ExcavatorControl>()!;
        var fill = host.Get<Image>("/Aids/Hud/Bucket/Bar/Fill");
        // Finds the active dump area through its collider, as the ring's expected place once the
        // bucket is full. First throws if there is none.
        var thrower = host.Scene.FindObjectsOfType<Sitework.Engine.Physics.Collider>()
            .Select(c => c.GameObject).First(o => o.Name == ExcavatorControl.DumpAreaName && o.ActiveInHierarchy).Transform;
        bool sawEmpty = false;

        PlayWhile(new Mode0Level0Player(player).Complete(), () =>
        {
            if (!Aid("Hud/Bucket").ActiveInHierarchy) return true;
            var ring = Aid("Target").Transform.Position;
            // An empty bucket must read 0 and have the ring at a lump. Watching goes on until the
            // bucket is full, where the fill must read 1 and the ring must have moved.
            if (!excavator.picked)
            {
                Assert.Equal(0f, fill.FillAmount);
                var nearest = host.Scene.FindGameObjectsWithTag(ExcavatorControl.PickAbleTag).Min(l => Vector2.Distance(Flat(l.Transform.Position), Flat(ring)));
                Assert.True(nearest < 0.05f, $"the ring is {nearest:0.00} m from the nearest lump");
                sawEmpty = true;
                return true;
            }
            Assert.Equal(1f, fill.FillAmount);
            Assert.True(Vector2.Distance(Flat(ring), Flat(thrower.Position)) < 0.05f, "a full bucket's ring is at the truck");
            Assert.True(Aid("DropMarker").ActiveSelf);
            return false;
        });
        Assert.True(sawEmpty);
    }

    [Fact]
    public void Switched_off_in_the_settings_no_aid_shows_through_a_lift()
    {
        StartLevel(1, 0, aids: false);
        var hook = host.Get<CraneHook>(ShippedContent.LevelRoot(1, 0) + "/Site/TowerCrane/Hook");
        string[] aids = ["DropMarker", "Target", "Hud/Height", "Hud/Bucket"];

        PlayWhile(new Mode1Level0Player(player).Complete(), () =>
        {
            // Checked on each frame until the block hangs at 5 m or more, a height at which the
            // marker and label would show if the aids were on.
            Assert.DoesNotContain(aids, a => Aid(a).ActiveSelf);
            return !hook.picked || hook.pickAble!.Transform.Position.Y < 5f;
        });
    }
}

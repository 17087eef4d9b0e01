/*
 * Plays two hauling levels from the menu to the completion screen with scripted players and checks
 * the rules of control on the way. Each test first loops until the script reports the hand-over,
 * asserting on every frame that the truck still has the camera, then loops until the script is
 * done. In both loops the host steps before the player ticks, so the script acts on the state just
 * produced. The last checks read the progress, the completion screen and the stored unlock number.
 */
using Sitework.Engine.Cameras;
using Sitework.Engine.Input;
using Sitework.Engine.UI;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;
using Sitework.Testing.Levels.Trucks;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Trucks;

/// <summary>The hauling levels played from the level panel through the same sticks and pointer a person uses, through every hand-over.</summary>
public sealed class TruckLevelPlayThroughTests : LevelPlayTests
{
    [Fact]
    public void Mode0Level9_chosen_on_the_level_panel_is_completed_by_tipping_the_sand_and_loading_four_buckets_with_the_excavator()
    {
        AtTheMenu(0, 9);
        var level = new Mode0Level9Player(player);
        const string root = "/Levels/M0/L9";
        bool sawDriving = false, sawButton = false;
        List<string> helpInBay = [];
        player.Begin(level.FromTheMenu());
        while (!level.HandedOver)
        {
            // HandedOver would never become true after the script has ended, so without this check
            // the loop would not stop.
            Assert.False(player.Done, "the script ended before the hand-over");
            host.Step();
            player.Tick();
            // Frames in the menu, before the level exists, are skipped, and so is a frame in which
            // the tipper has already gone but the script has not yet noticed. The root is tested
            // first because the tipper can only be found below it.
            if (host.Scene.Find(root) is not { ActiveInHierarchy: true } || !host.Find(root + "/Site/Tipper").ActiveSelf) continue;
            // Until the hand-over the tipper has the controls: the camera on it, the driving stick, no excavator sticks.
            var rig = host.Get<FollowCameraRig>("/Camera");
            Assert.Same(host.Find(root + "/Site/Tipper").Transform, rig.Anchor);
            Assert.False(host.Find("/Canvas/GamePlay/ExecBase").ActiveSelf);
            Assert.False(host.Get<VehicleController>(root + "/Site/Excavator").PlayerControl);
            // One frame above the limit is enough, since the flag keeps its value once set.
            sawDriving |= host.Get<VehicleController>(root + "/Site/Tipper").CurrentSpeed > 5f;
            if (level.InBay && !level.Unloading && host.Find(root + "/Site/Tipper/Controls/Unload").ActiveInHierarchy)
            {
                sawButton = true;
                // Overwritten on each matching frame, so the list checked later is from the last
                // frame with the button showing.
                helpInBay = new HelpAxes().Current(host.Scene);
            }
        }
        // The loop can skip its checks with continue, so these flags prove that it really saw the
        // tipper drive and the button appear.
        Assert.True(sawDriving && sawButton);
        // The controls help (F1) follows: the tipper's drive and Unload in the bay, the excavator's sticks after.
        Assert.Contains("driveThrottle", helpInBay);
        Assert.Contains("action", helpInBay);
        Assert.DoesNotContain("execBody", helpInBay);
        var helpAfter = new HelpAxes().Current(host.Scene);
        Assert.Contains("execBody", helpAfter);
        Assert.Contains("driveThrottle", helpAfter);
        // After it the excavator has them, and the tipper with its Unload panel is gone.
        Assert.Same(host.Find(root + "/Site/Excavator").Transform, host.Get<FollowCameraRig>("/Camera").Anchor);
        Assert.True(host.Get<VehicleController>(root + "/Site/Excavator").PlayerControl);
        Assert.False(host.Find(root + "/Site/Tipper/Controls/Unload").ActiveInHierarchy);
        Assert.True(host.Scene.Find(root + "/Site/Heap/Lumps")!.ActiveInHierarchy, "the tipped sand lies in a heap");

        while (!player.Done)
        {
            // Limits the run to 900 s of host time, and the message names the step at which the
            // script got stuck.
            Assert.True(host.Time < 900f, $"still at '{player.Doing}'");
            host.Step();
            player.Tick();
        }
        Assert.True(host.Find("/Canvas/LevelComplete").ActiveInHierarchy);
        Assert.Equal(4, level.Digger.LoadsTipped);
        Assert.Equal("100%", host.Get<Text>("/Canvas/GamePlay/Gauge/Percent").Value);
        // Playing level 9 leaves the number at 9, whereas level 6 in the other test gives 7.
        Assert.Equal(9, host.Game.Store.GetInt("UnlockedLevels0", 0));
        Assert.False(host.Get<GameManager>("/GameManager").isOver);
    }

    [Fact]
    public void Mode1Level6_chosen_on_the_level_panel_is_completed_by_the_delivery_and_three_pillars_set_by_the_mobile_crane()
    {
        // The mode is stored before the menu is opened, so the menu finds it already set.
        host.Game.Store.SetInt("Mode", 1);
        AtTheMenu(1, 6);
        var level = new Mode1Level6Player(player);
        const string root = "/Levels/M1/L6";
        player.Begin(level.FromTheMenu());
        bool countedAtOnce = false;
        while (!level.HandedOver)
        {
            Assert.False(player.Done, "the script ended before the hand-over");
            host.Step();
            player.Tick();
            if (host.Scene.Find(root) is not { ActiveInHierarchy: true }) continue;
            var crane = host.Find(root + "/Site/MobileCrane");
            // The crane's panel serves as the mark of the hand-over: while it is off, the truck
            // must still be in charge.
            if (!crane.Transform.Find("Controls/Panel")!.GameObject.ActiveSelf)
            {
                // Until the hand-over the truck has the camera, its load lies on it and the crane waits.
                Assert.Same(host.Find(root + "/Site/Tipper").Transform, host.Get<FollowCameraRig>("/Camera").Anchor);
                Assert.False(crane.GetComponent<VehicleController>()!.PlayerControl);
                Assert.True(host.Find(root + "/Site/Tipper/TipBody/Pillars").ActiveSelf);
                // Only looked at while the panel is off, so the flag proves that the arrival was
                // counted before the crane took over, not together with it.
                if (level.Arrived) countedAtOnce |= host.Get<Sitework.Game.GameFlow.ProgressBar>("/Canvas/GamePlay/Progress").currCount == 1;
            }
        }
        Assert.True(countedAtOnce, "the arrival counts before the crane takes over");
        Assert.Same(host.Find(root + "/Site/MobileCrane").Transform, host.Get<FollowCameraRig>("/Camera").Anchor);
        Assert.True(host.Get<VehicleController>(root + "/Site/MobileCrane").PlayerControl);
        // The hand-over swaps the load: the fixed pillars on the body go and the loose ones appear
        // in their place.
        Assert.False(host.Find(root + "/Site/Tipper/TipBody/Pillars").ActiveSelf);
        Assert.True(host.Find(root + "/Site/Tipper/TipBody/LoosePillars").ActiveSelf);
        Assert.Contains("MobilerCranRH", new HelpAxes().Current(host.Scene));

        while (!player.Done)
        {
            Assert.True(host.Time < 900f, $"still at '{player.Doing}'");
            host.Step();
            player.Tick();
        }
        Assert.Equal(3, level.Delivered);
        // One step for the arrival and one for each of the three pillars delivered.
        Assert.Equal(4, host.Get<Sitework.Game.GameFlow.ProgressBar>("/Canvas/GamePlay/Progress").currCount);
        Assert.True(host.Find("/Canvas/LevelComplete").ActiveInHierarchy);
        Assert.Equal(7, host.Game.Store.GetInt("UnlockedLevels1", 0));
    }
}

/*
 * Plays whole crane levels from the menu with scripted players and checks the result: loads
 * delivered, slots filled, progress stored and the camera's anchor. The base class supplies the
 * host, the player and OpenFromTheMenu. A test opens its level, checks the opening state, then
 * runs the level script's Complete routine through player.Play or, where it must measure on the
 * way, through its own tick loop. Objects lie under the level root while the level is played, but
 * the site is at the scene root once it is complete, so paths differ before and after.
 */
using Sitework.Engine.Cameras;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.TowerCrane;

/// <summary>The tower crane levels played from the level panel through the crane's stick and hoist buttons.</summary>
public sealed class CraneLevelPlayThroughTests : LevelPlayTests
{
    [Fact]
    public void Mode1Level0_four_blocks_lifted_onto_the_stand_with_the_camera_on_the_hook_complete_it()
    {
        OpenFromTheMenu(1, 0);
        // This path holds only until completion. What is looked up afterwards must be searched for
        // under /Site.
        string site = ShippedContent.LevelRoot(1, 0) + "/Site";
        Assert.Same(host.Find(site + "/TowerCrane/Hook").Transform, host.Get<FollowCameraRig>("/Camera").Anchor);
        Assert.True(host.Find(site + "/TowerCrane/Controls").ActiveInHierarchy);
        Assert.False(host.Find("/Canvas/GamePlay/DriveControls").ActiveInHierarchy);
        var level = new Mode1Level0Player(player);

        player.Play(host, level.Complete());

        Assert.Equal(4, level.Operator!.Delivered);
        Assert.Equal("100%", host.Get<Text>("/Canvas/GamePlay/Gauge/Percent").Value);
        // Completing a level stores its index plus one under the key of its mode: level 0 leaves 1
        // here, and level 4 leaves 5 further down.
        Assert.Equal(1, host.Game.Store.GetInt("UnlockedLevels1", 0));
        var stand = host.Find("/Site/Stand").Transform; // the level's first child stays in view, at the root
        for (int slot = 0; slot < 4; slot++) Assert.Equal(1, stand.GetChild(slot).ChildCount);
    }

    [Fact]
    public void Mode1Level4_four_beams_carried_over_the_containers_onto_the_rack_complete_it()
    {
        OpenFromTheMenu(1, 4);
        string site = ShippedContent.LevelRoot(1, 4) + "/Site";
        Assert.Same(host.Find(site + "/TowerCrane/Hook").Transform, host.Get<FollowCameraRig>("/Camera").Anchor);
        var level = new Mode1Level4Player(player);
        var containers = host.Find(site + "/Containers").Transform.Position;
        // ToList finds the beams now, while these paths are valid. The transforms stay usable when
        // the beams are hung on the hook and set on the rack.
        var beams = Enumerable.Range(1, 4).Select(n => host.Find($"{site}/Beam{n}").Transform).ToList();
        // Infinity means that nothing was measured yet, and any real height replaces it.
        float lowestOverContainers = float.PositiveInfinity;

        player.Begin(level.Complete());
        // Begin only sets the script going, so this loop has to tick the player itself. That
        // leaves room to measure the beams between ticks. It gives up after 900 seconds of game
        // time and names the step the player was at.
        Assert.True(host.StepUntil(() =>
        {
            player.Tick();
            // A height counts only while the beam is on the hook and within 4 m of the containers,
            // measured over the ground. A beam at 6.0 is recorded as 5.55 and would pass the 5.2
            // limit below.
            foreach (var beam in beams)
                if (level.Operator?.OnHook(beam) == true && CraneFixture.Flat(beam.Position - containers).Length() < 4f)
                    lowestOverContainers = MathF.Min(lowestOverContainers, beam.Position.Y - 0.45f);
            return player.Done;
        }, 900f), player.Doing);

        // This has to be checked first: if no beam had come near, the value would still be
        // infinite and would pass the height check for the wrong reason.
        Assert.True(float.IsFinite(lowestOverContainers), "no beam was carried over the containers");
        Assert.True(lowestOverContainers > 5.2f, $"a beam passed the containers {lowestOverContainers:0.0} m up");
        Assert.Equal(4, level.Operator!.Delivered);
        Assert.Equal(5, host.Game.Store.GetInt("UnlockedLevels1", 0));
        Assert.True(host.Find("/Canvas/LevelComplete/MoreLevels").ActiveSelf);
    }

    [Fact]
    public void Mode2Level2_four_roof_panels_lifted_onto_the_building_with_the_camera_on_the_hook_complete_it()
    {
        OpenFromTheMenu(2, 2);
        string site = ShippedContent.LevelRoot(2, 2) + "/Site";
        Assert.Same(host.Find(site + "/TowerCrane/Hook").Transform, host.Get<FollowCameraRig>("/Camera").Anchor);
        var level = new Mode2Level2Player(player);
        player.Play(host, level.Complete());

        Assert.Equal(4, level.Operator!.Delivered);
        // Progress is kept separately per mode, so this level of mode 2 writes to UnlockedLevels2.
        Assert.Equal(3, host.Game.Store.GetInt("UnlockedLevels2", 0));
        var roof = host.Find("/Site/Building/Stand").Transform;
        for (int slot = 0; slot < 4; slot++) Assert.Equal(1, roof.GetChild(slot).ChildCount);
    }

    [Fact]
    public void Mode1Level8_four_blocks_lifted_high_over_the_dangers_complete_it_and_the_spares_stay()
    {
        OpenFromTheMenu(1, 8);
        string site = ShippedContent.LevelRoot(1, 8) + "/Site";
        Assert.Same(host.Find(site + "/Overview").Transform, host.Get<FollowCameraRig>("/Camera").Anchor);
        var level = new Mode1Level8Player(player);
        player.Play(host, level.Complete());

        Assert.Equal(4, level.Operator!.Delivered);
        Assert.Equal(9, host.Game.Store.GetInt("UnlockedLevels1", 0));
        // Six PickObjects are left after a run without breakage. The careless run below ends with
        // five, one fewer for the broken block.
        Assert.Equal(6, host.Scene.FindObjectsOfType<Sitework.Game.Machines.PickObjects>().Count);
    }

    [Fact]
    public void Mode1Level8_a_block_swung_low_into_the_striped_tower_breaks_and_the_spares_still_finish_it()
    {
        OpenFromTheMenu(1, 8);
        var level = new Mode1Level8Player(player, careless: true);
        // Recording has to start before the level is played, or the sound of the breaking block
        // would be missed.
        var clips = host.RecordClips();
        player.Play(host, level.Complete());

        // Confirms that the careless player really broke a block. Without it, four deliveries
        // could come from an ordinary clean run.
        Assert.True(level.SawItBreak);
        Assert.Contains(clips, c => c.EndsWith(":scoop", StringComparison.Ordinal));
        Assert.Equal(4, level.Operator!.Delivered);
        Assert.Equal(5, host.Scene.FindObjectsOfType<Sitework.Game.Machines.PickObjects>().Count);
        Assert.True(host.Find("/Canvas/LevelComplete").ActiveSelf);
    }

    [Fact]
    public void Mode1Level9_two_blocks_at_dusk_the_fade_then_two_in_the_work_lights_complete_it()
    {
        // New scene settings supply the default sun intensity as the measure of daylight. Dusk and
        // night must both stay below half of it.
        float dayLight = new Sitework.Engine.Scenes.SceneSettings().SunIntensity;
        OpenFromTheMenu(1, 9);
        string site = ShippedContent.LevelRoot(1, 9) + "/Site";
        Assert.Same(host.Find(site + "/Overview").Transform, host.Get<FollowCameraRig>("/Camera").Anchor);
        Assert.True(host.Scene.Settings.SunIntensity < 0.5f * dayLight, "dusk when the level opens");
        // The third block is not yet active when the level opens, so the script cannot finish by
        // carrying all four blocks at dusk.
        Assert.False(host.Find(site + "/Block3").ActiveInHierarchy);
        var level = new Mode1Level9Player(player);

        player.Play(host, level.Complete());

        Assert.Equal(4, level.Operator!.Delivered);
        Assert.True(host.Find("/Site/WorkLights").ActiveInHierarchy);
        Assert.True(host.Scene.Settings.SunIntensity < 0.5f * dayLight, "still night while the site shows at level complete");
    }

    [Fact]
    public void Night_shift_gives_the_daylight_back_when_it_is_left_and_the_next_level_opens_in_daylight()
    {
        // The ordinary level in the inherited host only supplies reference values for daylight.
        // They are taken before the second host opens the night level.
        OpenFromTheMenu(1, 0);
        var day = host.Scene.Settings;
        var (sun, sky, fog) = (day.SunIntensity, day.SkyAmbient, day.FogColour);

        using var night = new HeadlessGame(ShippedContent.SharedSource);
        var nightPlayer = new ScriptedPlayer(night.Game);
        // Level 9 can be opened from the menu only when the mode is unlocked that far, so the
        // store is set before the main menu starts.
        night.Game.Store.SetInt("UnlockedLevels1", 9);
        night.Start(SceneNames.MainMenu);
        nightPlayer.Play(night, nightPlayer.OpenLevel(1, 9));
        // Shows that the night level did change the sun. Otherwise the comparisons below would
        // hold even if nothing were ever restored.
        Assert.NotEqual(sun, night.Scene.Settings.SunIntensity);

        // Switching the site off stands for leaving the level. No step runs before the check, so
        // the daylight must be restored within this very call.
        night.Find(ShippedContent.LevelRoot(1, 9) + "/Site").SetActive(false);
        Assert.Equal((sun, sky, fog), (night.Scene.Settings.SunIntensity, night.Scene.Settings.SkyAmbient, night.Scene.Settings.FogColour));

        // The second way out goes through the menu into another level in the same host, where a
        // leftover night setting would show.
        night.Start(SceneNames.MainMenu);
        nightPlayer.Play(night, nightPlayer.OpenLevel(1, 0));
        Assert.Equal((sun, sky, fog), (night.Scene.Settings.SunIntensity, night.Scene.Settings.SkyAmbient, night.Scene.Settings.FogColour));
    }
}

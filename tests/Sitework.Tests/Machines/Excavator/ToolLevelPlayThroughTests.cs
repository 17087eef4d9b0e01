/*
 * Plays the first mode's levels 1 to 4 from the level panel to their end panels and checks what
 * the player is left with. A test opens its level, notes the starting values it needs, and hands
 * LevelPanelStart.Play a per-tick action, an end condition and a time limit. In most tests the
 * action is an autoplay's Tick, which works through the game's input; the drive into the river
 * sets the axes itself. Starting values have to be read before Play, since playing changes the
 * scene. Afterwards the checks read the scene, the log, the stored unlock number and the game
 * manager.
 */
using Sitework.Engine.Hosting;
using Sitework.Engine.SceneFiles;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Excavator;
using Sitework.Testing;
using Sitework.Testing.Levels.Excavator;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>The excavator's tool levels played from the level panel through the same sticks and buttons a person uses.</summary>
public sealed class ToolLevelPlayThroughTests : IDisposable
{
    /// <summary>
    /// The source is shared by all tests of the class, while each test gets its own host.
    /// </summary>
    private static readonly YamlSceneSource Source = ShippedContent.Source();
    private readonly HeadlessGame host = new(Source);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// End condition for Play; it counts the panel only when its parents are active too.
    /// </summary>
    private bool Complete() => host.Find("/Canvas/LevelComplete").ActiveInHierarchy;

    [Fact]
    public void Mode0Level1_the_water_bucket_crosses_the_bridge_and_fills_the_trough_with_four_loads()
    {
        LevelPanelStart.Open(host, 1);
        var level = host.Find("/Levels/M0/L1").Transform;
        var player = new RiverCrossingAutoplay(host.Scene, host.Game.Input, level);
        var water = level.Find("Site/Trough/Fill/Water")!;
        var sounds = host.RecordClips();
        // Taken before the first load, so the growth can be measured afterwards.
        float start = water.LocalScale.Y;

        Assert.True(LevelPanelStart.Play(host, player.Tick, Complete, 400f),
            $"no level-complete panel after {host.Time:F0} s: {player.Current}, {player.LoadsPoured} loads");

        Assert.Equal(4, player.LoadsPoured);
        Assert.Equal(4, sounds.Count(c => c == "WaterBucket:splash")); // every pour is heard
        Assert.True(water.LocalScale.Y > start + 2f, $"the trough's water only reached {water.LocalScale.Y}");
        // Holds up to a scale of about 5.67 (0.85 / 0.15), so the growth is bounded from above as
        // well as from below.
        Assert.True(water.LocalScale.Y * 0.15f < 0.85f, "the water ran over the trough's walls");
        Assert.Equal("100%", host.Get<Sitework.Engine.UI.Text>("/Canvas/GamePlay/Gauge/Percent").Value);
        // Finishing a level stores the number of the next one: 2 here, and 3, 4 and 5 in the tests
        // after it.
        Assert.Equal(2, host.Game.Store.GetInt("UnlockedLevels0", 0));
        Assert.False(host.Get<GameManager>("/GameManager").isOver);
    }

    [Fact]
    public void Mode0Level1_driving_off_the_bridge_into_the_river_ends_the_game_once()
    {
        LevelPanelStart.Open(host, 1);
        var machine = host.Find("/Levels/M0/L1/Site/Excavator").Transform;
        // The target is given in the river's own frame, 8 units along its negative X, so it
        // follows the river if the level is moved.
        var river = host.Find("/Levels/M0/L1/Site/River").Transform.TransformPoint(new System.Numerics.Vector3(-8f, 0f, 0f));

        // Straight at the water beside the bridge, full throttle, as a careless driver would.
        Assert.True(LevelPanelStart.Play(host, () =>
        {
            // Worked out anew each tick, because the machine's position and heading keep changing.
            var to = river - machine.Position;
            float error = ExcavatorLevers.SignedAngle(machine.Forward, to);
            // Steering grows with the error and reaches full lock at 15 degrees; an error of 6
            // degrees gives 0.4.
            host.SetAxis("driveSteer", Math.Clamp(error / 15f, -1f, 1f));
            // No throttle while the nose is more than 30 degrees off, so the machine lines up
            // before it drives.
            host.SetAxis("driveThrottle", MathF.Abs(error) > 30f ? 0f : 1f);
        }, () => host.Find("/Canvas/GameOver").ActiveInHierarchy, 60f), $"still at {machine.Position}");

        Assert.True(host.Get<GameManager>("/GameManager").isOver);
        Assert.Single(host.LogLines, l => l.Text == "Game Over Fun");
        Assert.False(host.Find("/Canvas/GamePlay").ActiveSelf);
    }

    [Fact]
    public void Mode0Level2_the_grapple_takes_three_logs_from_the_fan_into_the_rack()
    {
        LevelPanelStart.Open(host, 2);
        var level = host.Find("/Levels/M0/L2").Transform;
        var player = new LogYardAutoplay(host.Scene, host.Game.Input, level);
        var rack = level.Find("Site/Rack")!;
        Assert.Equal("GRAPPLE · BOOM", host.Get<Sitework.Engine.UI.Text>("/Canvas/GamePlay/ExecBase/Right/Caption").Value);

        Assert.True(LevelPanelStart.Play(host, player.Tick, Complete, 400f),
            $"no level-complete panel after {host.Time:F0} s: {player.Current}, {player.LogsPlaced} logs");

        Assert.Equal(3, player.LogsPlaced);
        // A racked log loses its log tag and becomes Untagged; the name filter keeps other
        // untagged objects out of the count.
        var placed = host.Scene.FindGameObjectsWithTag("Untagged").Where(o => o.Name.StartsWith("Log", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, placed.Count);
        // Each rack place must have a log within 0.01 of it, whichever log that is, so the order
        // of picking does not matter.
        for (int i = 0; i < 3; i++) Assert.Contains(placed, log => (log.Transform.Position - rack.GetChild(i).Position).Length() < 0.01f);
        var left = level.Find("Logs")!;
        // Racked logs leave this parent, so of the five in the fan two remain, still tagged as
        // logs.
        Assert.Equal(2, left.ChildCount);
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(Hook.LogTag, left.GetChild(i).GameObject.Tag));
        Assert.Equal(3, host.Game.Store.GetInt("UnlockedLevels0", 0));
        Assert.False(host.Get<GameManager>("/GameManager").isOver);
    }

    [Fact]
    public void Mode0Level3_the_cutter_is_attached_with_its_button_and_cuts_35_branches_along_the_lane()
    {
        LevelPanelStart.Open(host, 3);
        var level = host.Find("/Levels/M0/L3").Transform;
        var body = host.Get<Sitework.Engine.Physics.RigidBody>("/Levels/M0/L3/Site/Excavator");
        var start = body.Transform.Position;
        Assert.True(host.Find("/Canvas/GamePlay/AttachCutter").ActiveInHierarchy);
        // Created now but first ticked in the second Play, so nobody presses the attach button
        // during the braked stretch.
        var player = new HedgeCutterAutoplay(host.Scene, host.Game.Input, level);
        var sounds = host.RecordClips();

        // Braked until the head is on: the stick does nothing before the button.
        Assert.True(LevelPanelStart.Play(host, () => host.SetAxis("driveThrottle", 1f), () => host.Time > 8f, 20f));
        // Full throttle was held until the clock passed 8 seconds, so a machine that was not
        // braked would be far beyond 0.05 by now.
        Assert.True((body.Transform.Position - start).Length() < 0.05f, "the machine drove before the cutter was on");

        Assert.True(LevelPanelStart.Play(host, player.Tick, Complete, 900f),
            $"no level-complete panel after {host.Time:F0} s: {player.Current}, {player.Cut} aimed at and cut");

        Assert.InRange(level.Find("Branches")!.ChildCount, 0, 5); // 35 or more of the 40 cut
        // The limit lies below the 35 cuts, so cuts need not each have a clip of their own.
        Assert.True(sounds.Count(c => c == "SparkBurst:cut") >= 20, "the cuts are not heard");
        Assert.False(host.Find("/Canvas/GamePlay/AttachCutter").ActiveSelf);
        Assert.Equal(4, host.Game.Store.GetInt("UnlockedLevels0", 0));
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "levelcomplete"));
    }

    [Fact]
    public void Mode0Level4_the_bucket_scrapes_the_gap_clear_and_one_load_into_the_hopper_fills_the_pit()
    {
        LevelPanelStart.Open(host, 4);
        var level = host.Find("/Levels/M0/L4").Transform;
        var floor = level.Find("Site/Pit/Frame/UpComing")!;
        // The rim's top is taken as 1.3 above the origin of its north side.
        float rim = level.Find("Site/Pit/RimNorth")!.Position.Y + 1.3f;
        Assert.True(host.Find("/Canvas/GamePlay/Progress").ActiveInHierarchy);
        var player = new FillThePitAutoplay(host.Scene, host.Game.Input, level);

        Assert.True(LevelPanelStart.Play(host, player.Tick, Complete, 400f),
            $"no level-complete panel after {host.Time:F0} s: {player.Current}, {player.RubbleCleared} rubble");

        Assert.Equal(5, player.RubbleCleared);
        // Yields the floor only if a solid box is still on it; a missing collider or a mere
        // trigger gives null and passes.
        Assert.Null(floor.GameObject.GetComponent<Sitework.Engine.Physics.BoxCollider>() is { IsTrigger: false } ? floor : null);
        Assert.InRange(floor.Position.Y, rim - 0.05f, rim + 0.4f); // lifted flush with the rim, not beyond
        Assert.Equal("100%", host.Get<Sitework.Engine.UI.Text>("/Canvas/GamePlay/Progress/Count").Value);
        Assert.Equal(5, host.Game.Store.GetInt("UnlockedLevels0", 0));
        Assert.True(host.Find("/Canvas/LevelComplete/MoreLevels").ActiveSelf);
    }
}

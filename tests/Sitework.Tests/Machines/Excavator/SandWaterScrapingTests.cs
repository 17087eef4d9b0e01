/*
 * Exercises the excavator's effect scripts in small scenes made in code, with particles and
 * triggers doing the touching. Start takes a callback that adds the test's own objects, and puts
 * the legacy level number in the store, which decides how sand treats the rising ground. Objects
 * kept in outer variables are filled in by that callback and can be used once Start has returned.
 * The tests then step the game clock and read transforms, flags and log lines, so the durations
 * they step are part of what they check.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Particles;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Excavator;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>The digging levels' effects: the rising ground, the filling trough, the scraper's burst and the river.</summary>
public class SandWaterScrapingTests
{
    // The code-made gameplay scene (game manager, progress bar of one object) with the objects of a test.
    private static HeadlessGame Start(Action<List<GameObject>> build, int legacy = 1) =>
        new GameplayScene { TotalObjects = 1, Extra = build }.Start(store => store.SetInt("level", legacy));

    // A stream falling straight down from 3 m above the given point.
    private static ParticleSystem Stream(List<GameObject> roots, string name, Vector3 over, bool looping = true)
    {
        var obj = roots.Root(name);
        obj.Transform.Position = over + new Vector3(0f, 3f, 0f);
        // A pitch of 90 degrees points the emission downwards. At 6 units a second plus gravity, a
        // particle covers the 3 units in under half a second, well inside its 2 second life.
        obj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.EmissionRate = 60f;
        ps.ConeAngle = 2f;
        // Equal minimum and maximum take the chance out of speed and lifetime, which keeps the
        // timings below repeatable.
        ps.StartSpeedMin = ps.StartSpeedMax = 6f;
        ps.LifetimeMin = ps.LifetimeMax = 2f;
        ps.GravityModifier = 1f;
        ps.Collides = true;
        ps.Looping = looping;
        // Matters when looping is off: one Play then pours for one second.
        ps.Duration = 1f;
        return ps;
    }

    private static GameObject Ground(List<GameObject> roots, float localY, bool kinematic = false)
    {
        var parent = roots.Root("Pit");
        // The name is what marks the object as rising ground, and it also appears in the log line
        // the tests count.
        var ground = parent.Child(SandParticles.RisingGroundName);
        ground.Transform.LocalPosition = new Vector3(0f, localY, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 4f);
        if (kinematic) ground.AddComponent<RigidBody>().IsKinematic = true;
        return ground;
    }

    /// <summary>
    /// The legacy number sets target and duration: level 7 lifts the ground from 2 to 7.84 in 10
    /// seconds, level 9 from 2 to 10 in 15.
    /// </summary>
    [Theory]
    [InlineData(7, 7.84f, 10f)]
    [InlineData(9, 10f, 15f)]
    public void Sand_on_the_rising_ground_lifts_it_to_the_level_height_and_counts_one_step_on_arrival(int legacy, float height, float seconds)
    {
        GameObject? ground = null;
        using var host = Start(roots =>
        {
            // The ground has to exist first, because the hopper is hung above its position.
            ground = Ground(roots, 2f);
            Stream(roots, "Hopper", ground.Transform.Position).GameObject.AddComponent<SandParticles>();
        }, legacy);
        var bar = host.Get<ProgressBar>("/Canvas/GamePlay/Progress");
        // The rise is timed from the first hit, so the fall of the first grain is waited out here
        // and does not eat into the seconds checked below.
        Assert.True(host.StepUntil(() => host.LogLines.Any(l => l.Text == "Collision with: UpComing"), 3f));
        // One frame later the collider is gone. That is why the collision is logged just once
        // although the hopper keeps pouring.
        host.Game.RunFrame(0.02f);
        Assert.Null(ground!.GetComponent<BoxCollider>());

        // Brackets the arrival: for 10 seconds the ground is still short of its height at about
        // 9.8 and has reached it at about 10.1. The progress count must change in that same gap.
        host.StepSeconds(seconds - 0.2f);
        Assert.InRange(ground.Transform.LocalPosition.Y, 2f, height - 0.001f);
        Assert.Equal(0, bar.currCount);
        host.StepSeconds(0.3f);
        Assert.Equal(height, ground.Transform.LocalPosition.Y, 4);
        Assert.Equal(1, bar.currCount);
        Assert.Single(host.LogLines, l => l.Text == "Collision with: UpComing");
    }

    [Fact]
    public void Sand_on_the_rising_ground_in_another_level_only_logs_and_keeps_the_collider()
    {
        GameObject? ground = null;
        using var host = Start(roots =>
        {
            ground = Ground(roots, 2f);
            roots.Root("Floor").AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
            Stream(roots, "Hopper", ground.Transform.Position).GameObject.AddComponent<SandParticles>();
        }, legacy: 8);
        host.StepSeconds(3f);
        Assert.NotNull(ground!.GetComponent<BoxCollider>());
        // Compared without a tolerance, since the ground must not move at all here.
        Assert.Equal(2f, ground.Transform.LocalPosition.Y);
        // The collider stays, so grain after grain hits it and logs; 60 a second over 3 seconds
        // leaves ample room for more than 10 lines.
        Assert.True(host.LogLines.Count(l => l.Text == "Collision with: UpComing") > 10);
    }

    [Fact]
    public void Water_on_the_trough_grows_it_half_a_unit_per_hit_and_on_for_as_long_as_the_stream_lasts()
    {
        GameObject? water = null;
        ParticleSystem? stream = null;
        using var host = Start(roots =>
        {
            water = roots.Root("Water");
            water.Transform.LocalScale = new Vector3(1f, 0.2f, 1f);
            water.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
            water.AddComponent<DigWater>();
            stream = Stream(roots, "Bucket", Vector3.Zero, looping: false);
            // Nothing may fall before Emit and Play below, or the starting scale could not be
            // checked.
            stream.PlayOnAwake = false;
        });
        var dig = water!.GetComponent<DigWater>()!;
        host.Step();
        // By the first step the script has taken the object's own Y scale as its starting target.
        Assert.Equal(0.2f, dig.objScale);

        stream!.Emit(1); // one drop: one hit, half a unit over two seconds
        // Three seconds cover the fall of under half a second and the two seconds of growth, so
        // 0.2 + 0.5 = 0.7 is reached and at rest.
        host.StepSeconds(3f);
        Assert.Equal(0.7f, water.Transform.LocalScale.Y, 3);

        stream.Play(); // a second of pouring: every frame's hit aims higher again
        host.StepSeconds(5f);
        // One hit adds only 0.5, so a gain above 0.9 takes at least two hits that add up instead
        // of replacing one another.
        Assert.True(water.Transform.LocalScale.Y > 0.7f + 0.9f, $"only {water.Transform.LocalScale.Y}");
        float settled = water.Transform.LocalScale.Y;
        host.StepSeconds(2f);
        // Once the pouring is over the growth has to stop, with the scale resting exactly at the
        // target kept in objScale.
        Assert.Equal(settled, water.Transform.LocalScale.Y, 4);
        Assert.Equal(settled, dig.objScale, 4);
    }

    /// <summary>
    /// Half a second at ten units a second gives the 5 units expected from height 8; at 7.9 the
    /// ground stays where it is.
    /// </summary>
    [Theory]
    [InlineData(7.9f, 0f)]
    [InlineData(8f, 5f)]
    public void Rising_ground_in_the_detector_band_is_pushed_up_ten_units_a_second_from_height_eight(float startY, float risen)
    {
        GameObject? ground = null;
        using var host = Start(roots =>
        {
            // A kinematic body is not pulled down by gravity, so a change in height comes from the
            // detector.
            ground = Ground(roots, startY, kinematic: true);
            var band = roots.Root("Band");
            var box = band.AddComponent<BoxCollider>();
            // Centred on the origin, the band reaches 50 units up, so the ground stays inside it
            // during the whole rise.
            box.Size = new Vector3(10f, 100f, 10f);
            box.IsTrigger = true;
            band.AddComponent<CollisionDetector>();
        });
        host.StepSeconds(0.1f);
        // True for both starting heights: moveUp tells that the ground is in the band, not that it
        // is moving.
        Assert.True(host.Get<CollisionDetector>("/Band").moveUp);
        float y0 = ground!.Transform.LocalPosition.Y;
        host.StepSeconds(0.5f);
        Assert.Equal(y0 + risen, ground.Transform.LocalPosition.Y, 1);
        // The push is already running during the first 0.1 seconds and may add up to about 1 unit
        // before y0 is read.
        Assert.InRange(y0, startY, startY + 1.01f);

        // Destroying the ground while it is inside must clear the flag just as leaving would.
        host.Scene.Destroy(ground);
        host.StepSeconds(0.1f);
        Assert.False(host.Get<CollisionDetector>("/Band").moveUp);
    }

    [Fact]
    public void Two_scrapes_three_seconds_apart_end_the_burst_five_seconds_after_the_first()
    {
        ParticleSystem? dust = null;
        using var host = Start(roots =>
        {
            var blade = roots.Root("Blade");
            blade.AddComponent<RigidBody>().IsKinematic = true;
            var box = blade.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            blade.AddComponent<scratcherLogic>();
            dust = blade.Child("Dust").AddComponent<ParticleSystem>();
            dust.EmissionEnabled = false;
            foreach (var name in new[] { "Rubble1", "Rubble2", "Stone" })
            {
                // Everything sits at the origin with the blade, so debris is kept inactive and
                // activating a piece is what brings it into contact.
                var debris = roots.Root(name, active: false);
                debris.Tag = name == "Stone" ? "Untagged" : scratcherLogic.DebrisTag;
                debris.AddComponent<BoxCollider>();
            }
        });
        // The test never assigns ps; the script has to find the particle system in its child by
        // itself.
        Assert.Same(dust, host.Get<scratcherLogic>("/Blade").ps);
        // An object without the debris tag neither starts the dust nor gets removed.
        host.Find("/Stone").SetActive(true);
        host.StepSeconds(0.1f);
        Assert.False(dust!.EmissionEnabled);
        Assert.NotNull(host.Scene.Find("/Stone"));

        host.Find("/Rubble1").SetActive(true);
        host.StepSeconds(0.05f);
        // Read up to 0.05 seconds after the contact itself, which is why the range below starts at
        // 4.95 and not at 5.
        float first = host.Time;
        Assert.True(dust.EmissionEnabled);
        Assert.Null(host.Scene.Find("/Rubble1"));
        host.StepSeconds(3f);
        host.Find("/Rubble2").SetActive(true);
        // The second scrape comes at about 3 seconds, so the burst has to end some 2 seconds
        // later; a restarted timer would need 5 and run past this limit.
        Assert.True(host.StepUntil(() => !dust.EmissionEnabled, 3f));
        Assert.InRange(host.Time - first, 4.95f, 5.07f);
        // Passes the moment, about 8 seconds after the first scrape, when five seconds from the
        // second are over. The dust must still be off then.
        host.StepSeconds(3.5f);
        Assert.False(dust.EmissionEnabled);
        Assert.Contains(host.LogLines, l => l.Text == "Rubble2");
    }

    [Fact]
    public void A_machine_driving_into_the_river_twice_ends_the_game_once_and_other_things_do_not()
    {
        using var host = Start(roots =>
        {
            var river = roots.Root("River");
            var box = river.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 2f, 4f);
            box.IsTrigger = true;
            river.AddComponent<WaterFlow>(); // no renderer: nothing to scroll
            // Both objects stand in the river as soon as they are activated and differ only in
            // their tag, so the tag alone decides who drowns.
            foreach (var (name, tag) in new[] { ("Bucket", "Untagged"), ("Machine", WaterFlow.DrownsTag) })
            {
                var obj = roots.Root(name, active: false);
                obj.Tag = tag;
                obj.AddComponent<RigidBody>().IsKinematic = true;
                obj.AddComponent<BoxCollider>();
            }
        });
        var manager = host.Get<GameManager>("/GameManager");
        host.Find("/Bucket").SetActive(true);
        host.StepSeconds(0.2f);
        Assert.False(manager.isOver);

        // Switching the machine off and on makes it enter the trigger afresh; the second entry
        // must not log another game over.
        for (int i = 0; i < 2; i++)
        {
            host.Find("/Machine").SetActive(true);
            host.StepSeconds(0.2f);
            host.Find("/Machine").SetActive(false);
            host.StepSeconds(0.2f);
        }
        Assert.True(manager.isOver);
        Assert.Single(host.LogLines, l => l.Text == "Game Over Fun");
        Assert.True(host.Find("/Canvas/GameOver").ActiveSelf);
    }

    [Fact]
    public void River_and_sign_textures_follow_the_game_clock_without_wrapping()
    {
        MeshRenderer? river = null, sign = null;
        using var host = Start(roots =>
        {
            var water = roots.Root("River");
            river = water.AddComponent<MeshRenderer>();
            // Only the U speed is set. The -0.1 on V and the sign's 0.5 expected below are the
            // components' own defaults.
            water.AddComponent<WaterFlow>().m_SpeedU = 0.2f;
            var board = roots.Root("Sign");
            sign = board.AddComponent<MeshRenderer>();
            board.AddComponent<MoveOfset>();
        });
        host.StepSeconds(30f);
        float t = host.Time;
        // Compared exactly, which fits an offset computed as clock times speed; adding up small
        // steps each frame would collect rounding errors.
        Assert.Equal(new Vector2(t * 0.2f, t * -0.1f), river!.Material.Offset);
        Assert.Equal(new Vector2(t * 0.5f, 0f), sign!.Material.Offset);
        // After 30 seconds the offset is about 15, so a value wrapped into 0 to 1 would fail.
        Assert.True(sign.Material.Offset.X > 14f);
    }
}

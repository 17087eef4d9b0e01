/*
 * Drives the shipped excavator prefab on flat ground through the input axes a player uses.
 * OnFlatGround supplies a started host, and a test sets axes, steps the simulation and reads
 * speed, direction or pose. Axes hold their value until set again, so the order of SetAxis and
 * step calls forms the manoeuvre. Upright and Heading turn the machine's transform into a number
 * for tilt and one for turn. The first test checks wiring and the last one memory use.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.Scenes;
using Sitework.Engine.Vehicles;
using Sitework.Game.Machines.Excavator;
using Sitework.Testing;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>The shipped excavator prefab on flat ground: wired up, and it drives, turns and stays on its tracks.</summary>
public class ExcavatorPrefabTests
{
    private static HeadlessGame OnFlatGround() => new MachineStage { Prefab = "machines/excavator" }.Start();

    /// <summary>
    /// This is the cosine of the tilt angle: 1 is level, 0.99 is about 8 degrees and 0.98 about
    /// 11.5 degrees.
    /// </summary>
    private static float Upright(HeadlessGame host) => Vector3.Dot(host.Find("Excavator").Transform.Up, Vector3.UnitY);

    private static float Heading(HeadlessGame host)
    {
        // Degrees from +Z towards +X, so a forward of (1, 0, 0) gives 90. The result wraps at 180,
        // where the sign flips.
        var f = host.Find("Excavator").Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void Every_part_the_behaviour_drives_is_wired_and_only_the_sand_bucket_is_on()
    {
        using var host = OnFlatGround();
        var c = host.Get<ExcavatorControl>("Excavator");
        Assert.All(new object?[] { c.body, c.lBow, c.arm, c.hand, c.waterhand, c.grapple, c.grappleleft, c.grappleright,
            c.chainRigh, c.chainLeft, c.silencerParticles, c.sandInhand, c.sandParticles }, Assert.NotNull);
        Assert.True(c.hand!.GameObject.ActiveSelf);
        Assert.False(c.waterhand!.GameObject.ActiveSelf);
        Assert.False(c.grapple!.GameObject.ActiveSelf);
        // A joint whose minimum is not below its maximum would have no travel, so each pair must
        // be strictly ordered.
        Assert.True(c.minBody < c.maxBody && c.minLBow < c.maxLBow && c.minArm < c.maxArm && c.minHand < c.maxHand && c.minGrapple < c.maxGrapple);
        // The bucket curls and tips about (x, 180, 0), the pose the load cycle tweens it to.
        Assert.Equal(180f, c.hand.LocalEulerAngles.Y, 2);
        // The bucket's trigger reports to the root through the machine's body.
        var scoop = c.hand.Find("Scoop")!.GameObject.GetComponent<BoxCollider>()!;
        Assert.True(scoop.IsTrigger);
        Assert.Same(c.GetComponent<RigidBody>(), scoop.AttachedRigidBody);
    }

    [Fact]
    public void It_drives_at_a_walking_pace_backs_up_and_stops_when_the_stick_is_let_go()
    {
        using var host = OnFlatGround();
        var vehicle = host.Get<VehicleController>("Excavator");
        host.SetAxis("driveThrottle", 1f);
        host.StepSeconds(5f);
        Assert.InRange(vehicle.CurrentSpeed, 7f, 8.5f);
        Assert.Equal(1, vehicle.Direction);
        Assert.True(host.Find("Excavator").Transform.Position.Z > 8f);

        host.SetAxis("driveThrottle", -1f);
        // The six seconds include braking from full forward speed before the machine picks up
        // speed backwards.
        host.StepSeconds(6f);
        Assert.Equal(-1, vehicle.Direction);
        Assert.InRange(vehicle.CurrentSpeed, 3.5f, 5.5f);

        // A second of forward throttle against the backward motion comes first, so the release is
        // tested out of a change of direction and not from steady travel.
        host.SetAxis("driveThrottle", 1f);
        host.StepSeconds(1f);
        host.SetAxis("driveThrottle", 0f);
        host.StepSeconds(3f);
        Assert.Equal(0, vehicle.Direction);
        Assert.True(Upright(host) > 0.995f);
    }

    [Theory]
    [InlineData(0f, 1f)]      // on the spot
    [InlineData(0f, -1f)]
    [InlineData(1f, 1f)]      // on the move
    [InlineData(-1f, -1f)]
    public void It_turns_on_its_tracks_without_tipping(float throttle, float steer)
    {
        using var host = OnFlatGround();
        host.SetAxis("driveThrottle", throttle);
        host.SetAxis("driveSteer", steer);
        float lowest = 1f;
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            // The worst tilt over the run is kept, since a machine that rocks and recovers would
            // pass a check made only at the end.
            lowest = MathF.Min(lowest, Upright(host));
        }
        // Multiplying by the steer sign lets one bound serve both directions: a heading of -75
        // with steer -1 gives 75. Turning the wrong way gives a negative product and fails.
        Assert.True(Heading(host) * steer > 60f, $"turned to {Heading(host)}");
        Assert.True(lowest > 0.99f, $"tilted to {lowest}");
        if (throttle == 0f)
        {
            var p = host.Find("Excavator").Transform.Position;
            // Only horizontal distance from the world origin counts, so settling on the suspension
            // does not matter.
            Assert.True(new Vector2(p.X, p.Z).Length() < 0.5f, $"wandered to {p}");
        }
    }

    [Fact]
    public void Swinging_the_boom_out_sideways_while_driving_and_turning_keeps_it_on_its_tracks()
    {
        using var host = OnFlatGround();
        host.SetAxis("execLBow", -1f);       // boom down and arm out: the longest lever
        host.SetAxis("execArm", 1f);
        host.SetAxis("execBody", 1f);
        host.SetAxis("driveThrottle", 1f);
        float lowest = 1f;
        for (int i = 0; i < 60 * 8; i++)
        {
            // Steering joins halfway through the 480 steps, once the boom has had time to swing
            // out, and adds the turn to the sideways load.
            if (i == 60 * 4) host.SetAxis("driveSteer", -1f);
            host.Step();
            lowest = MathF.Min(lowest, Upright(host));
        }
        Assert.True(lowest > 0.98f, $"tilted to {lowest}");
        Assert.True(host.Find("Excavator").Transform.Position.Y > -0.2f);
    }

    [Fact]
    public void Driving_and_digging_allocate_nothing_per_frame()
    {
        using var host = OnFlatGround();
        host.SetAxis("driveThrottle", 0.6f);
        host.SetAxis("driveSteer", 0.4f);
        host.SetAxis("execBody", 1f);
        host.SetAxis("execArm", 1f);
        host.SetAxis("execHand", -1f);
        host.Step(120); // chains scrolling, exhaust smoking, joints moving and then held at their limits
        // Measuring starts after the warm-up, so one-off allocations made on first use are left
        // out. The total over 300 steps must be zero, so a single allocation in one frame fails.
        var allocations = AllocationMeter.Start();
        host.Step(300);
        Assert.Equal(0, allocations.Bytes);
    }
}

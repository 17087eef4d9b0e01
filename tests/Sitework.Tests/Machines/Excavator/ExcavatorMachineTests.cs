/*
 * Checks what the excavator does besides digging: its boom limit, track scrolling, exhaust and the
 * fall that ends the game. Each test builds an ExcavatorFixture, starts a host from it, sets a
 * velocity, axis or stored level, advances time, then reads the state of the ExcavatorControl or
 * its neighbours. Tests that need the body to move set Dynamic on the fixture. Rows sit on both
 * sides of a threshold, so the exact comparison is pinned down as well as the behaviour.
 */
using System.Numerics;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Excavator;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>The machine around the digging gear: the boom limit of legacy level 10, tracks, exhaust and the fall.</summary>
public class ExcavatorMachineTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void Legacy_level_10_raises_the_boom_limit_to_50_whatever_the_scene_holds(int legacy, bool raised)
    {
        // The limit without the override is read first, because if it were already 50 the raised
        // and unraised rows would expect the same number and prove nothing.
        float shipped = ExcavatorFixture.Shipped().maxLBow;
        Assert.NotEqual(50f, shipped);
        using var host = new ExcavatorFixture().Start(store => store.SetInt("level", legacy));
        Assert.Equal(raised ? 50f : shipped, host.Get<ExcavatorControl>(ExcavatorFixture.Root).maxLBow);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.99f, false)]
    [InlineData(0f, false)]
    public void The_chains_scroll_with_the_game_clock_from_a_speed_of_1(float kmh, bool scrolls)
    {
        using var host = new ExcavatorFixture { Dynamic = true }.Start();
        var control = host.Get<ExcavatorControl>(ExcavatorFixture.Root);
        var vehicle = host.Get<VehicleController>(ExcavatorFixture.Root);
        host.Get<RigidBody>(ExcavatorFixture.Root).Velocity = new Vector3(0f, 0f, MetresPerSecond(kmh));
        host.StepSeconds(0.5f);

        Assert.Equal(kmh, vehicle.CurrentSpeed);
        // The offset is computed from the absolute clock and not summed per frame, so after half a
        // second it must equal time * moveSpeed * 5 exactly.
        var expected = scrolls ? new Vector2(0f, host.Time * control.moveSpeed * 5f) : Vector2.Zero;
        Assert.Equal(expected, control.chainRigh!.Material.Offset);
        Assert.Equal(expected, control.chainLeft!.Material.Offset);
    }

    // The float speed whose km/h reading is exactly the one asked for.
    private static float MetresPerSecond(float kmh)
    {
        // Dividing by 3.6 and multiplying back can miss by a rounding step, which would put the 1
        // km/h row just under the threshold. The loops move one representable float at a time,
        // first up until the product is not below kmh, then down until it is not above.
        float v = kmh / 3.6f;
        while (v * 3.6f < kmh) v = MathF.BitIncrement(v);
        while (v * 3.6f > kmh) v = MathF.BitDecrement(v);
        return v;
    }

    [Fact]
    public void Stopping_freezes_the_chains_where_they_are_and_moving_again_picks_up_the_clock()
    {
        using var host = new ExcavatorFixture { Dynamic = true }.Start();
        var control = host.Get<ExcavatorControl>(ExcavatorFixture.Root);
        var body = host.Get<RigidBody>(ExcavatorFixture.Root);
        body.Velocity = new Vector3(0f, 0f, 2f);
        host.StepSeconds(0.5f);
        body.Velocity = Vector3.Zero;
        // One step at rest lets the control see the zero speed before the offset is sampled as
        // frozen.
        host.Step();
        var frozen = control.chainRigh!.Material.Offset;
        host.StepSeconds(1f);
        Assert.Equal(frozen, control.chainRigh.Material.Offset);

        body.Velocity = new Vector3(0f, 0f, -2f);
        host.Step();
        // The offset jumps to the current clock value, skipping the second spent stopped, and does
        // not continue from the frozen value. Reverse travel scrolls with the same sign.
        Assert.Equal(host.Time * control.moveSpeed * 5f, control.chainRigh.Material.Offset.Y);
    }

    [Theory]
    [InlineData(0.2f, true, true)]
    [InlineData(-1f, true, true)]
    [InlineData(0f, true, false)]
    [InlineData(1f, false, false)]   // not under the player's control: no throttle
    public void The_exhaust_smokes_while_the_throttle_is_pressed(float throttle, bool playerControl, bool smoke)
    {
        using var host = new ExcavatorFixture().Start();
        host.Get<VehicleController>(ExcavatorFixture.Root).PlayerControl = playerControl;
        host.SetAxis("driveThrottle", throttle);
        host.Game.RunFrame(0.02f);
        Assert.Equal(smoke, host.Get<ExcavatorControl>(ExcavatorFixture.Root).silencerParticles!.ActiveSelf);
    }

    [Theory]
    [InlineData(-114.59f, true)]
    [InlineData(-114.58f, false)]
    [InlineData(-300f, true)]
    public void Falling_to_minus_114_59_ends_the_game(float y, bool over)
    {
        // The height goes on the Start marker before the host starts, and the machine takes its
        // position from there. Dynamic is not set, so it stays at exactly y and the limit can be
        // tested to a hundredth.
        using var host = new ExcavatorFixture
        {
            Configure = (_, machine) => machine.Transform.Parent!.Find("Start")!.LocalPosition = new Vector3(0f, y, 0f),
        }.Start();
        host.StepSeconds(0.2f);

        Assert.Equal(y, host.Find(ExcavatorFixture.Root).Transform.Position.Y);
        Assert.Equal(over, host.Get<GameManager>("/GameManager").isOver);
        Assert.Equal(over, host.Find("/Canvas/GameOver").ActiveSelf);
        // The machine stays below the limit for many frames, so a count of one shows the ending
        // runs once and not per frame.
        Assert.Equal(over ? 1 : 0, host.LogLines.Count(l => l.Text == "Game Over Fun"));
    }
}

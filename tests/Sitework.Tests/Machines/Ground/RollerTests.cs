/*
 * Checks Roller's count of flattened objects and WheelMover's turning per frame. For the roller,
 * Start stacks inactive bumps in the tool's volume and the test switches them on one by one,
 * noting the gauge after each; shrinking is checked afterwards on the first bump. The wheel test
 * needs no machine and compares the result with a rotation composed by hand.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.RoadRoller;
using Sitework.Tests.Support;
using static Sitework.Tests.Machines.Ground.GroundFixture;

namespace Sitework.Tests.Machines.Ground;

/// <summary>The road roller's flattening count and the wheel turner.</summary>
public class RollerTests
{
    private static HeadlessGame Start(int objects) => new GroundFixture
    {
        Configure = (machine, level) =>
        {
            // Roller goes on the Tool child because the trigger box is there, while the vehicle
            // controller it refers to sits on the machine.
            var roller = machine.Transform.Find("Tool")!.GameObject.AddComponent<Roller>();
            roller.roller = machine.GetComponent<VehicleController>();
            roller.silencerParticles = machine.Child("Smoke", false);
            for (int i = 1; i <= objects; i++) Zone(level, "Bump" + i, Roller.FlattenTag);
        },
    }.Start();

    [Fact]
    public void Every_fifth_object_moves_the_gauge_the_twentieth_completes_once_and_each_is_pressed_flat_after_a_pause()
    {
        using var host = Start(22);
        var roller = host.Get<Roller>(Tool);
        var manager = host.Get<GameManager>("/GameManager");
        var gauge = new List<string>();
        for (int i = 1; i <= 22; i++)
        {
            On(host, "Bump" + i);
            // All 22 bumps take 44 steps together, which must stay within the 1.5 s pause, since
            // the first one is expected at full size afterwards.
            host.Step(2);
            gauge.Add(Gauge(host));
            Assert.Equal(i >= 20, manager.levelselectioncheck);
            // Completion switches the explosions on. Switching them off here makes a second
            // completion at bump 21 or 22 visible in the check after the loop.
            if (i == 20) manager.explosions!.SetActive(false);
        }
        Assert.Equal(["0%", "0%", "0%", "0%", "25%"], gauge.Take(5));
        // The list counts from zero: index 8 is the ninth bump, still 25%, and index 9 is the
        // tenth, which brings 50%.
        Assert.Equal(["25%", "50%"], new[] { gauge[8], gauge[9] });
        Assert.Equal("100%", gauge[19]);
        Assert.Equal(22, roller.count);
        Assert.False(manager.explosions!.ActiveSelf, "completed again after the twentieth");

        // Still touching the first one: counted once. It keeps its size for 1.5 s, then shrinks to nothing over 3 s.
        var first = host.Find(Level + "/Bump1").Transform;
        Assert.Equal("Untagged", first.GameObject.Tag);
        Assert.Equal(1f, first.LocalScale.X, 3);
        host.StepSeconds(1.6f);
        Assert.InRange(first.LocalScale.Y, 0.5f, 1f);
        // With the 1.6 s above this makes 4.6 s, just over the 1.5 s pause and 3 s of shrinking.
        host.StepSeconds(3f);
        Assert.Equal(Vector3.Zero, first.LocalScale);
        Assert.True(first.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The last three values are total degrees over three frames, so 30 means 10 a frame, and a
    /// direction of -1 turns it to -30.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1f, 30f, 0f, 0f)]
    [InlineData(false, true, true, -1f, 0f, -30f, -30f)]
    public void The_wheel_turner_turns_about_each_flagged_axis_a_fixed_amount_every_frame(bool x, bool y, bool z, float direction,
        float ex, float ey, float ez)
    {
        using var host = TestScenes.Run(roots =>
        {
            var wheel = new GameObject("Wheel");
            var mover = wheel.AddComponent<WheelMover>();
            (mover.X, mover.Y, mover.Z, mover.direction) = (x, y, z, direction);
            roots.Add(wheel);
        });
        var t = host.Find("/Wheel").Transform;
        var start = t.LocalRotation;
        host.Step(3, frameTime: 0.1f);           // three frames of any length: three turns of 10 degrees
        var expected = Quaternion.Identity;
        for (int i = 0; i < 3; i++)
        {
            // The turns are multiplied in the order x, y, z within each frame, because rotations
            // about different axes do not commute; one combined 30-degree turn per axis would give
            // another result.
            if (x) expected *= EulerAngles.ToQuaternion(ex / 3f, 0f, 0f);
            if (y) expected *= EulerAngles.ToQuaternion(0f, ey / 3f, 0f);
            if (z) expected *= EulerAngles.ToQuaternion(0f, 0f, ez / 3f);
        }
        Assert.True(Same(start * expected, t.LocalRotation), $"{t.LocalEulerAngles}");
    }
}

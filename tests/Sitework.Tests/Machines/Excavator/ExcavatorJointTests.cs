/*
 * Drives the excavator's joints through their named axes in a fixture where the machine hangs
 * still, and compares joint angles before and after a known number of physics steps. A frame of
 * 0.02 s gives one step and a frame of 0.1 s gives five. The swing is tested closely at its limits
 * and across the half turn, and then every joint is checked for step size, axis rounding and
 * stopping on release.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Game.Machines.Excavator;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>The joint rule: a fixed step per physics step, the limit tested on the signed angle before the step.</summary>
public class ExcavatorJointTests
{
    /// <summary>
    /// A pure turn about Y, given in degrees from 0 to 360 or beyond; 350 and -10 give the same
    /// pose.
    /// </summary>
    private static Quaternion Swing(float y) => EulerAngles.ToQuaternion(0f, y, 0f);

    /// <summary>
    /// The swing moves 0.8 degrees a step, and only if the signed angle is still inside the limit
    /// beforehand. From 59.9 with a limit of 60 it goes to 60.7; from 350, read as -10, a lower
    /// limit of -10.5 lets it go to 349.2, while a limit of -10 holds it. The half turns are
    /// written as raw quaternions to start from an exact 180.
    /// </summary>
    public static TheoryData<string, Quaternion, float, float, float, float, float> SwingCases => new()
    {
        // case, start pose, axis, lo, hi, expected reading after one step, expected angle read
        { "exactly at the upper limit", Swing(60f), 1f, -90f, 60f, 60f, 60f },
        { "a tenth short of it: a full step past", Swing(59.9f), 1f, -90f, 60f, 60.7f, 59.9f },
        { "350 reads as -10: at the lower limit", Swing(350f), -1f, -10f, 90f, 350f, -10f },
        { "350 reads as -10: above a lower limit of -10.5", Swing(350f), -1f, -10.5f, 90f, 349.2f, -10f },
        { "a half turn reads as 180: at an upper limit of 180", new Quaternion(0f, 1f, 0f, 0f), 1f, -90f, 180f, 180f, 180f },
        { "a half turn reads as 180: above a lower limit of 179.9", new Quaternion(0f, 1f, 0f, 0f), -1f, 179.9f, 181f, 179.2f, 180f },
        { "180.5 reads as -179.5: at a lower limit of -179.4", Swing(180.5f), -1f, -179.4f, 0f, 180.5f, -179.5f },
        { "180.5 reads as -179.5: below an upper limit of 180.2", Swing(180.5f), 1f, -181f, 180.2f, 181.3f, -179.5f },
    };

    [Theory]
    [MemberData(nameof(SwingCases))]
    public void The_swing_tests_its_limit_on_the_signed_angle_before_the_step(string @case, Quaternion start, float axis, float lo,
        float hi, float expected, float expectedAngle)
    {
        // Pose and limits go in before the scene starts; the pose is set again afterwards so that
        // the measured step begins exactly from it.
        using var host = new ExcavatorFixture
        {
            Configure = (c, _) =>
            {
                c.body!.LocalRotation = start;
                (c.minBody, c.maxBody) = (lo, hi);
            },
        }.Start();
        var control = host.Get<ExcavatorControl>(ExcavatorFixture.Root);
        control.body!.LocalRotation = start; // the first frame's steps ran with the axis at rest
        host.SetAxis("execBody", axis);
        host.Game.RunFrame(0.02f);

        // The pose is compared in the 0 to 360 reading and control.angle in the signed one, which
        // is why a case can expect 350 here and -10 on the next line.
        Assert.True(MathF.Abs(control.body.LocalEulerAngles.Y - expected) < 1e-3f, $"{@case}: {control.body.LocalEulerAngles.Y}");
        Assert.True(MathF.Abs(control.angle - expectedAngle) < 1e-3f, $"{@case}: angle {control.angle}");
        Assert.Equal(0f, control.body.LocalEulerAngles.X);
        Assert.Equal(0f, control.body.LocalEulerAngles.Z);
    }

    /// <summary>
    /// The first step takes 59.9 to 60.7, and the rest of the second adds nothing because 60.7 is
    /// already beyond 60. The joint isn't pulled back to the limit: one step the other way returns
    /// it to 59.9.
    /// </summary>
    [Fact]
    public void A_joint_stepped_past_its_limit_holds_there_until_driven_back()
    {
        using var host = new ExcavatorFixture { Configure = (c, _) => c.body!.LocalEulerAngles = new Vector3(0f, 59.9f, 0f) }.Start();
        var control = host.Get<ExcavatorControl>(ExcavatorFixture.Root);
        control.maxBody = 60f;
        host.SetAxis("execBody", 1f);
        host.StepSeconds(1f);
        Assert.Equal(60.7f, control.body!.LocalEulerAngles.Y, 3);

        host.SetAxis("execBody", -1f);
        host.Game.RunFrame(0.02f);
        Assert.Equal(59.9f, control.body.LocalEulerAngles.Y, 3);
    }

    /// <summary>
    /// Moves are in degrees, five steps at each joint's own rate: 4 for the swing, -3 for execLBow,
    /// 2 for execArm and -10 for execHand.
    /// </summary>
    public static TheoryData<string, float, float> StepCases => new()
    {
        // axis, value, move over five physics steps; the axes are read by rounding (0.51 moves, 0.5 does not)
        { "execBody", 1f, 5 * 0.8f },
        { "execLBow", -0.51f, 5 * -0.6f },
        { "execArm", 0.51f, 5 * 0.4f },
        { "execArm", 0.5f, 0f },
        { "execHand", -1f, 5 * -2f },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void Each_joint_moves_its_own_step_per_physics_step_and_stops_when_the_axis_is_released(string axis, float value, float move)
    {
        using var host = new ExcavatorFixture().Start();
        var control = host.Get<ExcavatorControl>(ExcavatorFixture.Root);
        var joint = axis switch { "execBody" => control.body!, "execLBow" => control.lBow!, "execArm" => control.arm!, _ => control.hand! };
        // The swing turns about Y and the other three joints about X, so only that component is
        // compared.
        int component = axis == "execBody" ? 1 : 0;
        // Signed angles keep a move through zero small: going from 5 to 355 counts as -10, not
        // 350.
        float before = EulerAngles.Signed(Get(joint.LocalEulerAngles, component));
        host.SetAxis(axis, value);
        host.Game.RunFrame(0.1f);

        float moved = EulerAngles.Signed(Get(joint.LocalEulerAngles, component)) - before;
        Assert.True(MathF.Abs(moved - move) < 1e-3f, $"{axis} moved {moved}");
        // One frame at rest lets the control read the released axis and clear its states before
        // the held pose is recorded.
        host.SetAxis(axis, 0f);
        host.Game.RunFrame(0.02f);
        Assert.Equal((0, 0, 0, 0), (control.StateBody, control.StateLBow, control.StateArm, control.StateHand));
        float held = Get(joint.LocalEulerAngles, component);
        host.Game.RunFrame(0.1f);
        // Exact equality, with no tolerance: five further steps must leave the joint untouched.
        Assert.Equal(held, Get(joint.LocalEulerAngles, component));
    }

    private static float Get(Vector3 v, int axis) => axis == 1 ? v.Y : v.X;
}

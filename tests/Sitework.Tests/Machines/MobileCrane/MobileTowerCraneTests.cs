/*
 * Drives the shipped crane prefab on flat ground and compares its parts with exact step sizes and
 * limits. Each test starts its own game through MobileCraneFixture, which settles the crane for 25
 * steps. Sticks then sets the axes and runs a frame of zero length, so the commands are in place
 * before Steps advances the physics, and a command stays on until Sticks is called again.
 * Positions are mostly compared in the frame of the boom or the crane's root, because the carrier
 * rocks on its springs.
 */
using System.Numerics;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.UI;
using Sitework.Game.Machines.MobileCrane;

namespace Sitework.Tests.Machines.MobileCrane;

/// <summary>The shipped mobile crane worked through its four axes, one physics step at a time.</summary>
public class MobileTowerCraneTests
{
    /// <summary>
    /// Both limits are Y scales of the rope, not metres. With the 700 m mesh they give hanging
    /// lengths of about 3.93 m and 11.57 m.
    /// </summary>
    private const float RopeShortest = 0.005611429f;
    private const float RopeLongest = 0.01652665f;

    [Fact]
    public void The_rope_starts_at_its_shortest_refuses_to_shorten_and_pays_out_a_ten_thousandth_per_step_to_its_longest()
    {
        // The scene's own rope scale counts for nothing: the first change sets it from the crane's value.
        using var host = MobileCraneFixture.Start((crane, _) =>
            crane.Transform.Find("Body/BoomMount/Boom/Telescope/Section1/Section2/Rope")!.LocalScale = new Vector3(1f, 0.012f, 1f));
        // On the rope axis +1 shortens and -1 pays out. The crane's own value is already at its
        // shortest, so the command is refused before any write and the scene's 0.012 survives
        // exactly.
        host.Sticks(rope: 1f);
        host.Steps(10);
        Assert.Equal(0.012f, host.RopeScale());

        host.Sticks(rope: -1f);
        host.Steps(1);
        Assert.Equal(RopeShortest + 0.0001f, host.RopeScale(), 6);
        host.Steps(9);
        Assert.Equal(RopeShortest + 0.001f, host.RopeScale(), 5);

        // The count starts at 10 for the steps already run. The whole travel is 0.010915 at 0.0001
        // a step, so about 110 steps pass the limit; the cap of 200 ends the loop if the rope
        // never gets there.
        int steps = 10;
        while (host.RopeScale() < RopeLongest && steps < 200) { host.Steps(1); steps++; }
        Assert.InRange(steps, 108, 112);
        float longest = host.RopeScale();
        // The limit is tested before a step is taken, so the last step may overshoot by up to one
        // increment. After that the length must not change at all.
        Assert.InRange(longest, RopeLongest, RopeLongest + 0.0001f);
        host.Steps(20);
        Assert.Equal(longest, host.RopeScale());

        // Stick up shortens it again: the hook rises.
        var crane = host.Crane();
        // Thirty steps shorten the scale by 0.003, which over 700 m is 2.1 m, well above the 1 m
        // asked for below.
        float low = crane.hook!.Transform.Position.Y;
        host.Sticks(rope: 1f);
        host.Steps(30);
        Assert.True(crane.hook.Transform.Position.Y > low + 1f, "the hook did not rise");
    }

    // A standing crane writes nothing: an unchanged write would still mark the hook, the rope and what the hook
    // carries as moved and fit them into the physics again every step. Worked, it keeps them on their marks.
    [Fact]
    public void A_standing_crane_leaves_its_hook_and_rope_alone_and_a_working_one_keeps_them_on_their_marks()
    {
        using var host = MobileCraneFixture.Start();
        var crane = host.Crane();
        host.Steps(150);   // the carrier settles on its wheels and rests
        var hook = crane.hook!.Transform;
        var rope = crane.rope!.Transform;
        // Comparing versions catches a write that stores the same value again, which comparing
        // positions would miss.
        int hookVersion = hook.Version, ropeVersion = rope.Version;
        host.Steps(10);
        Assert.Equal(hookVersion, hook.Version);
        Assert.Equal(ropeVersion, rope.Version);

        host.Sticks(swing: 1f, boom: 1f);
        host.Steps(10);
        host.Sticks();
        host.Steps(3);   // the hook catches up with its mark a step after the boom stops
        Assert.True(Vector3.Distance(crane.followPoint!.Position, hook.Position) < 1e-3f, "the hook was left behind");
        // With X and Z near zero the quaternion is a turn about the vertical axis alone, so the
        // rope may follow the slew but not lean.
        var plumb = rope.Rotation;
        Assert.True(MathF.Abs(plumb.X) < 1e-4f && MathF.Abs(plumb.Z) < 1e-4f, $"the rope hangs at {plumb}");
    }

    /// <summary>
    /// Angles are read back in 0 to 360 and have to be made signed before they meet the limits. In
    /// the second row 355 is -5, above the minimum of -10, so the boom moves to -5.3. In the fourth
    /// row 10 equals the maximum, and standing on a limit already refuses the step.
    /// </summary>
    [Theory]
    [InlineData("boom", 355f, 0f, 70f, -1, false)]    // reported 355 is -5: already below the lower limit
    [InlineData("boom", 355f, -10f, 70f, -1, true)]
    [InlineData("boom", 355f, -40f, -2f, 1, true)]    // read as 355 it would be past the upper limit
    [InlineData("boom", 10f, -40f, 10f, 1, false)]
    [InlineData("swing", 350f, -10f, 90f, -1, false)]
    [InlineData("swing", 350f, -90f, -5f, 1, true)]
    [InlineData("swing", 20f, -90f, 20f, 1, false)]
    public void Joint_limits_are_tested_on_the_signed_angle_before_the_step(string joint, float reported, float min, float max, int command, bool moves)
    {
        // The pose and limits are set before the scene starts, so the crane begins from them and
        // not from the prefab's values.
        using var host = MobileCraneFixture.Start((_, c) =>
        {
            if (joint == "boom")
            {
                c.lBow!.LocalEulerAngles = new Vector3(0f, 0f, reported);
                (c.minLBow, c.maxLBow) = (min, max);
            }
            else
            {
                c.body!.LocalEulerAngles = new Vector3(0f, reported, 0f);
                (c.minBody, c.maxBody) = (min, max);
            }
        });
        var crane = host.Crane();
        var part = joint == "boom" ? crane.lBow! : crane.body!;
        float Read() => MobileCraneFixture.Angle(joint == "boom" ? part.LocalEulerAngles.Z : part.LocalEulerAngles.Y);
        float before = Read();
        if (joint == "boom") host.Sticks(boom: command); else host.Sticks(swing: command);
        host.Steps(1);
        // Degrees turned in one physics step. Swing from 350 with command 1 therefore goes from
        // -10 to -9.6.
        float step = joint == "boom" ? 0.3f : 0.4f;
        Assert.Equal(moves ? before + command * step : before, Read(), 3);
    }

    /// <summary>
    /// The sections slide along local X, from 0 when fully out to a negative value when fully in,
    /// so +1 extends and -1 retracts.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]               // fully out: further out moves nothing
    [InlineData(-0.08088288f, -1)]    // fully in: further in moves nothing
    public void A_telescope_at_its_end_holds_against_that_command_and_both_sections_leave_it_together(float end, int towardEnd)
    {
        using var host = MobileCraneFixture.Start((_, c) =>
            c.extendPart1!.Transform.LocalPosition = new Vector3(end, 0f, 0f));
        var crane = host.Crane();
        var first = crane.extendPart1!.Transform;
        var second = crane.extendPart2!.Transform;
        // Where the sections stand on the boom (the carrier itself rocks a little on its springs).
        var boom = crane.lBow!;
        Vector3 OnBoom(Sitework.Engine.Core.Transform t) => boom.InverseTransformPoint(t.Position);
        var (a, b) = (OnBoom(first), OnBoom(second));

        host.Sticks(telescope: towardEnd);
        host.Steps(10);
        // Exact equality is meant: a refused command must not write even a rounding difference
        // into the position.
        Assert.Equal(end, first.LocalPosition.X);
        Assert.True(MobileCraneFixture.Near(a, OnBoom(first)) && MobileCraneFixture.Near(b, OnBoom(second)), "a section moved");

        host.Sticks(telescope: -towardEnd);
        host.Steps(10);
        // Each section slides 1 m/s along the boom; the second rides in the first, so its head goes twice as far.
        var moved = OnBoom(first) - a;
        // Ten steps of 0.02 s at 1 m/s make 0.2 m. Leaving the outer end (towardEnd 1) gives -0.2
        // along the boom, leaving the inner end +0.2.
        Assert.Equal(0.2f, moved.Length(), 3);
        Assert.Equal(0.2f * -towardEnd, moved.X, 3);
        Assert.True(MobileCraneFixture.Near(2f * moved, OnBoom(second) - b), "the second section did not keep step");
    }

    [Fact]
    public void The_rope_hangs_plumb_and_the_hook_takes_the_rope_ends_position_and_rotation_whatever_the_boom_does()
    {
        using var host = MobileCraneFixture.Start();
        var crane = host.Crane();
        var rope = host.Find(MobileCraneFixture.Rope).Transform;
        host.Sticks(swing: 1f, boom: 1f, telescope: 1f, rope: -1f);
        // At 0.3 degrees a step, 120 steps can lift the boom by 36 degrees, enough to pass the 30
        // checked below and to make a rope that was not straightened lean clearly.
        host.Steps(120);
        host.Sticks();
        host.Steps(2);

        Assert.True(MobileCraneFixture.Angle(crane.lBow!.LocalEulerAngles.Z) > 30f, "the boom did not rise");
        Assert.True(Vector3.Dot(rope.Up, Vector3.UnitY) > 0.9999f, $"the rope leans: {rope.Up}");
        Assert.InRange(MathF.Abs(rope.Rotation.X) + MathF.Abs(rope.Rotation.Z), 0f, 1e-3f); // only the carrier's rocking since
        var hook = crane.hook!.Transform;
        Assert.True(MobileCraneFixture.Near(crane.followPoint!.Position, hook.Position), "the hook is off the rope's end");
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(crane.followPoint.Rotation, hook.Rotation)) > 0.99999f, "the hook did not take the rope end's turn");
        // The rope's end is its length value times its 700 m mesh below the head.
        Assert.Equal(700f * host.RopeScale(), rope.Position.Y - hook.Position.Y, 2);
    }

    [Fact]
    public void While_stopped_nothing_moves_the_rope_is_not_straightened_and_the_motor_keeps_its_state()
    {
        using var host = MobileCraneFixture.Start();
        var crane = host.Crane();
        var motor = host.Get<AudioSource>(MobileCraneFixture.Root);
        var rope = host.Find(MobileCraneFixture.Rope).Transform;
        host.Sticks(boom: 1f);
        host.Steps(20);
        Assert.True(motor.Enabled);

        // Stop is set while the boom command is still on and the motor runs, so there is a running
        // state for the motor to keep.
        crane.stop = true;
        var root = crane.Transform;
        // The hook is recorded relative to the crane's root, so the carrier's rocking does not
        // count as movement of the hook.
        var hook = root.InverseTransformPoint(crane.hook!.Transform.Position);
        float boom = crane.lBow!.LocalEulerAngles.Z;
        // An identity local rotation makes the rope take over the boom's tilt. If the crane still
        // straightened it, the rotation compared at the end would differ.
        rope.LocalRotation = Quaternion.Identity; // leaning with the boom
        var leaning = rope.Rotation;
        host.Sticks(swing: 1f, telescope: 1f, rope: -1f);
        host.Steps(20);
        Assert.True(motor.Enabled);
        host.Sticks();
        host.Steps(5);
        Assert.True(motor.Enabled, "the motor followed the commands while stopped");
        Assert.Equal(boom, crane.lBow.LocalEulerAngles.Z, 3);
        Assert.Equal(RopeShortest, host.RopeScale(), 6);
        Assert.True(MobileCraneFixture.Near(hook, root.InverseTransformPoint(crane.hook.Transform.Position)), "the hook moved");
        Assert.True(MathF.Abs(Quaternion.Dot(leaning, rope.Rotation)) > 0.99999f, "the rope was straightened");

        // The sticks were released during the stop, so the first step after it finds no command
        // and switches the motor off.
        crane.stop = false;
        host.Steps(1);
        Assert.False(motor.Enabled);
    }

    /// <summary>
    /// Truncation goes toward zero: 0.99 and -0.99 both become 0, and a part moves only at full
    /// deflection. Rounding would turn them into 1 and -1.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 0)]
    [InlineData(-0.99f, 0)]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    public void The_feeder_truncates_each_axis_into_its_command_every_frame(float axis, int state)
    {
        using var host = MobileCraneFixture.Start();
        var crane = host.Crane();
        host.Sticks(axis, axis, axis, axis);
        host.Step(1);
        Assert.Equal((state, state, state, state), (crane.StateBody, crane.StateLBow, crane.StateExtexShrink, crane.DownUpStat));
        host.Sticks();
        host.Step(1);
        Assert.Equal((0, 0, 0, 0), (crane.StateBody, crane.StateLBow, crane.StateExtexShrink, crane.DownUpStat));
    }

    [Fact]
    public void The_panel_shows_at_start_and_a_stick_pushed_into_its_corner_works_two_parts_at_once()
    {
        using var host = MobileCraneFixture.Start();
        var crane = host.Crane();
        Assert.True(crane.operatingControls!.ActiveInHierarchy);
        var stick = host.Find(MobileCraneFixture.Root + "/Controls/Panel/Right");
        var rect = stick.GetComponent<UiRect>()!.ScreenRect;
        // The edge lies half a width from the centre, so a full width goes well outside it. Screen
        // Y grows downward, hence the minus for up.
        var corner = rect.Center + new Vector2(rect.Width, -rect.Height); // far past the top right

        // The press starts at the stick's centre and the same pointer id is then dragged out, as a
        // thumb would do it.
        host.Scene.Pointer.SetPointers([new PointerState(1, rect.Center, PointerPhase.Down)]);
        host.Step(1);
        host.Scene.Pointer.SetPointers([new PointerState(1, corner, PointerPhase.Held)]);
        host.Step(1); // the pointer is reported afresh every frame, as the window host does
        Assert.Equal((1, 1), (crane.StateBody, crane.StateLBow));
        host.Scene.Pointer.SetPointers([new PointerState(1, corner, PointerPhase.Up)]);
        host.Step(1);
        Assert.Equal((0, 0), (crane.StateBody, crane.StateLBow));
    }

    [Fact]
    public void The_carrier_drives_off_steers_with_its_front_wheels_and_stays_upright()
    {
        using var host = MobileCraneFixture.Start();
        var carrier = host.Find(MobileCraneFixture.Root).Transform;
        var knuckle = host.Find(MobileCraneFixture.Root + "/FrontWheelLeft").Transform;
        var rear = host.Find(MobileCraneFixture.Root + "/RearWheelLeft").Transform;
        var start = carrier.Position;
        host.SetAxis("driveThrottle", 1f);
        host.StepSeconds(3f);
        // The carrier starts off facing along Z, so the dot product measures progress forward and
        // ignores sideways drift.
        Assert.InRange(Vector3.Dot(carrier.Position - start, Vector3.UnitZ), 3f, 30f);

        host.SetAxis("driveSteer", 1f);
        host.StepSeconds(1f);
        // Full steering turns the front knuckle about 30 degrees. The rear wheel is read in the
        // same frame to show that it does not steer.
        Assert.InRange(EulerAngles.Signed(knuckle.LocalEulerAngles.Y), 29f, 31f);
        Assert.Equal(0f, EulerAngles.Signed(rear.LocalEulerAngles.Y), 3);
        host.StepSeconds(1.5f);
        host.SetAxis("driveThrottle", 0f);
        host.SetAxis("driveSteer", 0f);
        // Time for the wheels to swing back to straight before the last check, which allows half a
        // degree.
        host.StepSeconds(3f);

        // Forward.X above 0.2 means a turn of at least about 11.5 degrees to the right; Up.Y above
        // 0.97 means a lean of less than about 14.
        Assert.True(carrier.Forward.X > 0.2f, $"the carrier did not turn right: {carrier.Forward}");
        Assert.True(carrier.Up.Y > 0.97f, $"the carrier leans: {carrier.Up}");
        Assert.InRange(EulerAngles.Signed(knuckle.LocalEulerAngles.Y), -0.5f, 0.5f);
    }
}

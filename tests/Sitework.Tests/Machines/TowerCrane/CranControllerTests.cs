/*
 * Drives the tower crane's controller with stick axes, direct hoist calls and simulated touches,
 * then measures yaw, trolley position and rope scale after whole physics steps of 0.02 s.
 * CraneFixture.Start builds a new crane for each test case and has already run one step when it
 * returns, so limits, scene scale and the stop flag are changed in its callback, before the scene
 * starts. Expected values rest on fixed amounts per step: 0.4 degrees of slew, 0.1 of trolley
 * travel and 0.05 of rope scale. Axes and hoist commands stay in force until a test releases them,
 * so the order of setting, stepping and releasing matters.
 */
using System.Numerics;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.UI;
using Sitework.Game.Machines.TowerCrane;

namespace Sitework.Tests.Machines.TowerCrane;

/// <summary>The shipped tower crane worked through its axes and hoist operations, one physics step at a time.</summary>
public class CranControllerTests
{
    /// <summary>
    /// The threshold is exclusive: 0.5 gives direction 0 and 0.6 gives 1. Speed does not grow with
    /// deflection, so 0.6 and 1 expect the same travel.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(-0.5f, 0)]
    [InlineData(0.6f, 1)]
    [InlineData(-0.6f, -1)]
    [InlineData(1f, 1)]
    public void A_stick_past_half_way_slews_the_jib_and_runs_the_trolley_a_fixed_amount_per_step(float axis, int direction)
    {
        using var host = CraneFixture.Start();
        float yaw = host.Yaw(), z = host.TrolleyZ();
        host.SetAxis(CranController.SlewAxis, axis);
        host.SetAxis(CranController.TrolleyAxis, axis);
        // The expected travel uses the number of steps that really ran, not the number asked for.
        // Ten steps give 10 * 0.4 = 4 degrees and 10 * 5 * 0.02 = 1 unit of trolley travel.
        long steps = host.Steps(10);

        Assert.Equal(direction, host.Crane().StateRotatPart);
        Assert.Equal(direction, host.Crane().StateScroll);
        Assert.Equal(yaw + direction * 0.4f * steps, host.Yaw(), 3);
        Assert.Equal(z + direction * 5f * 0.02f * steps, host.TrolleyZ(), 3);
    }

    // A standing crane writes nothing to its hook and ground ring (an unchanged write still marks them moved);
    // worked, it keeps them under the trolley.
    [Fact]
    public void A_standing_crane_leaves_its_hook_and_ring_alone_and_a_working_one_keeps_them_on_their_marks()
    {
        using var host = CraneFixture.Start();
        var crane = host.Crane();
        // These steps let the hook and ring reach their marks first, so a late first placement is
        // not counted as a write by the standing crane.
        host.Steps(3);
        var hook = crane.hook!.Transform;
        var ring = crane.base1!.Transform;
        int hookVersion = hook.Version, ringVersion = ring.Version;
        host.Steps(10);
        Assert.Equal(hookVersion, hook.Version);
        Assert.Equal(ringVersion, ring.Version);

        host.SetAxis(CranController.SlewAxis, 1f);
        host.SetAxis(CranController.TrolleyAxis, 1f);
        host.Steps(10);
        // The sticks are released and one more step run so that the distances are taken with jib
        // and trolley at rest.
        host.SetAxis(CranController.SlewAxis, 0f);
        host.SetAxis(CranController.TrolleyAxis, 0f);
        host.Steps(1);
        Assert.True(Vector3.Distance(crane.hookPosition!.Position, hook.Position) < 1e-3f, "the hook was left behind");
        Assert.True(Vector3.Distance(crane.basePoint!.Position, ring.Position) < 1e-3f, "the ring was left behind");
    }

    /// <summary>
    /// A limit only blocks movement towards itself, and reaching it exactly already counts. A
    /// reported 350 is read as -10: with a minimum of -10 the jib holds, with -20 it moves. Going
    /// up from -10, a maximum of 5 leaves room and a maximum of -15 does not.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f, 10f, -1, false)] // reported 350 is -10: at the lower limit already
    [InlineData(350f, -20f, 10f, -1, true)]
    [InlineData(350f, -40f, 5f, 1, true)]    // read as 350 it would be past the upper limit
    [InlineData(350f, -40f, -15f, 1, false)]
    [InlineData(10f, -40f, 10f, 1, false)]
    public void Limits_are_tested_on_the_signed_yaw_before_the_step(float reported, float min, float max, int axis, bool moves)
    {
        using var host = CraneFixture.Start((_, c) =>
        {
            c.rotatPart!.LocalEulerAngles = new Vector3(0f, reported, 0f);
            (c.minRotatePart, c.maxRotatePart) = (min, max);
        });
        float before = host.Yaw();
        host.SetAxis(CranController.SlewAxis, axis);
        host.Steps(1);
        // The 0.1 degree threshold lies between rounding noise and the 0.4 degrees of a single
        // step, so one step is enough to tell moving from holding.
        Assert.Equal(moves, MathF.Abs(host.Yaw() - before) > 0.1f);
    }

    [Fact]
    public void The_jib_passes_a_limit_by_less_than_one_step_and_then_holds()
    {
        // The limit is deliberately no multiple of the step. Counted from a yaw of 0, 75 steps
        // reach 30.0, still under 30.1, so one more is allowed and the jib holds at 30.4. Without
        // the limit 200 steps would turn it 80 degrees.
        using var host = CraneFixture.Start((_, c) => (c.minRotatePart, c.maxRotatePart) = (-30f, 30.1f));
        host.SetAxis(CranController.SlewAxis, 1f);
        host.Steps(200);
        Assert.InRange(host.Yaw(), 30.1f, 30.5f);
    }

    [Theory]
    [InlineData(1f, 55.86f)]
    [InlineData(-1f, 4f)]
    public void A_trolley_pushed_against_an_end_stop_stops_there_and_holds_the_rope_until_the_stick_lets_go(float axis, float stop)
    {
        using var host = CraneFixture.Start();
        var crane = host.Crane();
        host.SetAxis(CranController.TrolleyAxis, axis);
        // 600 steps are worth 60 units of travel, more than the 51.86 between the two stops, so
        // the trolley arrives from any start between them. The check below allows one step of 0.1
        // either side of the stop, plus rounding.
        host.Steps(600);
        Assert.InRange(MathF.Abs(host.TrolleyZ() - stop), 0f, 0.1f + 1e-3f);

        // UpPointerDown is the command that lengthens the rope. It is given while the stick still
        // pushes against the stop, and the rope scale must stay exactly as it was.
        crane.UpPointerDown();
        float rope = host.RopeScale();
        host.Steps(20);
        Assert.Equal(rope, host.RopeScale());

        // The hoist command was never released, so letting go of the stick is enough to start the
        // rope: 20 steps of 0.05 add 1.0, well past the 0.5 asked for.
        host.SetAxis(CranController.TrolleyAxis, 0f);
        host.Steps(20);
        Assert.True(host.RopeScale() > rope + 0.5f, "the rope pays out once the stick is released");
    }

    /// <summary>
    /// The pointer calls run opposite to their names: DownPointerDown shortens the rope from 7
    /// towards 0.1 and UpPointerDown lengthens it towards 10. The hoist values match DownUpStat,
    /// where 1 raises and -1 lowers.
    /// </summary>
    [Theory]
    [InlineData(1, 6.95f, 0.1f)]
    [InlineData(-1, 7.05f, 10f)]
    public void The_rope_starts_from_seven_whatever_the_scene_scale_and_stops_at_its_bounds(int hoist, float first, float bound)
    {
        // A scale of 3 is written before the scene starts. If the controller kept it, the first
        // step would give 2.95 or 3.05 instead of 6.95 or 7.05.
        using var host = CraneFixture.Start((crane, _) => crane.Transform.Find("Slewing/Trolley/RopeFrame/Rope")!.LocalScale = new Vector3(1f, 3f, 1f));
        var crane = host.Crane();
        if (hoist == 1) crane.DownPointerDown(); else crane.UpPointerDown();
        host.Steps(1);
        Assert.Equal(first, host.RopeScale(), 3);

        // The longer way, from 7 to 0.1, takes about 138 steps of 0.05, so 400 reach either bound.
        // The further 20 steps prove that the rope rests there even though the command is still
        // held.
        host.Steps(400);
        float atBound = host.RopeScale();
        Assert.InRange(MathF.Abs(atBound - bound), 0f, 0.05f + 1e-3f);
        host.Steps(20);
        Assert.Equal(atBound, host.RopeScale());

        if (hoist == 1) crane.DownPointerUp(); else crane.UpPointerUp();
        Assert.Equal(0, crane.DownUpStat);
    }

    [Fact]
    public void The_hook_hangs_at_the_rope_end_and_the_marker_stays_on_the_ground_under_the_trolley()
    {
        using var host = CraneFixture.Start();
        var crane = host.Crane();
        host.SetAxis(CranController.SlewAxis, 1f);
        host.SetAxis(CranController.TrolleyAxis, 1f);
        crane.UpPointerDown();
        host.Steps(100);
        host.SetAxis(CranController.SlewAxis, 0f);
        host.SetAxis(CranController.TrolleyAxis, 0f);
        crane.UpPointerUp();
        // This step runs after all three commands are released, so the positions below belong to a
        // crane at rest.
        host.Steps(1);

        var end = crane.hookPosition!.Position;
        Assert.True(Vector3.Distance(end, crane.hook!.Transform.Position) < 1e-3f);
        // Flat drops the height, so this compares only the ground position. The marker's height is
        // checked separately, as it must stay near the ground however high the trolley is.
        Assert.True(Vector3.Distance(CraneFixture.Flat(crane.scrollPart!.Position), CraneFixture.Flat(crane.base1!.Transform.Position)) < 1e-3f);
        Assert.InRange(crane.base1.Transform.Position.Y, 0f, 0.1f);
        // The rope's length value times the rope frame's stretch is how far the hook hangs below the trolley.
        Assert.Equal(2.6f * host.RopeScale() + 0.5f, crane.scrollPart.Position.Y - end.Y, 2);
        Assert.Equal(0f, crane.hook.Transform.EulerAngles.Y, 2); // the hook keeps its own heading while the jib slews
    }

    [Fact]
    public void While_stopped_the_motor_still_follows_the_commands_but_nothing_moves()
    {
        // The flag is set before the scene starts, so the crane is already stopped in the step
        // that Start runs.
        using var host = CraneFixture.Start((_, c) => c.stop = true);
        var crane = host.Crane();
        var motor = host.Get<AudioSource>(CraneFixture.Root);
        var hook = crane.hook!.Transform.Position;
        Assert.False(motor.IsPlaying);

        host.SetAxis(CranController.SlewAxis, 1f);
        host.SetAxis(CranController.TrolleyAxis, -1f);
        crane.DownPointerDown();
        float yaw = host.Yaw(), z = host.TrolleyZ(), rope = host.RopeScale();
        host.Steps(25);
        Assert.True(motor.IsPlaying);
        // The comparison is exact: even a small movement in 25 steps, half a second, would fail
        // it.
        Assert.Equal((yaw, z, rope), (host.Yaw(), host.TrolleyZ(), host.RopeScale()));
        Assert.Equal(hook, crane.hook.Transform.Position);

        host.SetAxis(CranController.SlewAxis, 0f);
        host.SetAxis(CranController.TrolleyAxis, 0f);
        crane.DownPointerUp();
        host.Steps(1);
        Assert.False(motor.IsPlaying);
    }

    [Fact]
    public void The_panel_comes_on_at_start_and_its_hold_buttons_work_the_hoist_while_held()
    {
        using var host = CraneFixture.Start();
        var crane = host.Crane();
        Assert.True(crane.controls!.ActiveSelf);
        var raise = host.Get<HoldButton>(CraneFixture.Root + "/Controls/Hoist/Raise");
        var lower = host.Get<HoldButton>(CraneFixture.Root + "/Controls/Hoist/Lower");

        float rope = host.RopeScale();
        // The state is checked after each held frame, the first included, so the button has to act
        // in the frame it is pressed.
        HoldFor(host, lower, 10, () => Assert.Equal(-1, crane.DownUpStat));
        Assert.Equal(0, crane.DownUpStat);
        Assert.True(host.RopeScale() > rope, "lower pays the rope out");

        // Raising for as many frames as lowering must bring the rope back to its starting scale,
        // which shows that both directions run at the same rate.
        HoldFor(host, raise, 10, () => Assert.Equal(1, crane.DownUpStat));
        Assert.Equal(0, crane.DownUpStat);
        Assert.Equal(rope, host.RopeScale(), 3);

        // The keyboard and pad reach the same buttons through the hoist axis.
        host.SetAxis("hoist", -1f);
        host.Steps(2);
        Assert.Equal(-1, crane.DownUpStat);
        host.SetAxis("hoist", 0f);
        host.Steps(2);
        Assert.Equal(0, crane.DownUpStat);
    }

    // A finger on the button for some frames (the host reports it every frame), then lifted.
    private static void HoldFor(Sitework.Engine.Hosting.HeadlessGame host, HoldButton button, int frames, Action whileHeld)
    {
        // The touch is placed at the button's centre on screen and goes through the scene's
        // pointer, so the button must really be reachable there. Calling the crane's hoist methods
        // directly would not show that.
        var at = button.GetComponent<UiRect>()!.ScreenRect.Center;
        for (int i = 0; i < frames; i++)
        {
            host.Scene.Pointer.SetPointers([new PointerState(1, at, i == 0 ? PointerPhase.Down : PointerPhase.Held)]);
            host.Step(1, 0.02f);
            whileHeld();
        }
        // The lift needs a frame of its own to be processed. Without it the button would still be
        // held when the caller checks that DownUpStat is back to 0.
        host.Scene.Pointer.SetPointers([new PointerState(1, at, PointerPhase.Up)]);
        host.Step(1, 0.02f);
    }
}

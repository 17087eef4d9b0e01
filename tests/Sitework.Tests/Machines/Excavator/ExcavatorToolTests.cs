using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Game.Machines.Excavator;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>Which tools move on the tool axis, and the grapple's mirrored jaws.</summary>
public class ExcavatorToolTests
{
    public static TheoryData<bool, bool, bool, bool, bool, bool> ToolCases => new()
    {
        // sand bucket, water bucket, grapple active -> sand bucket, water bucket, grapple moved
        { true, false, false, true, false, false },
        { true, false, true, true, false, true },    // the sand bucket and the grapple move in the same step
        { false, true, true, false, true, false },   // the water bucket excludes the grapple
        { true, true, false, true, true, false },
        { false, false, true, false, false, true },
    };

    [Theory]
    [MemberData(nameof(ToolCases))]
    public void The_tool_axis_moves_the_active_buckets_and_the_grapple_unless_the_water_bucket_is_active(bool sand, bool water,
        bool grapple, bool sandMoves, bool waterMoves, bool grappleMoves)
    {
        using var host = new ExcavatorFixture
        {
            Configure = (c, _) =>
            {
                c.hand!.GameObject.SetActive(sand);
                c.waterhand!.GameObject.SetActive(water);
                c.grapple!.GameObject.SetActive(grapple);
            },
        }.Start();
        var control = host.Get<ExcavatorControl>(ExcavatorFixture.Root);
        float sand0 = control.hand!.LocalEulerAngles.X, water0 = control.waterhand!.LocalEulerAngles.X;
        float jaw0 = control.grappleleft!.LocalEulerAngles.Z;
        host.SetAxis("execHand", 1f);
        host.Game.RunFrame(0.02f);

        // +1 tips a bucket out by 2 and closes the grapple: its left jaw by -2.
        Assert.Equal(sandMoves, Moved(sand0, control.hand.LocalEulerAngles.X, 2f));
        Assert.Equal(waterMoves, Moved(water0, control.waterhand.LocalEulerAngles.X, 2f));
        Assert.Equal(grappleMoves, Moved(jaw0, control.grappleleft.LocalEulerAngles.Z, -2f));
    }

    private static bool Moved(float before, float after, float signed) =>
        MathF.Abs(EulerAngles.Signed(after) - EulerAngles.Signed(before) - signed) < 1e-3f;

    [Fact]
    public void The_right_jaw_mirrors_the_left_one_and_only_the_left_one_is_tested_against_the_limits()
    {
        using var host = new ExcavatorFixture
        {
            Configure = (c, _) =>
            {
                c.hand!.GameObject.SetActive(false);
                c.grapple!.GameObject.SetActive(true);
                c.grappleleft!.LocalEulerAngles = Vector3.Zero;
                c.grappleright!.LocalEulerAngles = new Vector3(0f, 0f, -50f); // far past any limit of its own
                (c.maxGrapple, c.minGrapple) = (30f, -11f);
            },
        }.Start();
        var control = host.Get<ExcavatorControl>(ExcavatorFixture.Root);
        var left = control.grappleleft!;
        var right = control.grappleright!;

        // Opening: the left jaw climbs in steps of 2 to exactly 30 (maxGrapple), where it is no longer below the
        // limit and holds; the right jaw falls with it.
        host.SetAxis("execHand", -1f);
        host.StepSeconds(1f);
        Assert.Equal(30f, EulerAngles.Signed(left.LocalEulerAngles.Z), 3);
        Assert.Equal(30f, control.grappleleftAngle, 3);
        Assert.Equal(-80f, EulerAngles.Signed(right.LocalEulerAngles.Z), 3);

        // Closing: down past -11 (minGrapple) by a step.
        host.SetAxis("execHand", 1f);
        host.StepSeconds(1f);
        Assert.Equal(-12f, EulerAngles.Signed(left.LocalEulerAngles.Z), 3);
        Assert.Equal(-38f, EulerAngles.Signed(right.LocalEulerAngles.Z), 3);
        Assert.Equal(0f, left.LocalEulerAngles.X);
        Assert.Equal(0f, right.LocalEulerAngles.Y);
    }

    [Fact]
    public void Tipping_a_full_bucket_past_20_at_the_dumping_area_empties_it_and_below_20_does_not()
    {
        using var host = new ExcavatorFixture().Start();
        var control = host.Get<ExcavatorControl>(ExcavatorFixture.Root);
        control.picked = true;
        control.throwNow = true; // as the dumping area's contact leaves it between its reports
        control.hand!.LocalEulerAngles = new Vector3(19f, 180f, 0f);
        host.SetAxis("execHand", 1f);
        host.Game.RunFrame(0.02f);
        Assert.True(control.picked, "19 before the step");
        Assert.Equal(21f, control.hand.LocalEulerAngles.X, 3);

        host.Game.RunFrame(0.02f);
        Assert.False(control.picked);
        Assert.True(control.sandParticles!.ActiveSelf);
        Assert.False(control.sandInhand!.ActiveSelf);
    }
}

/*
 * Fixes the conventions of Transform and EulerAngles: angles in degrees, left-handed axes, roll
 * before pitch before yaw, and reads in [0, 360). The tests write a pose to free-standing
 * GameObjects, with no scene or host, and read it back as angles, directions or world positions.
 * Comparisons mostly go through Near, which allows for rounding. Later tests cover the hierarchy:
 * what reparenting keeps, how changes higher up reach a child, and how children are found.
 */
using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance and knows nothing of angles, so 359.999 does not count as near 0. A NaN
    /// in either vector fails too, as no comparison with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    // Euler reads as the same angles when they lie in the canonical range.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 15)]
    [InlineData(80, 359, 1)]
    [InlineData(0, 180, 180)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The canonical range means a pitch within 90 degrees of level: 350 belongs to it, being
        // the same as -10. The write goes through a rotation, so the angles read are worked out
        // afresh.
        var t = new GameObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.LocalEulerAngles);
    }

    [Fact]
    public void A_whole_half_turn_reads_back_as_exactly_180_so_its_signed_angle_stays_180()
    {
        var t = new GameObject().Transform;
        t.LocalEulerAngles = new Vector3(0, 180, 0);
        // Exact on purpose: Signed subtracts 360 from anything above 180, so a read a hair too
        // large would turn into nearly -180.
        Assert.Equal(180f, t.LocalEulerAngles.Y);
        Assert.Equal(180f, EulerAngles.Signed(t.LocalEulerAngles.Y));
    }

    [Theory]
    [InlineData(-10, 0, 0, 350, 0, 0)]     // negative angles come back in [0, 360)
    [InlineData(370, 0, 0, 10, 0, 0)]
    [InlineData(100, 0, 0, 80, 180, 180)]  // past 90 on X the same rotation reads as its flipped twin
    [InlineData(0, -90, 0, 0, 270, 0)]
    public void Euler_reads_are_canonical(float x, float y, float z, float ex, float ey, float ez)
    {
        // For the pitch of 100, the twin has pitch 180 - 100 = 80, with yaw and roll each turned
        // by 180.
        var t = new GameObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ex, ey, ez), t.LocalEulerAngles);
    }

    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(180f, 180f)]
    [InlineData(180.5f, -179.5f)]
    [InlineData(10f, 10f)]
    public void Signed_angle_subtracts_360_above_180(float reported, float signed) =>
        Assert.Equal(signed, EulerAngles.Signed(reported), 3);

    [Fact]
    public void Rotation_order_is_z_then_x_then_y()
    {
        // Yaw 90 then pitch: forward ends up pointing right and down.
        var t = new GameObject().Transform;
        // Pitching by 45 first tips forward from +Z to (0, -0.707, 0.707), then the yaw of 90
        // swings its Z part onto +X. In the other order forward would already lie along X, the
        // pitch axis, and would stay level.
        t.LocalEulerAngles = new Vector3(45, 90, 0);
        var f = t.Forward;
        Near(new Vector3(MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f), 0), f);
        // Roll is applied first: it does not change where forward points.
        t.LocalEulerAngles = new Vector3(45, 90, 70);
        // Roll turns about Z, which is forward itself, so the result matches the one without roll.
        Near(new Vector3(MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f), 0), t.Forward);
    }

    [Fact]
    public void Left_handed_axes_yaw_turns_forward_to_the_right()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        t.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward); // pitching +X looks down
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 2, -3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(1, 1, 1);
        child.EulerAngles = new Vector3(0, 30, 0);

        // The local pose is recomputed to cancel the parent's: with the parent scaled by 2, the
        // child's local scale has to become 0.5 for its world scale to stay 1.
        child.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(1, 1, 1), child.Position);
        Near(new Vector3(0, 30, 0), child.EulerAngles);
        Near(Vector3.One, child.LossyScale);

        var other = new GameObject("o").Transform;
        other.LocalPosition = new Vector3(1, 0, 0);
        other.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(1, 0, 0), other.LocalPosition);
        Near(new Vector3(10, 2, -5), other.Position); // parent's +X is world -Z after a 90 yaw, doubled

        // With the argument left out, the world pose is kept, so the child stays at (1, 1, 1) when
        // the parent's offset, turn and scale no longer apply.
        child.SetParent(null);
        Near(new Vector3(1, 1, 1), child.Position);
    }

    // A parent's inverse is kept between writes: every change above a child placed in world space must reach it.
    [Theory]
    [InlineData("parent moves")]
    [InlineData("parent turns")]
    [InlineData("parent scales")]
    [InlineData("grandparent moves")]
    [InlineData("parent moves to another parent")]
    public void A_world_position_write_follows_every_change_above_it(string change)
    {
        var grand = new GameObject("grand").Transform;
        var parent = new GameObject("parent").Transform;
        var other = new GameObject("other").Transform;
        var child = new GameObject("child").Transform;
        parent.SetParent(grand, keepWorldPose: false);
        child.SetParent(parent, keepWorldPose: false);
        grand.Position = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 30, 0);
        other.Position = new Vector3(-4, 0, 7);
        other.LocalEulerAngles = new Vector3(10, 0, 0);
        child.Position = new Vector3(5, 0, 5); // the parent's inverse is worked out here

        switch (change)
        {
            case "parent moves": parent.LocalPosition = new Vector3(0, 0, 9); break;
            case "parent turns": parent.LocalEulerAngles = new Vector3(0, 120, 0); break;
            case "parent scales": parent.LocalScale = new Vector3(2, 2, 2); break;
            case "grandparent moves": grand.Position = new Vector3(-3, 1, 0); break;
            // Handles the move to another parent. Keeping the local pose matters: the parent's
            // world pose then really changes, whereas keeping the world pose would leave its
            // inverse as it was and prove nothing.
            default: parent.SetParent(other, keepWorldPose: false); break;
        }
        var target = new Vector3(-2, 1, 4);
        // The write takes the target into the parent's space through the inverse, and the read
        // comes back through the parent's present pose. With an out-of-date inverse the two would
        // not cancel and the position read would miss the target.
        child.Position = target;
        Near(target, child.Position, 1e-4f);
    }

    [Fact]
    public void Translate_moves_along_own_axis_or_world_axis()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // By default the move follows the object's own axes: after a yaw of 90 its +Z is world +X.
        // The world-space move below adds to Z whatever the rotation.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), t.Position);
    }

    [Fact]
    public void Children_by_index_name_and_path()
    {
        var root = new GameObject("Canvas");
        var pause = new GameObject("Pause");
        pause.Transform.SetParent(root.Transform);
        var resume = new GameObject("Resume");
        resume.Transform.SetParent(pause.Transform);
        Assert.Same(pause.Transform, root.Transform.GetChild(0));
        Assert.Same(resume.Transform, root.Transform.Find("Pause/Resume"));
        // A path that leads nowhere gives null rather than an exception.
        Assert.Null(root.Transform.Find("Pause/Nope"));
        Assert.Equal("/Canvas/Pause/Resume", resume.Transform.Path);
        // Canvas cannot go under its own grandchild, since that would close the hierarchy into a
        // loop.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(resume.Transform));
    }

    [Fact]
    public void Non_finite_values_are_refused()
    {
        var t = new GameObject().Transform;
        Assert.Throws<ArgumentException>(() => t.Position = new Vector3(float.NaN, 0, 0));
        // A quaternion of length zero describes no rotation and cannot be normalised, so it is
        // refused although its parts are finite.
        Assert.Throws<ArgumentException>(() => t.LocalRotation = new Quaternion(0, 0, 0, 0));
        // The refused write left no trace: the position is still the initial zero.
        Assert.Equal(Vector3.Zero, t.Position);
    }
}

/*
 * Checks two camera rigs by running them in a headless game and measuring where the camera ends
 * up. For the follow rig, Build makes a scene with a machine at the origin and a distant hook,
 * lets the test adjust the rig and returns a Fixture that owns the host. Tests then set input axes
 * or move objects, step frames, and compare the camera with Behind, which works out the expected
 * place without asking the rig for it. An axis keeps its value until it is set again, so tests
 * release it by setting zero.
 */
using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Tests.Support;

namespace Sitework.Tests.Fx;

public class FollowCameraRigTests
{
    private sealed class Fixture : IDisposable
    {
        public required HeadlessGame Host;
        public required FollowCameraRig Rig;
        public required GameObject Machine;
        public required GameObject Hook;
        public Vector3 Camera => Rig.Transform.Position;
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The rig is filled in before configure runs, so a test can override a setting and already use
    /// Anchor. With these numbers the camera belongs at (0, 4, -8) and looks at (0, 1, 0), so the
    /// arm between them is (0, 3, -8), about 8.54 long, which several tests rely on.
    /// </summary>
    private static Fixture Build(Action<FollowCameraRig>? configure = null)
    {
        FollowCameraRig? rig = null;
        GameObject? machine = null, hook = null;
        var host = TestScenes.Run(roots =>
        {
            machine = new GameObject("Excavator");
            hook = new GameObject("Hook");
            hook.Transform.Position = new Vector3(200, 30, -100);
            var cam = new GameObject("Main Camera");
            cam.Transform.Position = new Vector3(50, 40, 50);
            rig = cam.AddComponent<FollowCameraRig>();
            rig.Distance = 8f;
            rig.Height = 4f;
            rig.LookOffset = new Vector3(0, 1, 0);
            rig.Anchor = machine.Transform;
            configure?.Invoke(rig);
            roots.AddRange([machine, hook, cam]);
        });
        return new Fixture { Host = host, Rig = rig!, Machine = machine!, Hook = hook! };
    }

    /// <summary>Where the camera belongs behind an anchor with no orbit or zoom.</summary>
    private static Vector3 Behind(Transform anchor, FollowCameraRig rig)
    {
        // Only the heading counts: the vertical part of the forward direction is dropped and the
        // rest scaled back to length 1, so a tilted anchor does not shorten the distance. An
        // anchor facing straight up or down would leave a zero vector and give NaN.
        var f = anchor.Forward;
        var flat = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        return anchor.Position - flat * rig.Distance + new Vector3(0, rig.Height, 0);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Starts_behind_its_anchor_and_catches_up_smoothly_after_it_drives_and_turns()
    {
        using var f = Build();
        f.Host.Step();
        // Smoothing is at its default here, yet the first frame is held to 0.001, so the rig has
        // to start in place and not glide in from (50, 40, 50).
        AssertNear(Behind(f.Machine.Transform, f.Rig), f.Camera, 0.001f);

        // Drive off and turn to face +X: the camera lags, then settles behind again.
        for (int i = 0; i < 60; i++)
        {
            // Sixty frames add up to 6 m along Z and a 90 degree turn, so the camera's goal ends
            // at (-8, 4, 6).
            f.Machine.Transform.Position += new Vector3(0, 0, 0.1f);
            f.Machine.Transform.EulerAngles = new Vector3(0, 1.5f * (i + 1), 0);
            f.Host.Step();
        }
        Assert.True(Vector3.Distance(Behind(f.Machine.Transform, f.Rig), f.Camera) > 0.5f, "no smoothing");
        f.Host.StepSeconds(4f);
        AssertNear(Behind(f.Machine.Transform, f.Rig), f.Camera, 0.01f);
        var focus = f.Machine.Transform.Position + new Vector3(0, 1, 0);
        Assert.True(Vector3.Dot(f.Rig.Transform.Forward, Vector3.Normalize(focus - f.Camera)) > 0.9999f);
    }

    [Fact]
    public void Cuts_to_a_new_anchor_on_the_next_frame_and_can_be_snapped_on_demand()
    {
        using var f = Build();
        f.Host.StepSeconds(1f);
        f.Rig.Anchor = f.Hook.Transform;
        f.Host.Step();
        // One frame has to cover more than 200 m to the hook, so a change of anchor must bypass
        // the smoothing that applies while one anchor moves.
        AssertNear(Behind(f.Hook.Transform, f.Rig), f.Camera, 0.001f);

        f.Hook.Transform.Position += new Vector3(30, 0, 0);
        f.Rig.SnapToAnchor();
        AssertNear(Behind(f.Hook.Transform, f.Rig), f.Camera, 0.001f);

        // The anchor destroyed: the camera stays where it was, nothing is logged.
        var before = f.Camera;
        f.Host.Scene.Destroy(f.Hook);
        f.Host.Step(3);
        Assert.Equal(before, f.Camera);
    }

    [Fact]
    public void Orbit_and_zoom_axes_move_the_camera_within_their_limits()
    {
        // Without smoothing the angles can be compared closely. The authored arm rises at atan2(3,
        // 8), about 20.6 degrees, which lies between the pitch limits of 10 and 60.
        using var f = Build(r => { r.PositionSmoothing = r.RotationSmoothing = 0f; r.MinPitch = 10f; r.MaxPitch = 60f; });
        var focus = new Vector3(0, 1, 0);
        float Elevation() { var d = f.Camera - focus; return MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI; }
        float armLength = new Vector2(3, 8).Length();
        f.Host.Step();

        f.Host.SetAxis(CameraAxes.OrbitY, 1f);
        f.Host.StepSeconds(2f);
        Assert.Equal(60f, Elevation(), 0.01f);
        f.Host.SetAxis(CameraAxes.OrbitY, -1f);
        f.Host.StepSeconds(2f);
        Assert.Equal(10f, Elevation(), 0.01f);
        f.Host.SetAxis(CameraAxes.OrbitY, 0f);

        f.Host.SetAxis(CameraAxes.Zoom, 1f);
        f.Host.StepSeconds(3f);
        Assert.Equal(armLength * f.Rig.MinZoom, Vector3.Distance(focus, f.Camera), 0.01f);
        f.Host.SetAxis(CameraAxes.Zoom, -1f);
        f.Host.StepSeconds(3f);
        Assert.Equal(armLength * f.Rig.MaxZoom, Vector3.Distance(focus, f.Camera), 0.01f);
        f.Host.SetAxis(CameraAxes.Zoom, 0f);

        // Half deflection for half a second at 100°/s: a quarter of the way to a right angle, turning the view right.
        f.Host.SetAxis(CameraAxes.OrbitX, 0.5f);
        f.Host.StepSeconds(0.5f);
        f.Host.SetAxis(CameraAxes.OrbitX, 0f);
        Assert.Equal(25f, f.Rig.OrbitYaw, 0.5f);
        var look = f.Rig.Transform.Forward;
        Assert.Equal(25f, MathF.Atan2(look.X, look.Z) * 180f / MathF.PI, 0.5f);

        // Orbit and zoom are kept across an anchor change; ResetOrbit puts the camera back behind.
        f.Rig.Anchor = f.Hook.Transform;
        f.Host.Step();
        Assert.Equal(25f, f.Rig.OrbitYaw, 0.5f);
        f.Rig.ResetOrbit();
        f.Host.StepSeconds(2f);
        // Before the reset the pitch was at 10 degrees and the zoom at MaxZoom, so matching Behind
        // shows that ResetOrbit restores both along with the yaw.
        AssertNear(Behind(f.Hook.Transform, f.Rig), f.Camera, 0.001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Never_goes_below_the_lowest_height_nor_into_the_ground_under_it(bool withGround)
    {
        // Height -3 alone would put the camera at y = -3, so a floor has to lift it. The floor is
        // the higher of MinHeight, 1, and the ground below plus GroundClearance, 0.9 + 0.5 = 1.4.
        // Wall avoidance is off, so pulling in along the arm cannot change the height being
        // measured.
        using var f = Build(r => { r.MinPitch = -40f; r.Height = -3f; r.MinHeight = 1f; r.GroundClearance = 0.5f; r.AvoidWalls = false; });
        if (withGround)
        {
            var ground = f.Host.Scene.CreateObject("Slope");
            // Rising behind the machine, still below the point looked at.
            f.Rig.Raycaster = new FakeRaycaster().Box(ground, new Vector3(-20, -5, -30), new Vector3(20, 0.9f, -3));
        }
        float floor = withGround ? 1.4f : 1f;
        f.Host.Step();
        Assert.Equal(floor, f.Camera.Y, 0.001f);

        f.Host.SetAxis(CameraAxes.OrbitY, -1f);
        f.Host.SetAxis(CameraAxes.Zoom, -1f);
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            Assert.True(f.Camera.Y >= floor - 0.001f, $"camera at {f.Camera}");
        }
    }

    [Fact]
    public void Without_heading_following_the_view_keeps_its_compass_heading_and_a_press_makes_it_turn_with_the_machine()
    {
        using var f = Build(r => { r.FollowHeading = false; r.PositionSmoothing = 0f; r.RotationSmoothing = 0.3f; });
        f.Host.Step();
        var offset = f.Camera - f.Machine.Transform.Position;
        f.Machine.Transform.EulerAngles = new Vector3(0, 90, 0);
        f.Host.StepSeconds(2f);
        AssertNear(offset, f.Camera - f.Machine.Transform.Position, 0.001f);

        // Switched on, the view does not jump; then it swings round behind the machine.
        f.Host.SetAxis(CameraAxes.Follow, 1f);
        // The axis is up for one frame and FollowHeading stays on after its release, so a press
        // acts as a switch. The 0.05 tolerance allows a slight drift in that frame but not the 90
        // degree swing.
        f.Host.Step();
        f.Host.SetAxis(CameraAxes.Follow, 0f);
        AssertNear(offset, f.Camera - f.Machine.Transform.Position, 0.05f);
        Assert.True(f.Rig.FollowHeading);
        f.Host.Step();
        f.Rig.ResetOrbit();
        f.Host.StepSeconds(3f);
        AssertNear(Behind(f.Machine.Transform, f.Rig), f.Camera, 0.01f);
    }

    [Fact]
    public void Zoom_presses_take_even_steps_from_the_widest_view_to_a_close_view_of_the_tool()
    {
        GameObject? bucket = null;
        using var f = Build(r =>
        {
            r.PositionSmoothing = 0f;
            r.ZoomStepCount = 5;
            bucket = new GameObject("Bucket");
            bucket.Transform.SetParent(r.Anchor!, keepWorldPose: false);
            bucket.Transform.LocalPosition = new Vector3(0, 0.5f, 6f);
            r.Tool = bucket.Transform;
        });
        f.Host.Step();
        var distances = new List<float>();
        // One press is a single frame of deflection, followed by 1.5 s with the axis at zero so
        // that the distance settles before it is read.
        void Press(float direction)
        {
            f.Host.SetAxis(CameraAxes.Zoom, direction);
            f.Host.Step();
            f.Host.SetAxis(CameraAxes.Zoom, 0f);
            f.Host.StepSeconds(1.5f);
        }
        // The five steps are numbered from 0, the widest, to 4, the closest, so four presses
        // outwards reach 0 from any of them and surplus presses have no effect.
        for (int i = 0; i < 4; i++) Press(-1f);
        Assert.Equal(0, f.Rig.ZoomStep);
        for (int i = 0; i < 5; i++)
        {
            distances.Add(f.Rig.CurrentDistance);
            Press(1f);
        }
        Assert.Equal(4, f.Rig.ZoomStep);                              // a press past the closest step does nothing
        float armLength = new Vector2(3, 8).Length();
        Assert.Equal(armLength * f.Rig.MaxZoom, distances[0], 0.01f);
        Assert.Equal(armLength * f.Rig.MinZoom, distances[4], 0.01f);
        // Even steps means an equal ratio, not an equal difference: each step multiplies the
        // distance by the same factor, the fourth root of MinZoom / MaxZoom.
        for (int i = 1; i < 5; i++) Assert.Equal(distances[1] / distances[0], distances[i] / distances[i - 1], 0.002f);

        // The closest step looks at the bucket, the authored one at the machine.
        Assert.True(Vector3.Dot(f.Rig.Transform.Forward, Vector3.Normalize(bucket!.Transform.Position - f.Camera)) > 0.9999f);
        Press(-1f);
        Press(-1f);
        // Two steps back from 4 is step 2, the middle one, where the zoom factor is 1. The third
        // argument is an int here, which xUnit reads as decimal places; the float arguments
        // elsewhere are tolerances.
        Assert.Equal(1f, f.Rig.Zoom, 3);
        Assert.True(Vector3.Dot(f.Rig.Transform.Forward, Vector3.Normalize(new Vector3(0, 1, 0) - f.Camera)) > 0.9999f);
    }

    [Fact]
    public void A_wall_between_the_machine_and_the_camera_pulls_it_in_at_once_and_it_eases_back_out()
    {
        GameObject? truck = null;
        using var f = Build(r =>
        {
            r.PositionSmoothing = r.RotationSmoothing = 0f;
            r.WallPadding = 0.4f;
            truck = new GameObject("Truck");
            // The machine's own body never counts; a truck body 5 m behind it does.
            r.Raycaster = new FakeRaycaster()
                .Box(r.Anchor!.GameObject, new Vector3(-1, 0, -1), new Vector3(1, 2, 1))
                .Box(truck, new Vector3(-3, 0, -6), new Vector3(3, 4, -5));
        });
        f.Host.Step();
        var focus = new Vector3(0, 1, 0);
        // The arm meets the truck's near face, z = -5, at y = 1 + 5 * 3 / 8 = 2.875, below the
        // truck's top at 4. Dividing the 5 m by the arm's Z share, 0.936, gives 5.34 along the
        // arm, and the padding leaves 4.94.
        var arm = Vector3.Normalize(new Vector3(0, 3, -8));
        float toTruck = 5f / -arm.Z;
        Assert.Equal(toTruck - 0.4f, Vector3.Distance(focus, f.Camera), 0.01f);

        truck!.SetActive(false);
        f.Host.Step();
        // The lower bound is 0.01 beyond the padded distance, so the camera must have started out;
        // 8.5 is short of the full 8.54, so it must not have arrived. PositionSmoothing is 0 here,
        // so this easing does not depend on it.
        Assert.InRange(Vector3.Distance(focus, f.Camera), toTruck - 0.39f, 8.5f);
        f.Host.StepSeconds(4f);
        Assert.Equal(new Vector2(3, 8).Length(), Vector3.Distance(focus, f.Camera), 0.01f);
    }

    [Fact]
    public void Without_a_default_view_the_compass_camera_starts_behind_its_machine()
    {
        using var f = Build(r => { r.FollowHeading = false; r.PositionSmoothing = 0f; });
        // Turned before the first step, so the camera must take its starting heading from the
        // machine as it stands then; with heading following off, a later turn would not correct
        // it.
        f.Machine.Transform.EulerAngles = new Vector3(0, 120, 0);
        f.Host.Step();
        AssertNear(Behind(f.Machine.Transform, f.Rig), f.Camera, 0.001f);
    }

    [Fact]
    public void The_reset_key_returns_to_the_default_view()
    {
        using var f = Build(r => { r.FollowHeading = false; r.PositionSmoothing = 0f; });
        f.Rig.SetDefaultView(yaw: -60f, elevation: 30f, zoomStep: 1);
        f.Host.Step();
        // Used after the first frame and again after the reset, so the default view is both where
        // the camera starts and where it returns. The machine faces +Z, which makes the view's
        // world heading equal to the requested yaw.
        void AssertDefault()
        {
            var look = f.Rig.Transform.Forward;
            Assert.Equal(-60f, MathF.Atan2(look.X, look.Z) * 180f / MathF.PI, 0.5f);
            var d = f.Camera - new Vector3(0, 1, 0);
            Assert.Equal(30f, MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI, 0.5f);
            Assert.Equal(1, f.Rig.ZoomStep);
        }
        AssertDefault();

        f.Host.SetAxis(CameraAxes.OrbitX, 1f);
        f.Host.SetAxis(CameraAxes.OrbitY, 1f);
        f.Host.SetAxis(CameraAxes.Zoom, 1f);
        f.Host.StepSeconds(1f);
        f.Host.SetAxis(CameraAxes.OrbitX, 0f);
        f.Host.SetAxis(CameraAxes.OrbitY, 0f);
        f.Host.SetAxis(CameraAxes.Zoom, 0f);
        f.Host.SetAxis(CameraAxes.Reset, 1f);
        f.Host.Step();
        f.Host.SetAxis(CameraAxes.Reset, 0f);
        f.Host.StepSeconds(2f);
        AssertDefault();
    }
}

public class FreeLookCameraRigTests
{
    [Fact]
    public void A_wall_pulls_the_camera_in_at_once_but_never_closer_than_the_closest_distance()
    {
        FreeLookCameraRig? rig = null;
        GameObject? wall = null;
        using var host = TestScenes.Run(roots =>
        {
            var target = new GameObject("Well");
            wall = new GameObject("Wall");
            var cam = new GameObject("Camera");
            rig = cam.AddComponent<FreeLookCameraRig>();
            rig.Target = target.Transform;
            rig.TargetOffset = Vector3.Zero;
            rig.Distance = 10f;
            rig.Pitch = 0f;
            rig.ClosestDistance = 1f;
            rig.WallPadding = 0.3f;
            rig.Raycaster = new FakeRaycaster()
                .Box(target, new Vector3(-1, -1, -1), new Vector3(1, 1, 1))      // its own body never clips
                .Box(wall, new Vector3(-5, -5, -4.5f), new Vector3(5, 5, -4f));
            roots.AddRange([target, wall, cam]);
        });
        host.Step();
        // The wall's near face is 4 m behind the target; less the padding of 0.3 that leaves 3.7.
        Assert.Equal(3.7f, rig!.CurrentDistance, 0.001f);
        Assert.Equal(-3.7f, rig.Transform.Position.Z, 0.001f);

        // ClosestDistance outranks the wall: the wall alone would give 3.7, yet the camera backs
        // off to 6. Further down it outranks Distance as well, when 40 is set against 10.
        rig.ClosestDistance = 6f;
        host.StepSeconds(3f);
        Assert.Equal(6f, rig.CurrentDistance, 0.01f);

        wall!.SetActive(false);
        host.Step();
        Assert.InRange(rig.CurrentDistance, 6.01f, 9.9f);   // back out smoothly, not in one jump
        host.StepSeconds(3f);
        Assert.Equal(10f, rig.CurrentDistance, 0.01f);

        rig.ClosestDistance = 40f;
        host.StepSeconds(4f);
        Assert.Equal(40f, rig.CurrentDistance, 0.01f);
        Assert.Equal(-40f, rig.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void Follows_a_new_target_orbits_by_the_axes_and_keeps_pitch_within_limits()
    {
        FreeLookCameraRig? rig = null;
        GameObject? first = null, second = null;
        using var host = TestScenes.Run(roots =>
        {
            first = new GameObject("Block");
            second = new GameObject("Level5Target");
            second.Transform.Position = new Vector3(20, 0, 0);
            var cam = new GameObject("Camera");
            cam.Transform.Position = new Vector3(-100, 50, 0);
            rig = cam.AddComponent<FreeLookCameraRig>();
            rig.Target = first.Transform;
            rig.MaxPitch = 70f;
            roots.AddRange([first, second, cam]);
        });
        host.Step();
        // TargetOffset is left alone in this test, so the pivot relies on its default being 1.5
        // up.
        var pivot = new Vector3(0, 1.5f, 0);
        Assert.Equal(rig!.Distance, Vector3.Distance(pivot, rig.Transform.Position), 0.001f);
        Assert.True(Vector3.Dot(rig.Transform.Forward, Vector3.Normalize(pivot - rig.Transform.Position)) > 0.9999f);

        rig.Target = second!.Transform;
        host.Step();
        var halfway = rig.Transform.Position;
        // Unlike the follow rig, this one glides to a new target: after one frame the camera's X
        // lies strictly between the two pivots at 0 and 20.
        Assert.InRange(halfway.X, 0.1f, 19.9f);
        host.StepSeconds(2f);
        Assert.Equal(rig.Distance, Vector3.Distance(new Vector3(20, 1.5f, 0), rig.Transform.Position), 0.01f);

        host.SetAxis(CameraAxes.OrbitX, 1f);
        host.SetAxis(CameraAxes.OrbitY, 1f);
        host.StepSeconds(1f);
        // One second at full deflection turns 100 degrees. The pitch is compared exactly because
        // it has stopped on MaxPitch.
        Assert.Equal(100f, rig.Yaw, 1f);
        Assert.Equal(70f, rig.Pitch);
    }
}

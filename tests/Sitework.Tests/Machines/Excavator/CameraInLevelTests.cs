/*
 * Plays the shipped level and checks the camera's position frame by frame against simple volumes:
 * the ground plane with its open pit, the truck's box and a wall placed by the test. Each test
 * begins with the local StartLevel(), which starts the level through the base class and returns
 * the camera's transform; host and player are then used to step frames, set axes and run scripted
 * play.
 */
using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Testing;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>The follow camera in "Load the truck": it stays out of the earth, the pit walls and the truck.</summary>
public sealed class CameraInLevelTests : LevelPlayTests
{
    private Transform StartLevel()
    {
        StartLevel(0, 0);
        return host.Find("/Camera").Transform;
    }

    // The open pit (world x -50..-26, z 10..22) is the only place below the site's ground.
    private static bool InThePitOrAboveGround(Vector3 p) => p.Y >= 0f || (p.X > -50.1f && p.X < -25.9f && p.Z > 9.9f && p.Z < 22.1f);

    /// <summary>
    /// The pit check runs inside the polled condition, so it covers the whole descent and not just
    /// the end pose.
    /// </summary>
    [Fact]
    public void Following_the_machine_down_the_pit_the_camera_stays_in_the_pit()
    {
        var camera = StartLevel();
        var machine = host.Find("Excavator").Transform;
        var pit = host.Find(ShippedContent.LevelRoot(0, 0) + "/Site/PitMouth").Transform.Position;
        // Starts at ground level and only falls, recording the deepest camera height seen.
        var lowest = 0f;

        player.Play(host, Into());
        IEnumerable<object?> Into()
        {
            yield return player.CloseBriefing();
            yield return player.Until(() =>
            {
                Assert.True(InThePitOrAboveGround(camera.Position), $"the camera at {camera.Position} is in the earth");
                lowest = MathF.Min(lowest, camera.Position.Y);
                return host.Find("/Canvas/GameOver").ActiveInHierarchy;
            }, "the game-over panel shows", 60f, player.DriveTo(machine, pit with { Y = 0f }, topSpeed: 10f));
        }
        // Without this, a camera that simply stayed above ground would satisfy the pit check and
        // pass.
        Assert.True(lowest < -20f, $"the camera stopped at {lowest} m instead of following the machine down");
    }

    [Fact]
    public void Orbiting_all_round_at_every_zoom_the_camera_never_enters_the_truck_or_the_ground()
    {
        var camera = StartLevel();
        var rig = host.Get<FollowCameraRig>("/Camera");
        var truck = host.Find("Truck").Transform;
        player.Play(host, player.CloseBriefing());

        // Three rounds of 240 frames, one per zoom step, with yaw held throughout. Only the middle
        // round also drives the pitch axis.
        for (int zoom = 0; zoom < 3; zoom++)
        {
            host.SetAxis(CameraAxes.OrbitX, 1f);
            host.SetAxis(CameraAxes.OrbitY, zoom == 1 ? -0.3f : 0f);
            for (int frame = 0; frame < 240; frame++)
            {
                host.Step();
                // Undoing the truck's position and rotation lets the box be tested along its own
                // axes however it is parked. A camera 2 m ahead of the truck's origin and 1 m up
                // becomes (0, 1, 2), which is inside; at 3 m up it is outside.
                var local = Vector3.Transform(camera.Position - truck.Position, Quaternion.Inverse(truck.Rotation));
                bool inTruck = MathF.Abs(local.X) < 1.3f && local.Y > 0f && local.Y < 2.5f && local.Z > -3.6f && local.Z < 3.7f;
                Assert.False(inTruck, $"the camera at {camera.Position} is inside the truck (zoom step {rig.ZoomStep})");
                Assert.True(InThePitOrAboveGround(camera.Position), $"the camera at {camera.Position} is in the ground");
            }
            // Held for one frame and released, so the axis is at rest again when the next round
            // starts.
            host.SetAxis(CameraAxes.Zoom, -1f);   // one step wider each round
            host.Step();
            host.SetAxis(CameraAxes.Zoom, 0f);
        }
    }
    [Fact]
    public void A_wall_behind_the_machine_pulls_the_camera_in_front_of_it()
    {
        // The look point sits inside the machine's own body, so the wall ray starts inside colliders it must pass.
        var camera = StartLevel();
        // LookOffset is read from the rig, so the look point worked out below follows whatever
        // offset the level sets.
        var rig = host.Get<FollowCameraRig>("/Camera");
        player.Play(host, player.CloseBriefing());
        var machine = host.Find("Excavator").Transform;
        var focus = machine.Position + Vector3.Transform(rig.LookOffset, machine.Rotation);
        var back = Vector3.Normalize(camera.Position - focus);
        float arm = Vector3.Distance(camera.Position, focus);

        // Centred halfway along the line from look point to camera and turned so its thin 0.2 m
        // side lies along that line, with the 8 by 8 m face across it.
        var wall = host.Scene.CreateObject("Wall");
        wall.Transform.Position = focus + back * (arm * 0.5f);
        wall.Transform.Rotation = Transform.LookRotation(back, Vector3.UnitY);
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 8f, 0.2f);
        host.Step();
        host.Step();

        // Distance is measured along the original line of sight, so sideways drift doesn't count.
        // With an arm of 10 m the wall's centre is at 5 m and its near face at 4.9 m, and the
        // camera must end up closer than 4.9 m.
        float now = Vector3.Dot(camera.Position - focus, back);
        Assert.True(now < arm * 0.5f - 0.1f, $"the camera stayed {now:F2} m behind the look point, past the wall at {arm * 0.5f:F2} m");
    }
}

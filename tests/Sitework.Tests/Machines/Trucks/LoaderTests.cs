/*
 * Checks how a tipper truck arrives at a marker and how its unload cycle runs and hands over, by
 * stepping a headless scene and reading its state at chosen moments. Each test calls Start first,
 * because that creates the host that Dispose and the lookup properties use. Build adds the ground,
 * markers, machines and truck to the scene, then the tests move time on only by stepping the host.
 * Delays are bracketed: one check falls just before an event is due and another just after it.
 */
using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Trucks;
using Sitework.Testing;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Trucks;

/// <summary>
/// The tipper built from its shipped prefab in the code-made gameplay scene, as the level the legacy number names:
/// a destination marker 12 m up the road, a mobile crane and an excavator waiting with their panels, the camera rig on
/// the truck. The truck is driven through the axes and unloaded through its own Unload button.
/// </summary>
public sealed class LoaderTests : IDisposable
{
    private HeadlessGame host = null!;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The legacy number is stored for the pair (0, 0) and LevelStart.Choose picks the same pair,
    /// so the two must stay equal for the scene to run as the requested level.
    /// </summary>
    private void Start(int legacy)
    {
        host = new GameplayScene { Legacy = { [(0, 0)] = legacy }, Extra = Build }.Start(store => LevelStart.Choose(store, 0, 0));
        host.StepSeconds(1f); // the truck settles on its springs
    }

    private static void Build(List<GameObject> roots)
    {
        roots.AddGround();
        // AddMarker makes a box 3 m high and 1 m thick, so at this position it reaches from the
        // ground to 3 m up and from 11.5 to 12.5 m along the road.
        roots.AddMarker("Marker1", new Vector3(0f, 1.5f, 12f));
        roots.AddMarker("Marker2", new Vector3(100f, 1.5f, 100f));   // brought over by the test that needs it

        var crane = roots.Root("MobileCrane");
        crane.AddComponent<VehicleController>().PlayerControl = false;
        var excavator = roots.Root("Excavator");
        excavator.Transform.Position = new Vector3(10f, 0f, 0f);
        excavator.AddComponent<VehicleController>().PlayerControl = false;

        // The prefab cannot hold references to objects outside itself, so the loader's links to
        // the crane, excavator, panels and site objects are filled in by hand here.
        var truck = ShippedContent.SharedSource.BuildPrefab("machines/tipper-truck");
        truck.Transform.Position = new Vector3(0f, 0.1f, 0f);
        var loader = truck.GetComponent<Loader>()!;
        // Starts inactive, so finding it active right after Start in legacy 1 proves that the
        // level switched it on.
        loader.level1Pillars = roots.Root("Pillars", active: false);
        loader.mobileCrane = crane;
        loader.activatedObjects = roots.Root("CraneSite", active: false);
        loader.mobileCraneControls = roots.Root("CraneControls", active: false);
        loader.excvator = excavator;
        loader.excvatorControls = roots.Root("ExcavatorControls", active: false);
        roots.Add(truck);
        // The camera root must already be in the list when Build runs, otherwise this lookup gives
        // null and the scene fails to start.
        roots.Find(r => r.Name == "Camera")!.GetComponent<FollowCameraRig>()!.Anchor = truck.Transform;
    }

    private GameObject Truck => host.Find("/TipperTruck");
    private Transform Body => Truck.Transform.Find("TipBody")!;
    private Transform Door => Truck.Transform.Find("TipBody/Door")!;
    private Transform? CameraAnchor => host.Get<FollowCameraRig>("/Camera").Anchor;
    private int ProgressSteps => host.Get<ProgressBar>("/Canvas/GamePlay/Progress").currCount;
    /// <summary>
    /// Gives the angle between two rotations in degrees, as twice the arc cosine of their dot
    /// product. A quarter turn against identity has a dot of 0.7071, so 45 degrees doubled is 90.
    /// Abs is needed because q and -q are the same rotation, and Min because rounding above 1 would
    /// make Acos return NaN. The smallest result above zero is about 0.04 degrees, so a limit of
    /// 0.01 asks for a dot that rounds to 1.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * 180f / MathF.PI;
    private static readonly Quaternion Tipped = EulerAngles.ToQuaternion(-48.523f, 0f, 0f);
    private static readonly Quaternion DoorOpen = EulerAngles.ToQuaternion(0f, -90.00001f, 113f);
    /// <summary>
    /// Differs from the open pose only in the third angle, 0 against 113 degrees.
    /// </summary>
    private static readonly Quaternion DoorShut = EulerAngles.ToQuaternion(0f, -90.00001f, 0f);

    // Drives up the road until the marker goes.
    private void DriveIntoMarker(string marker)
    {
        // The axis keeps its value from step to step, so it must be set back to zero once the
        // marker is gone or the truck would go on driving through the rest of the test.
        host.SetAxis("driveThrottle", 1f);
        Assert.True(host.StepUntil(() => host.Scene.Find(marker) is null, 15f), "the truck never reached the marker");
        host.SetAxis("driveThrottle", 0f);
    }

    /// <summary>
    /// True only when camera, panel and vehicle control have all moved to the crane. A false result
    /// can therefore mean a partial hand-over, which is why some tests check the camera by itself
    /// as well.
    /// </summary>
    private bool CraneHasControl =>
        ReferenceEquals(CameraAnchor, host.Find("/MobileCrane").Transform) && host.Find("/CraneControls").ActiveSelf
        && host.Get<VehicleController>("/MobileCrane").PlayerControl;

    [Fact]
    public void The_tipper_drives_on_the_driving_axes_its_wheels_spinning_and_the_front_ones_turned_the_way_it_steers()
    {
        Start(4);
        host.SetAxis("driveThrottle", 1f);
        host.SetAxis("driveSteer", 1f);
        host.StepSeconds(2f);
        Assert.True(Truck.GetComponent<VehicleController>()!.CurrentSpeed > 5f);
        float Yaw(string wheel) => EulerAngles.Signed(Truck.Transform.Find(wheel)!.LocalEulerAngles.Y);
        Assert.Equal(32f, Yaw("FrontWheelLeft"), 0.5f);
        Assert.Equal(32f, Yaw("FrontWheelRight"), 0.5f);
        // Steering turns the front wheel object and rolling turns the Tyre below it, so the two
        // movements can be read separately. A rear wheel has only the roll, on its own transform.
        Assert.True(Angle(Truck.Transform.Find("FrontWheelLeft/Tyre")!.LocalRotation, Quaternion.Identity) > 1f, "the front tyre rolls");
        var rear = Truck.Transform.Find("RearWheelLeft")!.LocalRotation;
        // A turn purely about X leaves the quaternion's Y and Z at zero, so these two limits rule
        // out any steering of the rear wheel.
        Assert.True(Angle(rear, Quaternion.Identity) > 1f && MathF.Abs(rear.Y) < 1e-3f && MathF.Abs(rear.Z) < 1e-3f, "the rear wheel rolls, unsteered");
        host.SetAxis("driveSteer", 0f);
        host.StepSeconds(1f);
        Assert.Equal(0f, Yaw("FrontWheelLeft"), 0.5f);
    }

    /// <summary>
    /// Both cases run the same steps, and comparisons with legacy == 1 supply the expected value.
    /// The checks at 1.4 s and 1.6 s after the marker enclose the 1.5 s delay.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Reaching_a_marker_removes_it_and_stops_the_truck_and_only_in_legacy_one_counts_it_and_hands_over_1_5_s_later(int legacy)
    {
        Start(legacy);
        Assert.Equal(legacy == 1, host.Find("/Pillars").ActiveSelf);
        DriveIntoMarker("/Marker1");

        Assert.Equal(MarkerArrival.ArrivedDrag, Truck.GetComponent<RigidBody>()!.Drag);
        Assert.Equal(legacy == 1 ? 1 : 0, ProgressSteps);
        host.StepSeconds(1.4f);
        Assert.Same(Truck.Transform, CameraAnchor);
        Assert.False(CraneHasControl);
        host.StepSeconds(0.2f);
        Assert.Equal(legacy == 1, CraneHasControl);
        Assert.Equal(legacy == 1, host.Find("/CraneSite").ActiveSelf);
        Assert.False(host.Find("/Pillars").ActiveSelf);
        // The truck stays where it stopped, still under control but held by its drag.
        Assert.True(Truck.ActiveSelf && Truck.GetComponent<VehicleController>()!.PlayerControl);
        Assert.True(Truck.GetComponent<VehicleController>()!.CurrentSpeed < 1f);
        // Three more seconds show that the one arrival is not counted again and that legacy 4 does
        // not hand over late.
        host.StepSeconds(3f);
        Assert.Equal(legacy == 1 ? 1 : 0, ProgressSteps);
        Assert.Equal(legacy == 1, CraneHasControl);
    }

    [Fact]
    public void A_second_marker_met_in_legacy_one_counts_again_and_hands_over_a_second_time()
    {
        Start(1);
        DriveIntoMarker("/Marker1");
        host.StepSeconds(2f);
        Assert.True(CraneHasControl);
        // Taking back control and camera makes CraneHasControl false again, so only a second
        // hand-over can make it true later. The panel stays on from the first one.
        host.Get<VehicleController>("/MobileCrane").PlayerControl = false;
        host.Get<FollowCameraRig>("/Camera").Anchor = Truck.Transform;

        // A marker brought to where the truck stands.
        host.Find("/Marker2").Transform.Position = Truck.Transform.Position + new Vector3(0f, 1.5f, 0f);
        Assert.True(host.StepUntil(() => host.Scene.Find("/Marker2") is null, 1f));
        Assert.Equal(2, ProgressSteps);
        host.StepSeconds(1.4f);
        Assert.False(CraneHasControl);
        host.StepSeconds(0.2f);
        Assert.True(CraneHasControl);
    }

    /// <summary>
    /// The cycle is 3 s of tipping, a 1.5 s wait and 3 s of lowering, which makes 7.5 s, and the
    /// hand-over follows at 10 s. The steps stop at 3.05, 7.35, 7.6, 9.9 and 10.1 s after the
    /// press.
    /// </summary>
    [Fact]
    public void An_unload_in_legacy_one_rests_7_5_s_after_the_press_and_hands_over_to_the_excavator_2_5_s_later_with_the_truck_gone()
    {
        Start(1);
        Assert.True(host.Press("/TipperTruck/Controls/Unload"));
        // Checked before any step, so the panel has to go during the press itself.
        Assert.False(host.Find("/TipperTruck/Controls").ActiveSelf, "the panel goes once the load is out");
        host.StepSeconds(3.05f);
        Assert.True(Angle(Body.LocalRotation, Tipped) < 0.5f, "tipped after 3 s");
        Assert.True(Angle(Door.LocalRotation, DoorOpen) < 0.5f, "the tailgate open after 3 s");
        host.StepSeconds(4.3f);
        Assert.True(Angle(Body.LocalRotation, Quaternion.Identity) > 0.05f, "still coming down at 7.35 s");
        host.StepSeconds(0.25f);
        Assert.True(Angle(Body.LocalRotation, Quaternion.Identity) < 0.01f, "at rest at 7.6 s");
        Assert.True(Angle(Door.LocalRotation, DoorShut) < 0.01f);

        host.StepSeconds(2.3f);
        Assert.True(Truck.ActiveSelf);
        Assert.Same(Truck.Transform, CameraAnchor);
        Assert.False(host.Find("/ExcavatorControls").ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(host.Scene.Find("/TipperTruck")!.ActiveSelf);
        Assert.Same(host.Find("/Excavator").Transform, CameraAnchor);
        Assert.True(host.Find("/ExcavatorControls").ActiveSelf);
        Assert.True(host.Get<VehicleController>("/Excavator").PlayerControl);
        // The truck is only deactivated, not removed, so its controller can still be read.
        Assert.False(host.Scene.Find("/TipperTruck")!.GetComponent<VehicleController>()!.PlayerControl);
    }

    [Fact]
    public void With_the_time_scale_at_zero_the_body_still_tips_but_the_tailgate_the_wait_and_the_lowering_hold_until_time_runs()
    {
        Start(1);
        host.Get<Loader>("/TipperTruck").UnloadLoader();
        host.Scene.Time.TimeScale = 0f;
        // StepSeconds goes on counting while the time scale is zero, which lets 3.2 s of steps
        // finish the 3 s tip.
        host.StepSeconds(3.2f);
        Assert.True(Angle(Body.LocalRotation, Tipped) < 0.01f, "tipped on the unscaled clock");
        Assert.True(Angle(Door.LocalRotation, DoorShut) < 0.01f, "the tailgate waits for game time");
        host.StepSeconds(5f);
        Assert.True(Angle(Body.LocalRotation, Tipped) < 0.01f, "the body waits tipped");

        host.Scene.Time.TimeScale = 1f;
        host.StepSeconds(1.4f);
        Assert.True(Angle(Body.LocalRotation, Tipped) < 0.01f, "still the 1.5 s wait");
        // Game time is now 4.6 s, just past the 1.5 s wait plus 3 s of lowering.
        host.StepSeconds(3.2f);
        Assert.True(Angle(Body.LocalRotation, Quaternion.Identity) < 0.01f);
        Assert.True(Truck.ActiveSelf, "the hand-over is still 2.5 s off");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_second_unload_during_a_cycle_is_ignored_and_one_after_the_body_is_down_starts_a_new_cycle_outside_legacy_one(int legacy)
    {
        Start(legacy);
        var loader = host.Get<Loader>("/TipperTruck");
        loader.UnloadLoader();
        host.StepSeconds(2f);
        loader.UnloadLoader();            // while tipping
        // At 3.05 s after the first press, a restarted tip would be only 1.05 s old and far from
        // the tipped pose.
        host.StepSeconds(1.05f);
        Assert.True(Angle(Body.LocalRotation, Tipped) < 0.5f, "tipped at 3 s, not restarted");
        host.StepSeconds(3f);
        // Comes at 6.05 s, inside the lowering that runs from 4.5 to 7.5 s.
        loader.UnloadLoader();            // while lowering
        host.StepSeconds(1.55f);
        Assert.True(Angle(Body.LocalRotation, Quaternion.Identity) < 0.01f, "down at 7.6 s");

        if (legacy == 1)
        {
            loader.UnloadLoader();        // waiting to hand over
            // Reaches 10.1 s after the first press. If the press at 7.6 s had started a new cycle,
            // the truck would still be active here.
            host.StepSeconds(2.5f);
            Assert.False(host.Scene.Find("/TipperTruck")!.ActiveSelf);
            Assert.True(host.Find("/ExcavatorControls").ActiveSelf);
            return;
        }
        Assert.False(loader.Unloading);
        loader.UnloadLoader();
        host.StepSeconds(3.05f);
        Assert.True(Angle(Body.LocalRotation, Tipped) < 0.5f, "a new cycle");
        // Ends 13.05 s after the new press, well past the 10 s at which legacy 1 would hand over.
        host.StepSeconds(10f);
        Assert.True(Truck.ActiveSelf && Angle(Body.LocalRotation, Quaternion.Identity) < 0.01f, "no hand-over outside legacy 1");
        Assert.False(host.Find("/ExcavatorControls").ActiveSelf);
    }
}

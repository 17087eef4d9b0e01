/*
 * Checks what happens when a trailer truck meets a marker: in legacy 8 it is moved to a parking
 * spot, sheds its pillars and gives control to a mobile crane, while in another level it just
 * stops. Each test calls Start, which builds the scene through Build, and then drives with
 * DriveIntoMarker. The hand-over comes 1.5 s after a marker, so the tests step to either side of
 * that moment and read the shared host.
 */
using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.FrontEnd;
using Sitework.Game.Machines.Trucks;
using Sitework.Testing;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Trucks;

/// <summary>
/// The shipped trailer truck and mobile crane in the code-made gameplay scene, as the level the legacy number names:
/// a destination marker 14 m up the road, the crane parked beside the road with its panel off, a parking spot in
/// the yard turned a quarter, the camera rig on the truck. The truck is driven through the axes.
/// </summary>
public sealed class TrailerTests : IDisposable
{
    /// <summary>
    /// Lies well away from the road and is turned against it, so a truck that merely stopped at its
    /// marker cannot pass for a parked one.
    /// </summary>
    private static readonly Vector3 Spot = new(20f, 0.1f, 30f);
    private static readonly Quaternion SpotTurn = EulerAngles.ToQuaternion(0f, 90f, 0f);

    private HeadlessGame host = null!;

    public void Dispose() => host.Dispose();

    private void Start(int legacy)
    {
        host = new GameplayScene { Legacy = { [(1, 0)] = legacy }, Extra = Build }.Start(store => LevelStart.Choose(store, 1, 0));
        host.StepSeconds(1f); // the truck settles on its springs
    }

    private static void Build(List<GameObject> roots)
    {
        roots.AddGround();
        roots.AddMarker("Marker1", new Vector3(0f, 1.5f, 14f));
        roots.AddMarker("Marker2", new Vector3(100f, 1.5f, 100f));   // brought over by the test that needs it

        var crane = ShippedContent.SharedSource.BuildPrefab("machines/mobile-crane");
        crane.Transform.Position = new Vector3(12f, 0.1f, 20f);
        // The crane starts kinematic, without player control and with its panel off.
        // CraneHasControl needs all three reversed, so it cannot be true before a hand-over.
        crane.GetComponent<RigidBody>()!.IsKinematic = true;
        crane.GetComponent<VehicleController>()!.PlayerControl = false;
        crane.Transform.Find("Controls/Panel")!.GameObject.SetActive(false);
        roots.Add(crane);

        var spot = roots.Root("Spot");
        spot.Transform.Position = Spot;
        spot.Transform.Rotation = SpotTurn;

        var truck = ShippedContent.SharedSource.BuildPrefab("machines/trailer-truck");
        truck.Transform.Position = new Vector3(0f, 0.1f, 0f);
        var trailer = truck.GetComponent<Trailer>()!;
        trailer.mobileCrane = crane;
        trailer.level8NewPosition = spot;
        // This is the crane's own panel, switched off above, so the trailer's reference and the
        // Panel property look at the same object.
        trailer.mobileCranControls = crane.Transform.Find("Controls/Panel")!.GameObject;
        roots.Add(truck);
        roots.Find(r => r.Name == "Camera")!.GetComponent<FollowCameraRig>()!.Anchor = truck.Transform;
    }

    private GameObject Truck => host.Find("/TrailerTruck");
    private GameObject Crane => host.Find("/MobileCrane");
    private Transform? CameraAnchor => host.Get<FollowCameraRig>("/Camera").Anchor;
    /// <summary>
    /// Reads the state in the hierarchy, so the panel counts as shown only if its parents are
    /// active too.
    /// </summary>
    private bool Panel => Crane.Transform.Find("Controls/Panel")!.GameObject.ActiveInHierarchy;

    private bool CraneHasControl =>
        ReferenceEquals(CameraAnchor, Crane.Transform) && Panel && Crane.GetComponent<VehicleController>()!.PlayerControl
        && !Crane.GetComponent<RigidBody>()!.IsKinematic;

    private void DriveIntoMarker(string marker)
    {
        host.SetAxis("driveThrottle", 1f);
        // The marker's removal is the sign of arrival. The 15 s limit turns a truck that misses it
        // into a failure instead of an endless loop.
        Assert.True(host.StepUntil(() => host.Scene.Find(marker) is null, 15f), "the truck never reached the marker");
        host.SetAxis("driveThrottle", 0f);
    }

    [Fact]
    public void In_legacy_eight_the_truck_is_parked_at_the_spot_1_5_s_after_its_marker_its_pillars_left_standing_and_the_crane_takes_over()
    {
        Start(8);
        DriveIntoMarker("/Marker1");
        Assert.Equal(MarkerArrival.ArrivedDrag, Truck.GetComponent<RigidBody>()!.Drag);
        host.StepSeconds(1.4f);
        Assert.False(CraneHasControl);
        Assert.Same(Truck.Transform, CameraAnchor);

        var pillars = Truck.Transform.Find("Pillars")!;
        // Pillar positions are noted in the truck's own space just before the move, because their
        // world positions are about to change with it.
        var onTruck = Enumerable.Range(0, pillars.ChildCount)
            .Select(i => Truck.Transform.InverseTransformPoint(pillars.GetChild(i).Position)).ToList();
        host.StepSeconds(0.2f);

        Assert.True(CraneHasControl);
        Assert.False(Truck.GetComponent<VehicleController>()!.PlayerControl);
        Assert.True(Truck.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(Vector3.Distance(Spot, Truck.Transform.Position) < 1e-3f, $"the truck is at {Truck.Transform.Position}");
        // Abs accepts either sign of the same rotation, and 0.99999 allows about half a degree of
        // difference.
        Assert.True(MathF.Abs(Quaternion.Dot(SpotTurn, Truck.Transform.Rotation)) > 0.99999f);
        Assert.NotSame(Truck.Transform, pillars.Parent);
        // No parent at all means the pillars became a root of their own and were not hung under
        // the spot or the crane.
        Assert.Null(pillars.Parent);
        for (int i = 0; i < onTruck.Count; i++)
        {
            // The noted offset is turned with the spot and added to its position. A pillar at (0,
            // 1, 2) on the truck should end at (22, 1.1, 30), since the quarter turn takes +Z to
            // +X.
            var expected = Spot + Vector3.Transform(onTruck[i], SpotTurn);
            Assert.True(Vector3.Distance(expected, pillars.GetChild(i).Position) < 0.01f, $"pillar {i} at {pillars.GetChild(i).Position}, not {expected}");
        }

        // Left behind: the pillars stay where the truck put them, wherever the truck goes next.
        var first = pillars.GetChild(0).Position;
        Truck.Transform.Position += new Vector3(5f, 0f, 0f);
        host.StepSeconds(0.5f);
        Assert.Equal(first, pillars.GetChild(0).Position);
    }

    [Fact]
    public void In_another_legacy_level_the_marker_only_goes_and_the_truck_stops()
    {
        Start(1);
        var start = Truck.Transform.Position;
        DriveIntoMarker("/Marker1");
        // Twice the 1.5 s delay, so a hand-over in the wrong level would have shown by now.
        host.StepSeconds(3f);

        Assert.Equal(MarkerArrival.ArrivedDrag, Truck.GetComponent<RigidBody>()!.Drag);
        Assert.True(Truck.GetComponent<VehicleController>()!.CurrentSpeed < 1f);
        // The distance is taken at the truck's origin, which lies behind the nose that touches the
        // marker first, so it stays below 14 m.
        Assert.InRange(Vector3.Distance(start, Truck.Transform.Position), 5f, 12f); // stopped at the marker, 14 m out
        Assert.Same(Truck.Transform, CameraAnchor);
        Assert.False(Panel);
        Assert.True(Crane.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Same(Truck.Transform, Truck.Transform.Find("Pillars")!.Parent);
    }

    [Fact]
    public void A_second_marker_met_before_the_hand_over_runs_a_second_hand_over_1_5_s_after_it()
    {
        Start(8);
        DriveIntoMarker("/Marker1");
        host.StepSeconds(0.5f);
        // A second marker brought to where the truck stands, 0.5 s after the first.
        host.Find("/Marker2").Transform.Position = Truck.Transform.Position + new Vector3(0f, 1.5f, 0f);
        Assert.True(host.StepUntil(() => host.Scene.Find("/Marker2") is null, 1f));
        // At least 1.6 s have passed since the first marker but only 1.1 s since the second, so
        // just the first hand-over has run.
        host.StepSeconds(1.1f);
        Assert.True(CraneHasControl); // the first hand-over
        // Panel and camera are put back so that CraneHasControl is false until the second
        // hand-over sets them again. It is then due 0.4 s later.
        Crane.Transform.Find("Controls/Panel")!.GameObject.SetActive(false);
        host.Get<FollowCameraRig>("/Camera").Anchor = Truck.Transform;

        host.StepSeconds(0.5f);
        Assert.True(CraneHasControl); // the second, 1.5 s after its own marker
    }
}

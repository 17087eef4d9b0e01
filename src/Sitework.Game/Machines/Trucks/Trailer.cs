using System.Collections;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Sequences;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines.Trucks;

/// <summary>
/// The trailer truck that brings the pillars: it stops at a destination marker and, in the legacy level 8
/// scripting, hands the player's control over to the mobile crane: the truck is parked at a prepared spot and
/// frozen there, the pillars are left standing where it put them, and the camera and the controls go to the crane.
/// </summary>
public class Trailer : Behaviour
{
    public const int HandOverLevel = 8;
    public const float HandOverSeconds = 1.5f;

    public GameObject? mobileCrane;
    public GameObject? level8NewPosition;
    public GameObject? mobileCranControls;
    public GameObject? pillars;

    private readonly MarkerArrival arrival = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (arrival.Arrives(this, other.GameObject) && Preferences.Instance.Level == HandOverLevel) StartSequence(SwitchToMobileCrane(), nameof(SwitchToMobileCrane));
    }

    /// <summary>The hand-over to the mobile crane, 1.5 s of game time after the arrival.</summary>
    public IEnumerator SwitchToMobileCrane()
    {
        yield return Wait.Seconds(HandOverSeconds);
        mobileCranControls!.SetActive(true);

        GetComponent<VehicleController>()!.PlayerControl = false;
        GetComponent<RigidBody>()!.IsKinematic = true;
        mobileCrane!.GetComponent<VehicleController>()!.PlayerControl = true;
        mobileCrane.GetComponent<RigidBody>()!.IsKinematic = false;

        var spot = level8NewPosition!.Transform;
        Transform.Position = spot.Position;
        Transform.Rotation = spot.Rotation;

        (FindObjectOfType<FollowCameraRig>() ?? throw new InvalidOperationException("The scene has no camera rig to hand over."))
            .Anchor = mobileCrane.Transform;
        pillars!.Transform.SetParent(null, keepWorldPose: true);
    }
}

using System.Collections;
using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines.Trucks;

/// <summary>
/// The drivable dump truck: it stops at a destination marker, tips and lowers its body on request, and in the
/// legacy level 1 scripting hands the player's control over to the next machine (the mobile crane after an
/// arrival, the excavator after an unload). Driving is the vehicle controller's.
/// </summary>
/// <remarks>
/// An unload asked for while one is under way (tipping, tipped, lowering, or waiting to hand over) is ignored: a
/// second cycle would restart the tweens halfway and queue a second hand-over. Once the body is back down a new
/// unload may start, except in legacy level 1, where the truck is about to leave the mission.
/// </remarks>
public class Loader : Behaviour
{
    public const float TipSeconds = 3f;
    public const float EmptySeconds = 1.5f;
    public const float ToMobileCraneSeconds = 1.5f;
    public const float ToExcavatorSeconds = 2.5f;

    private static readonly Quaternion DoorOpen = EulerAngles.ToQuaternion(0f, -90.00001f, 113f);
    private static readonly Quaternion DoorShut = EulerAngles.ToQuaternion(0f, -90.00001f, 0f);
    private static readonly Quaternion BodyTipped = EulerAngles.ToQuaternion(-48.523f, 0f, 0f);

    public GameObject? trailer;
    public GameObject? trailerDoor;
    public GameObject? level1Pillars;
    public GameObject? mobileCrane;
    public GameObject? activatedObjects;
    public GameObject? mobileCraneControls;
    public GameObject? excvator;
    public GameObject? excvatorControls;

    private bool unloading;
    private readonly MarkerArrival arrival = new();
    private readonly Action tipped;
    private readonly Action lowered;

    public Loader()
    {
        tipped = Tipped;
        lowered = Lowered;
    }

    protected override void Start()
    {
        if (IsLegacyLevelOne()) level1Pillars!.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!arrival.Arrives(this, other.GameObject) || !IsLegacyLevelOne()) return;
        FindObjectOfType<ProgressBar>()!.Progress(100f);
        StartSequence(WaitToMobileCrane(), nameof(WaitToMobileCrane));
    }

    /// <summary>Tips the body out and lowers it again; bound to the truck's unload control.</summary>
    public void UnloadLoader()
    {
        if (unloading) return;
        unloading = true;
        trailerDoor!.Transform.TweenLocalRotation(DoorOpen, TipSeconds);
        // The body tips on the unscaled clock, so it goes up even while the game's time stands still.
        trailer!.Transform.TweenLocalRotation(BodyTipped, TipSeconds).SetUnscaled().OnComplete(tipped);
    }

    /// <summary>Whether an unload cycle is under way (or, in legacy level 1, has handed the truck over).</summary>
    public bool Unloading => unloading;

    private IEnumerator WaitToMobileCrane()
    {
        yield return Wait.Seconds(ToMobileCraneSeconds);
        mobileCrane!.GetComponent<VehicleController>()!.PlayerControl = true;
        CameraRig().Anchor = mobileCrane.Transform;
        activatedObjects!.SetActive(true);
        level1Pillars!.SetActive(false);
        mobileCraneControls!.SetActive(true);
    }

    private void Tipped() => StartSequence(WaitToEmpty(), nameof(WaitToEmpty));

    private IEnumerator WaitToEmpty()
    {
        yield return Wait.Seconds(EmptySeconds);
        trailerDoor!.Transform.TweenLocalRotation(DoorShut, TipSeconds);
        trailer!.Transform.TweenLocalRotation(Quaternion.Identity, TipSeconds).OnComplete(lowered);
    }

    private void Lowered()
    {
        if (IsLegacyLevelOne()) StartSequence(SwitchToExcvator(), nameof(SwitchToExcvator));
        else unloading = false;
    }

    private IEnumerator SwitchToExcvator()
    {
        yield return Wait.Seconds(ToExcavatorSeconds);
        CameraRig().Anchor = excvator!.Transform;
        excvatorControls!.SetActive(true);
        GetComponent<VehicleController>()!.PlayerControl = false;
        excvator.GetComponent<VehicleController>()!.PlayerControl = true;
        GameObject.SetActive(false);
    }

    private FollowCameraRig CameraRig() =>
        FindObjectOfType<FollowCameraRig>() ?? throw new InvalidOperationException("The scene has no camera rig to hand over.");

    private static bool IsLegacyLevelOne() => Preferences.Instance.Level == 1;
}

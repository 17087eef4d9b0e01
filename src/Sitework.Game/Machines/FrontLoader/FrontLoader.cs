using System.Collections;
using System.Globalization;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines.FrontLoader;

/// <summary>
/// The front loader's arm and bucket, on the trigger at the bucket end. Driving into a load scoops it (the arm lifts,
/// the machine stands still meanwhile); driving into the drop zone with a load seated tips it out and counts it;
/// leaving the zone brings arm and bucket back to rest. The fourth delivery completes the level. Collectables it
/// touches are put away and counted, and the 25th completes the level too. Driving is the vehicle controller's job.
/// </summary>
public class FrontLoader : Behaviour, ILoadCarrier
{
    public const string CollectTag = "Pick123";
    public const string LoadTag = "PickAble";
    public const string DropZoneTag = "position1";
    private const float CollectToComplete = 25f;
    private const int DeliveriesToComplete = 4;
    private const float ArmSeconds = 2f;
    private static readonly Vector3 ThrownOut = new(-2f, 0.33f, 0f);

    public GameObject? front;
    public GameObject? hand;
    public GameObject? objPos;
    public GameObject? Loader;
    public GameObject? stone;
    public float frontAngleMin;
    public float handAngleMax;
    public float count1;
    public int count;
    public GameObject? silencerParticles;
    public bool loaded;
    public bool dropped;

    private VehicleController? vehicle;
    private readonly Action scooped;
    private readonly Action tipped;
    private readonly Action returned;

    public FrontLoader()
    {
        scooped = Scooped;
        tipped = Unfreeze;
        returned = Returned;
    }

    Transform? ILoadCarrier.Tool => Transform;
    Transform? ILoadCarrier.Carried => loaded && stone is { IsAlive: true } load ? load.Transform : null;
    float ILoadCarrier.BucketFill => -1f;
    bool ILoadCarrier.SetsLoadsInSlots => false;

    Transform? ILoadCarrier.NextTarget(SiteTargets targets) => loaded
        ? targets.NearestTagged(DropZoneTag, Transform.Position)
        : targets.NearestTagged(LoadTag, Transform.Position) ?? targets.NearestTagged(CollectTag, Transform.Position);

    protected override void FixedUpdate() => silencerParticles!.SetActive(Vehicle().ThrottleInput != 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(CollectTag))
        {
            obj.SetActive(false);
            count1 += 1f;
            Log.Debug(count1.ToString(CultureInfo.InvariantCulture));
            if (count1 >= CollectToComplete) StartSequence(nameof(lvlComplete));
        }
        if (obj.CompareTag(LoadTag))
        {
            var t = obj.Transform;
            t.SetParent(null, keepWorldPose: true);
            t.SetParent(Transform, keepWorldPose: true);
            stone = obj;
            t.LocalPosition = objPos!.Transform.LocalPosition;
            obj.Tag = "Untagged";
            Freeze();
            LoadFront();
        }
        if (obj.CompareTag(DropZoneTag) && loaded)
        {
            dropped = true;
            Freeze();
            UnloadFront();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(DropZoneTag) && dropped) Normal();
    }

    /// <summary>Lifts the arm to its carrying angle; the load is seated (and the machine free) once it is up.</summary>
    public void LoadFront() =>
        front!.Transform.TweenLocalRotation(EulerAngles.ToQuaternion(frontAngleMin, 0f, 0f), ArmSeconds).OnComplete(scooped);

    /// <summary>Tips the bucket; the load is thrown out at once, falls and is counted.</summary>
    public void UnloadFront()
    {
        loaded = false;
        hand!.Transform.TweenLocalRotation(EulerAngles.ToQuaternion(0f, 0f, handAngleMax), ArmSeconds).OnComplete(tipped);
        var load = stone!;
        load.Transform.TweenLocalMove(ThrownOut, 0f);
        load.AddComponent<RigidBody>();
        count += 1;
        if (count > DeliveriesToComplete - 1) StartSequence(nameof(lvlComplete));
        MissionAI.instance!.UpdateMe(count);
    }

    /// <summary>Arm and bucket back to rest; the tipped load stays where it lies and turns solid once the arm is down.</summary>
    public void Normal()
    {
        stone!.Transform.SetParent(null, keepWorldPose: true);
        hand!.Transform.TweenLocalRotation(Quaternion.Identity, ArmSeconds);
        front!.Transform.TweenLocalRotation(Quaternion.Identity, ArmSeconds).OnComplete(returned);
    }

    /// <summary>Completes the level a tenth of a second later; the game manager ignores repeats.</summary>
    public IEnumerator lvlComplete()
    {
        yield return Wait.Seconds(0.1f);
        FindObjectOfType<GameManager>()!.LevelComplete();
    }

    private void Scooped()
    {
        Unfreeze();
        stone!.Transform.TweenLocalRotation(Quaternion.Identity, 0f);
        loaded = true;
    }

    // Leaving the zone twice before the arm is down (backing out on a curve) returns the arms twice: the later
    // return finds the load already let go and only clears the flag.
    private void Returned()
    {
        dropped = false;
        if (stone) stone!.GetComponent<Collider>()!.IsTrigger = false;
        stone = null;
    }

    private void Freeze() => Loader!.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezeAll;

    private void Unfreeze() => Loader!.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.None;

    private VehicleController Vehicle() =>
        vehicle is { } v && v.IsAlive ? v : vehicle = GameObject.GetComponentInParent<VehicleController>()!;
}

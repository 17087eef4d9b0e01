/*
 * Runs a load through pick-up, carrying and hand-over, driven by trigger contacts and a few flags
 * that FixedUpdate and PalletJackCues also read. PickUp stops the jack and tweens the load onto
 * the forks; OnForks then parents it and starts the lift. From there either Deliver seats it on
 * the truck and Seated starts the completion sequence, or Unload lowers the forks until
 * FixedUpdate calls Release. Release clears picked so another load can be taken, while Deliver
 * leaves it set, so no further load is picked up.
 */
using System.Collections;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Particles;
using Sitework.Engine.Physics;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;
using Sitework.Game.SiteLife;

namespace Sitework.Game.Machines.PalletJack;

/// <summary>
/// The pallet jack's forks and its one load: driving into a load brings it onto the forks (the machine stands
/// meanwhile), which then rise; driving into the truck seats the load there and the level completes after the
/// celebration; at the set-down place the unload button lowers the forks until the load is released. Which of the
/// truck's two seats is used follows the stored "CurrentLevel".
/// </summary>
public class PalletJack : Behaviour, ILoadCarrier
{
    public const string LoadTag = "PickAble";
    public const string LoaderName = "Loader";
    public const string SetDownName = "Final";
    public const string ArrowName = "Arrow";
    public const string VariantKey = "CurrentLevel";
    private const float SeatSeconds = 1f;
    private const float CelebrationSeconds = 6f;

    public GameObject? lifter;
    public float moveSpeed = 1f;
    public float lifterHeightMin = -0.73f;
    public float lifterHeightMax = 0.5f;
    public bool picked;
    /// <summary>
    /// Set by Release and cleared only in OnForks. While the next load is still sliding on,
    /// moveDown may remain true from the last unloading, and this flag keeps FixedUpdate from
    /// releasing that load at once.
    /// </summary>
    public bool placed;
    public bool moveUp;
    public bool moveDown;
    public GameObject? myObject;
    public Transform? objectPos;
    public GameObject? loaderPlacePos1;
    public GameObject? loaderPlacePos3;
    public GameObject? placeAnimObj1;
    public GameObject? placeAnimObj3;
    public GameObject? btnUnload;
    public ParticleSystem? celebParticles;
    public GameManager? gm;

    private VehicleController? vehicle;
    private RigidBody? body;
    private readonly Action onForks;
    private readonly Action seated;

    public PalletJack()
    {
        onForks = OnForks;
        seated = Seated;
    }

    Transform? ILoadCarrier.Tool => lifter?.Transform;
    Transform? ILoadCarrier.Carried => picked && !placed && myObject is { IsAlive: true } load ? load.Transform : null;
    /// <summary>
    /// Negative means no bucket: OperatingAids hides its fill gauge for values below zero.
    /// </summary>
    float ILoadCarrier.BucketFill => -1f;
    bool ILoadCarrier.SetsLoadsInSlots => false;

    // The load to take, then the truck (or the set-down place where a level has one instead).
    Transform? ILoadCarrier.NextTarget(SiteTargets targets) => picked
        ? targets.NearestNamed(LoaderName, Transform.Position) ?? targets.NearestNamed(SetDownName, Transform.Position)
        : targets.NearestTagged(LoadTag, Transform.Position);

    /// <summary>
    /// Heights are tested before the step, so the forks can pass a limit by less than one step.
    /// Release waits for a later step that finds them at or below the minimum; it clears myObject,
    /// so it runs once per load though moveDown stays set.
    /// </summary>
    protected override void FixedUpdate()
    {
        var forks = lifter!.Transform;
        float step = moveSpeed * Time.FixedDeltaTime;
        if (moveUp && forks.LocalPosition.Y < lifterHeightMax) forks.Translate(new Vector3(0f, step, 0f));
        if (!moveDown) return;
        if (forks.LocalPosition.Y > lifterHeightMin) forks.Translate(new Vector3(0f, -step, 0f));
        else if (myObject && !placed) Release();
    }

    /// <summary>
    /// Repeats during the contact, so Release has to set placed as well as hide the button, or the
    /// next call would show it again.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Name == SetDownName && !placed) btnUnload!.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        Log.Debug("Tag " + obj.Tag + "Name: " + obj.Name);
        if (obj.CompareTag(LoadTag) && !picked) PickUp(obj);
        else if (obj.CompareTag(LoaderName) && obj.Name == LoaderName && myObject) Deliver(obj);
    }

    /// <summary>The unload button: the forks go down and release the load at the bottom.</summary>
    public void Unload()
    {
        moveUp = false;
        moveDown = true;
    }

    /// <summary>The celebration, then the level is complete.</summary>
    public IEnumerator Level_Complete()
    {
        celebParticles!.Play();
        yield return Wait.Seconds(CelebrationSeconds);
        gm!.LevelComplete();
    }

    private void PickUp(GameObject load)
    {
        // The tween targets below are read once, so the jack must stand still until OnForks frees
        // it, or the load would arrive where the forks used to be.
        Body().Constraints = RigidBodyConstraints.FreezeAll;
        Vehicle().PlayerControl = false;
        myObject = load;
        if (load.GetComponent<AnimatObjects>() is { } blink) blink.blinking = false;
        load.GetComponent<BoxCollider>()!.Enabled = false;
        var t = load.Transform;
        t.TweenRotation(EulerAngles.ToQuaternion(objectPos!.EulerAngles), SeatSeconds);
        t.TweenMove(objectPos.Position, SeatSeconds).OnComplete(onForks);
        picked = true;
        int variant = Store.GetInt(VariantKey, 0);
        if (variant == 0) placeAnimObj1!.SetActive(true);
        if (variant == 2) placeAnimObj3!.SetActive(true);
    }

    private void OnForks()
    {
        Body().Constraints = RigidBodyConstraints.None;
        Vehicle().PlayerControl = true;
        var t = myObject!.Transform;
        // Parented only now that the world-space slide has ended; from here the load rises and
        // drives with the forks.
        t.SetParent(lifter!.Transform, keepWorldPose: true);
        t.Find(ArrowName)?.GameObject.SetActive(false);
        moveUp = true;
        moveDown = false;
        placed = false;
    }

    private void Deliver(GameObject loader)
    {
        var load = myObject!;
        load.Transform.SetParent(loader.Transform, keepWorldPose: true);
        load.GetComponent<BoxCollider>()!.Enabled = false;
        placeAnimObj1!.SetActive(false);
        placeAnimObj3!.SetActive(false);
        int variant = Store.GetInt(VariantKey, 0);
        if (variant == 0) SeatOnLoader(load, loaderPlacePos1!);
        if (variant == 2) SeatOnLoader(load, loaderPlacePos3!);
        // Cleared last: PalletJackCues takes the change to null as the set-down, and another
        // contact with the truck then does nothing.
        myObject = null;
    }

    private void SeatOnLoader(GameObject load, GameObject seat)
    {
        Body().Constraints = RigidBodyConstraints.FreezeAll;
        var t = load.Transform;
        t.TweenRotation(EulerAngles.ToQuaternion(seat.Transform.EulerAngles), SeatSeconds);
        t.TweenMove(seat.Transform.Position, SeatSeconds).OnComplete(seated);
    }

    private void Seated() => StartSequence(nameof(Level_Complete));

    private void Release()
    {
        var load = myObject!;
        load.Transform.SetParent(null, keepWorldPose: true);
        // Without the tag, OnTriggerEnter no longer accepts this load and NextTarget stops looking
        // for it.
        load.Tag = "Untagged";
        myObject = null;
        placed = true;
        btnUnload!.SetActive(false);
        picked = false;
    }

    /// <summary>
    /// Looked up on first use and again if the cached component has been destroyed.
    /// </summary>
    private RigidBody Body() => body is { } b && b.IsAlive ? b : body = GetComponent<RigidBody>()!;

    private VehicleController Vehicle() =>
        vehicle is { } v && v.IsAlive ? v : vehicle = GetComponent<VehicleController>()!;
}

using System.Collections;
using Sitework.Engine.Core;
using Sitework.Engine.Particles;
using Sitework.Engine.Physics;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines.Bulldozer;

/// <summary>
/// The bulldozer's blade in the stone shuttle: driving forward into a stone takes it onto the blade and carries the
/// machine to the loading pose; the blade meeting the truck drops the stone into the truck's next free slot and puts
/// the machine back at its start. The fourth stone completes the level. Only the instance on the blade's trigger
/// (named "FrontHand") works stones; every instance runs the exhaust.
/// </summary>
public class Buildozer : Behaviour
{
    public const string BladeName = "FrontHand";
    public const string StoneTag = "Stone";
    public const string LoaderTag = "Loader";
    private const int StonesToComplete = 4;

    public GameObject? Bulldozer;
    public GameObject? front;
    public GameObject? hand;
    public float frontAngleMax = 20f;
    public float frontAngleMin = -30f;
    public float handAngleMedium = -55f;
    public float handAngleMin = -55f;
    public float handAngleMax;
    public GameObject? silencerParticles;
    public ParticleSystem? sandParticles;
    public Transform? levelPos;
    public Transform? endPos;
    public bool load;
    public int index;
    public GameObject? myLoad;

    private VehicleController? vehicle;
    private readonly Action raiseBlade;
    private readonly Action carried;
    private readonly Action dumped;

    public Buildozer()
    {
        raiseBlade = RaiseBlade;
        carried = Carried;
        dumped = Dumped;
    }

    protected override void FixedUpdate() => silencerParticles!.SetActive(Vehicle().ThrottleInput != 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (GameObject.Name != BladeName) return;
        var obj = other.GameObject;
        if (obj.CompareTag(StoneTag) && !load && Vehicle().Direction >= 1)
        {
            LoadFront();
            load = true;
            obj.Tag = "Untagged";
            myLoad = obj;
            Seat(obj.Transform, Transform, Transform.GetChild(0));
        }
        if (load && obj.CompareTag(LoaderTag))
        {
            UnloadFront();
            Seat(myLoad!.Transform, obj.Transform, obj.Transform.GetChild(index));
            myLoad = null;
            index += 1;
            if (index > StonesToComplete - 1) GameManager.instance!.LevelComplete();
            MissionAI.instance!.UpdateMe(index);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (GameObject.Name != BladeName) return;
        if (other.GameObject.CompareTag(LoaderTag)) StartSequence(nameof(Normal));
    }

    /// <summary>Takes a stone up: arm to its carrying angle, then the blade; the machine waits meanwhile.</summary>
    public void LoadFront()
    {
        if (load) return;
        Vehicle().PlayerControl = false;
        sandParticles!.Play();
        front!.Transform.TweenLocalRotation(EulerAngles.ToQuaternion(0f, -90f, frontAngleMax), 1f).OnComplete(raiseBlade);
    }

    /// <summary>Tips the blade over the truck; the machine waits, then goes back to its start.</summary>
    public void UnloadFront()
    {
        if (!load) return;
        Vehicle().PlayerControl = false;
        sandParticles!.Play();
        hand!.Transform.TweenLocalRotation(EulerAngles.ToQuaternion(0f, 0f, handAngleMin), 2f).OnComplete(dumped);
    }

    /// <summary>A second after the blade has left the truck, arm and blade go back to rest together.</summary>
    public IEnumerator Normal()
    {
        yield return Wait.Seconds(1f);
        front!.Transform.TweenLocalRotation(EulerAngles.ToQuaternion(0f, -90f, frontAngleMin), 2f);
        hand!.Transform.TweenLocalRotation(EulerAngles.ToQuaternion(0f, 0f, handAngleMax), 2f);
    }

    private void RaiseBlade() =>
        hand!.Transform.TweenLocalRotation(EulerAngles.ToQuaternion(0f, 0f, handAngleMedium), 1f).OnComplete(carried);

    private void Carried()
    {
        Vehicle().PlayerControl = true;
        sandParticles!.Stop();
        PlaceMachine(endPos!);
    }

    private void Dumped()
    {
        sandParticles!.Stop();
        Vehicle().PlayerControl = true;
        load = false;
        PlaceMachine(levelPos!);
    }

    private void PlaceMachine(Transform pose)
    {
        var machine = Bulldozer!.Transform;
        machine.Position = pose.Position;
        machine.Rotation = pose.Rotation;
        // The jump is a placement, not a motion: the machine arrives standing.
        if (Bulldozer.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }

    private static void Seat(Transform stone, Transform parent, Transform seat)
    {
        stone.SetParent(parent, keepWorldPose: true);
        stone.LocalPosition = seat.LocalPosition;
        stone.LocalRotation = seat.LocalRotation;
    }

    private VehicleController Vehicle() =>
        vehicle is { } v && v.IsAlive ? v : vehicle = Bulldozer!.GetComponent<VehicleController>()!;
}

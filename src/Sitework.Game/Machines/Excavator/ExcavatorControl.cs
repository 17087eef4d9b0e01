using Sitework.Engine.Input;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines;

namespace Sitework.Game.Machines.Excavator;

/// <summary>
/// The excavator's digging equipment: swing, boom, arm and the tool (sand bucket, water bucket or grapple) moved a
/// fixed step per physics step from the four control axes; the track scroll and exhaust; and the load cycle of the
/// bucket, from a sand heap to the dumping area over the truck, which completes the level after the fourth load.
/// Driving is the vehicle controller's job. Falling into the pit ends the game.
/// </summary>
[ControlAxes("execBody", "execLBow", "execArm", "execHand")]
public class ExcavatorControl : Behaviour, ILoadCarrier
{
    public const string PickAbleTag = "PickAble";
    public const string DumpAreaName = "Thrower";
    public const float FallHeight = -114.59f;

    private const float SwingStep = 0.8f;
    private const float BoomStep = 0.6f;
    private const float ArmStep = 0.4f;
    private const float ToolStep = 2f;
    private const float TipDropAngle = 20f;
    private const float HeapGrowth = 0.03f;
    private const int LoadsToComplete = 4;

    [Required] public Transform? body;
    [Required] public Transform? lBow;
    [Required] public Transform? arm;
    [Required] public Transform? hand;
    public Transform? waterhand;
    public Transform? grapple;
    public Transform? grappleleft;
    public Transform? grappleright;
    public float minBody, maxBody;
    public float minLBow, maxLBow;
    public float minArm, maxArm;
    public float minHand, maxHand;
    public float maxGrapple, minGrapple;
    public int StateBody, StateLBow, StateArm, StateHand;
    public MeshRenderer? chainRigh;
    public MeshRenderer? chainLeft;
    public float moveSpeed = 2f;
    public GameObject? silencerParticles;
    public GameObject? sandInhand;
    public GameObject? sandParticles;
    public GameObject? sandInTruck;
    public bool picked;
    public bool throwNow;
    public float angle;
    public float grappleleftAngle;
    public int count;

    private VehicleController? vehicle;

    // Made once, so picking and dumping allocate no delegates.
    private readonly Action stopFallingSand;
    private readonly Action countLoad;

    public ExcavatorControl()
    {
        stopFallingSand = StopFallingSand;
        countLoad = CountLoad;
    }

    // The bucket (sand or water) is the tool; with the grapple or the cutter fitted their Hook speaks instead.
    Transform? ILoadCarrier.Tool => hand is { GameObject.ActiveInHierarchy: true } ? hand
        : waterhand is { GameObject.ActiveInHierarchy: true } ? waterhand : null;

    Transform? ILoadCarrier.Carried => picked ? ((ILoadCarrier)this).Tool : null;
    float ILoadCarrier.BucketFill => picked ? 1f : 0f;
    bool ILoadCarrier.SetsLoadsInSlots => false;

    Transform? ILoadCarrier.NextTarget(SiteTargets targets)
    {
        var tool = ((ILoadCarrier)this).Tool;
        if (tool is null) return null;
        return picked ? targets.NearestNamed(DumpAreaName, tool.Position) : targets.NearestTagged(PickAbleTag, tool.Position);
    }

    protected override void Start()
    {
        if (Preferences.Instance.Level == 10) maxLBow = 50f;
    }

    protected override void Update()
    {
        if (Vehicle().CurrentSpeed < 1f) return;
        var offset = new Vector2(0f, Time.Time * moveSpeed * 5f);
        chainRigh!.Material.Offset = offset;
        chainLeft!.Material.Offset = offset;
    }

    protected override void FixedUpdate()
    {
        silencerParticles!.SetActive(Vehicle().ThrottleInput != 0f);

        StateBody = AxisConversion.Round(Input.GetAxis("execBody"));
        StateLBow = AxisConversion.Round(Input.GetAxis("execLBow"));
        StateArm = AxisConversion.Round(Input.GetAxis("execArm"));
        StateHand = AxisConversion.Round(Input.GetAxis("execHand"));

        if (Transform.Position.Y <= FallHeight) FindObjectOfType<GameManager>()!.GameOver();

        MoveJoint(body!, 1, StateBody, SwingStep, minBody, maxBody);
        MoveJoint(lBow!, 0, StateLBow, BoomStep, minLBow, maxLBow);
        MoveJoint(arm!, 0, StateArm, ArmStep, minArm, maxArm);
        MoveTool();
    }

    protected override void OnTriggerStay(Collider other)
    {
        var obj = other.GameObject;
        if (obj.Name == DumpAreaName)
        {
            throwNow = true;
            DropObject();
        }
        if (obj.CompareTag(PickAbleTag) && !picked)
        {
            picked = true;
            Destroy(obj);
            sandInhand!.SetActive(true);
            hand!.TweenLocalRotation(EulerAngles.ToQuaternion(minHand, 180f, 0f), 1f).OnComplete(stopFallingSand);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Name == DumpAreaName) throwNow = false;
    }

    /// <summary>Empties a full bucket into the truck while the machine is at the dumping area; otherwise nothing.</summary>
    public void DropObject()
    {
        if (!throwNow || !picked) return;
        picked = false;
        sandInhand!.SetActive(false);
        sandParticles!.SetActive(true);
        hand!.TweenLocalRotation(EulerAngles.ToQuaternion(maxHand, 180f, 0f), 1f).OnComplete(countLoad);
    }

    /// <summary>Completes the level shortly after a fourth (or later) load; the game manager ignores repeats.</summary>
    public IEnumerator lvlComplete()
    {
        yield return Wait.Seconds(0.1f);
        FindObjectOfType<GameManager>()!.LevelComplete();
    }

    private void MoveTool()
    {
        if (hand!.GameObject.ActiveSelf && MoveJoint(hand, 0, StateHand, ToolStep, minHand, maxHand) && StateHand == 1
            && angle > TipDropAngle)
            DropObject();

        if (waterhand!.GameObject.ActiveSelf)
        {
            if (MoveJoint(waterhand, 0, StateHand, ToolStep, minHand, maxHand) && StateHand == 1 && angle > TipDropAngle)
                DropObject();
        }
        else if (grapple!.GameObject.ActiveSelf)
        {
            MoveGrapple();
        }
    }

    /// <summary>
    /// Turns one joint by a step about one local Euler axis (0 X, 1 Y, 2 Z). The limit is tested on the signed angle
    /// before the step, so a joint just short of a limit ends up to a step past it and then holds.
    /// Returns whether it moved; the angle read is left in <see cref="angle"/>.
    /// </summary>
    private bool MoveJoint(Transform joint, int axis, int state, float step, float lo, float hi)
    {
        if (state == 0) return false;
        angle = EulerAngles.Signed(Component(joint.LocalEulerAngles, axis));
        if (state == 1 && angle < hi)
        {
            joint.LocalEulerAngles = Added(joint.LocalEulerAngles, axis, step);
            return true;
        }
        if (state == -1 && angle > lo)
        {
            joint.LocalEulerAngles = Added(joint.LocalEulerAngles, axis, -step);
            return true;
        }
        return false;
    }

    // The jaws move as a mirrored pair; only the left one is tested against the limits.
    private void MoveGrapple()
    {
        var left = grappleleft!;
        grappleleftAngle = EulerAngles.Signed(left.LocalEulerAngles.Z);
        if (StateHand == -1 && grappleleftAngle < maxGrapple)
        {
            left.LocalEulerAngles = Added(left.LocalEulerAngles, 2, ToolStep);
            grappleright!.LocalEulerAngles = Added(grappleright.LocalEulerAngles, 2, -ToolStep);
        }
        else if (StateHand == 1 && grappleleftAngle > minGrapple)
        {
            left.LocalEulerAngles = Added(left.LocalEulerAngles, 2, -ToolStep);
            grappleright!.LocalEulerAngles = Added(grappleright.LocalEulerAngles, 2, ToolStep);
        }
    }

    private void StopFallingSand() => sandParticles!.SetActive(false);

    private void CountLoad()
    {
        count += 1;
        Log.Debug(count.ToString(CultureInfo.InvariantCulture));
        var heap = sandInTruck!.Transform;
        heap.TweenScaleY(heap.LocalScale.Y + HeapGrowth, 1f);
        if (count >= LoadsToComplete) StartSequence(lvlComplete(), nameof(lvlComplete));
        MissionAI.instance!.UpdateMe(count);
    }

    private VehicleController Vehicle()
    {
        if (!vehicle) vehicle = GetComponent<VehicleController>();
        return vehicle ?? throw new InvalidOperationException($"'{Name}' has no {nameof(VehicleController)}.");
    }

    private static float Component(Vector3 euler, int axis) => axis switch { 0 => euler.X, 1 => euler.Y, _ => euler.Z };

    private static Vector3 Added(Vector3 euler, int axis, float delta) => axis switch
    {
        0 => euler with { X = euler.X + delta },
        1 => euler with { Y = euler.Y + delta },
        _ => euler with { Z = euler.Z + delta },
    };
}

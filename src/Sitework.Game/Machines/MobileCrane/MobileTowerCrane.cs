using System.Numerics;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines.MobileCrane;

/// <summary>
/// The crane on the drivable carrier: the body swings, the boom luffs, the two telescopic sections slide together,
/// the rope pays in and out and always hangs plumb, and the hook rides at the rope's end. The four commands are
/// written by <see cref="FreakManager"/>; each joint moves a fixed amount per physics step. Touching anything
/// named "Destroyer" (a power line, a pole) ends the game.
/// </summary>
public class MobileTowerCrane : Behaviour
{
    public const string DestroyerName = "Destroyer";

    private const float SwingStep = 0.4f;
    private const float BoomStep = 0.3f;
    private const float TelescopeSpeed = 1f;
    // Local x of the first section runs between these two ends.
    private const float TelescopeEnd = 0f;
    private const float TelescopeOtherEnd = -0.08088288f;
    private const float RopeShortest = 0.005611429f;
    private const float RopeLongest = 0.01652665f;
    private const float RopeStep = 0.0001f;

    public Transform? body;
    public Transform? lBow;
    public float minBody;
    public float maxBody;
    public float minLBow;
    public float maxLBow;
    public int StateBody;
    public int StateLBow;
    public int StateExtexShrink;
    public int DownUpStat;
    public AudioSource? audioSource;
    public GameObject? operatingControls;
    public GameObject? extendPart1;
    public GameObject? extendPart2;
    public GameObject? rope;
    public GameObject? hook;
    public Transform? followPoint;
    public bool stop;
    private float yAxis = RopeShortest;
    private PoseHold hookPose;
    private PoseHold ropePose;

    protected override void Start() => operatingControls!.SetActive(true);

    // A copy holds other transforms: what the original last wrote says nothing about them.
    protected override void OnCloned() => hookPose = ropePose = default;

    protected override void FixedUpdate()
    {
        if (stop) return;

        hookPose.Place(hook!.Transform, followPoint!.Position, followPoint.Rotation);
        HangRopePlumb();

        audioSource!.Enabled = StateBody != 0 || StateLBow != 0 || StateExtexShrink != 0 || DownUpStat != 0;

        Swing();
        Luff();
        Telescope();
        PayRope();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == DestroyerName) FindObjectOfType<GameManager>()!.GameOver();
    }

    // Only the rope's turn about the vertical survives: (0, y, 0, 0) normalised is a half turn about Y, or no
    // turn at all when y is 0, so the rope points straight down however the boom stands.
    private void HangRopePlumb()
    {
        var t = rope!.Transform;
        if (ropePose.Holds(t)) return;
        float y = t.Rotation.Y;
        t.Rotation = y == 0f ? Quaternion.Identity : new Quaternion(0f, MathF.Sign(y), 0f, 0f);
        ropePose.Remember(t, t.Position, t.Rotation);
    }

    // Limits are tested on the signed angle before the step, so a joint may pass its limit by less than a step.
    private void Swing()
    {
        if (StateBody == 0) return;
        var euler = body!.LocalEulerAngles;
        float yaw = EulerAngles.Signed(euler.Y);
        if (StateBody == 1 && yaw < maxBody) body.LocalEulerAngles = euler with { Y = euler.Y + SwingStep };
        else if (StateBody == -1 && yaw > minBody) body.LocalEulerAngles = euler with { Y = euler.Y - SwingStep };
    }

    private void Luff()
    {
        if (StateLBow == 0) return;
        var euler = lBow!.LocalEulerAngles;
        float angle = EulerAngles.Signed(euler.Z);
        if (StateLBow == 1 && angle < maxLBow) lBow.LocalEulerAngles = euler with { Z = euler.Z + BoomStep };
        else if (StateLBow == -1 && angle > minLBow) lBow.LocalEulerAngles = euler with { Z = euler.Z - BoomStep };
    }

    // Only the first section is measured; the second always makes the same move, so the two stay in step.
    private void Telescope()
    {
        if (StateExtexShrink == 0) return;
        var first = extendPart1!.Transform;
        var second = extendPart2!.Transform;
        var step = Vector3.UnitZ * (TelescopeSpeed * Time.DeltaTime);
        float x = first.LocalPosition.X;
        if (StateExtexShrink == 1 && x < TelescopeEnd)
        {
            first.Translate(-step);
            second.Translate(-step);
        }
        else if (StateExtexShrink == -1 && x > TelescopeOtherEnd)
        {
            second.Translate(step);
            first.Translate(step);
        }
    }

    // +1 (stick up) shortens the rope and so raises the hook; the hook catches up at the next step.
    private void PayRope()
    {
        if (!RopeWinch.Step(ref yAxis, DownUpStat, RopeShortest, RopeLongest, RopeStep)) return;
        var t = rope!.Transform;
        t.LocalScale = t.LocalScale with { Y = MathF.Abs(yAxis) };
    }
}

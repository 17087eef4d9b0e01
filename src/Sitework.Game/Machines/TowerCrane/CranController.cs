using Sitework.Engine.Input;
using System.Numerics;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Game.Machines.Excavator;

namespace Sitework.Game.Machines.TowerCrane;

/// <summary>
/// The fixed tower crane: the jib slews and the trolley runs along it from one joystick (axes "cranelr" and
/// "craneUD"), the rope pays in and out while a hold button is down, and the hook hangs at the rope's lower end.
/// Everything moves by fixed amounts per physics step; the running sound is on while any command is.
/// </summary>
[ControlAxes(SlewAxis, TrolleyAxis)]
public class CranController : Behaviour
{
    public const string SlewAxis = "cranelr";
    public const string TrolleyAxis = "craneUD";

    private const float SlewStep = 0.4f;
    private const float TrolleySpeed = 5f;
    private const float TrolleyInner = 4f;
    private const float TrolleyOuter = 55.86f;
    private const float RopeStep = 0.05f;
    private const float RopeShortest = 0.1f;
    private const float RopeLongest = 10f;

    public Transform? rotatPart;
    public Transform? scrollPart;
    public float minRotatePart;
    public float maxRotatePart;
    public int StateRotatPart;
    public int StateScroll;
    public GameObject? controls;
    public GameObject? rope;
    public GameObject? hook;
    public Transform? hookPosition;
    public AudioSource? audioSource;
    public GameObject? base1;
    public Transform? basePoint;
    public bool stop;
    private float yAxis = 7f;
    private PoseHold hookPose;
    private PoseHold basePose;
    public int DownUpStat;

    protected override void Start() => controls!.SetActive(true);

    // A copy holds other transforms: what the original last wrote says nothing about them.
    protected override void OnCloned() => hookPose = basePose = default;

    protected override void FixedUpdate()
    {
        StateRotatPart = AxisConversion.Round(Input.GetAxis(SlewAxis));
        StateScroll = AxisConversion.Round(Input.GetAxis(TrolleyAxis));

        audioSource!.Enabled = StateRotatPart != 0 || StateScroll != 0 || DownUpStat != 0;
        if (stop) return;

        hookPose.Place(hook!.Transform, hookPosition!.Position);
        basePose.Place(base1!.Transform, basePoint!.Position);

        Slew();
        if (!RunTrolley()) return;
        PayRope();
    }

    // The four operations of the two hoist hold buttons: press and release of each.
    public void DownPointerDown() => DownUpStat = 1;
    public void DownPointerUp() => DownUpStat = 0;
    public void UpPointerDown() => DownUpStat = -1;
    public void UpPointerUp() => DownUpStat = 0;

    // The limit test reads the yaw before the step, so the jib may end up to one step past a limit.
    private void Slew()
    {
        if (StateRotatPart == 0) return;
        var euler = rotatPart!.LocalEulerAngles;
        float yaw = EulerAngles.Signed(euler.Y);
        if (StateRotatPart == 1 && yaw < maxRotatePart) rotatPart.LocalEulerAngles = euler with { Y = euler.Y + SlewStep };
        else if (StateRotatPart == -1 && yaw > minRotatePart) rotatPart.LocalEulerAngles = euler with { Y = euler.Y - SlewStep };
    }

    /// <summary>Runs the trolley; false when it is pushed against an end stop, which ends the whole step.</summary>
    private bool RunTrolley()
    {
        float z = scrollPart!.LocalPosition.Z;
        float step = Time.DeltaTime * TrolleySpeed;
        if (StateScroll == 1)
        {
            if (z >= TrolleyOuter) return false;
            scrollPart.Translate(Vector3.UnitZ * step);
        }
        else if (StateScroll == -1)
        {
            if (z <= TrolleyInner) return false;
            scrollPart.Translate(Vector3.UnitZ * -step);
        }
        return true;
    }

    // +1 shortens the rope, -1 lengthens it; the hook catches up with the rope's end at the next step.
    private void PayRope()
    {
        if (!RopeWinch.Step(ref yAxis, DownUpStat, RopeShortest, RopeLongest, RopeStep)) return;
        var t = rope!.Transform;
        t.LocalScale = t.LocalScale with { Y = MathF.Abs(yAxis) };
    }
}

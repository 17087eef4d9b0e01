using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Scenes;

namespace Sitework.Testing.Levels.Excavator;

/// <summary>
/// The hands of a scripted excavator player: the driving stick and the four work levers, each pushed fully one way
/// or held, worked from what can be seen (where the machine, its tool and the targets are). A player names the
/// point of its tool it aims with; swinging and reaching are measured about the upper body's swing axis.
/// </summary>
public sealed class ExcavatorLevers
{
    private const float SwingTolerance = 1.2f;     // degrees
    private const float ReachTolerance = 0.15f;    // metres
    private const float HeightTolerance = 0.2f;    // metres

    private readonly InputAxes input;
    private readonly Scene scene;
    private Vector3 lastPosition = new(float.NaN);
    private bool arrived;

    public ExcavatorLevers(Scene scene, InputAxes input, Transform machine)
    {
        this.scene = scene;
        this.input = input;
        Machine = machine;
        Swing = Machine.Find("Body") ?? throw new InvalidOperationException("The excavator has no Body.");
    }

    public Transform Machine { get; }
    public Transform Swing { get; }

    /// <summary>Signed speed along the machine's heading, m/s, from how far it moved since the last look.</summary>
    public float Speed { get; private set; }

    /// <summary>Call once per frame before using the levers.</summary>
    public void Look()
    {
        var p = Machine.Position;
        float dt = scene.Time.FrameDeltaTime;
        if (!float.IsNaN(lastPosition.X) && dt > 0f) Speed = Vector3.Dot(p - lastPosition, Machine.Forward) / dt;
        lastPosition = p;
    }

    /// <summary>Drives to a spot and turns on it to a heading; true once there, still and facing it.</summary>
    public bool DriveTo(Vector3 spot, Vector3 facing)
    {
        var to = Flat(spot - Machine.Position);
        float distance = to.Length();
        // Turning on the spot shifts the machine a little: once there, it stays there while it turns.
        if (distance >= (arrived ? 1.2f : 0.4f))
        {
            arrived = false;
            float error = SignedAngle(Flat(Machine.Forward), to);
            float steer = Math.Clamp(error / 15f, -1f, 1f);
            // Line up first, then drive at a speed that falls off near the spot; pulling back brakes.
            float wanted = MathF.Abs(error) > 25f ? 0f : MathF.Min(2f, 0.7f * distance);
            Drive(Math.Clamp((wanted - Speed) * 1.5f, -1f, 1f), steer);
            return false;
        }
        if (!arrived && MathF.Abs(Speed) >= 0.05f)
        {
            Drive(-MathF.Sign(Speed) * 0.5f, 0f);
            return false;
        }
        arrived = true;
        float turn = SignedAngle(Flat(Machine.Forward), Flat(facing));
        if (MathF.Abs(turn) < 1.5f)
        {
            Drive(0f, 0f);
            arrived = false;
            return true;
        }
        Drive(0f, Math.Clamp(turn / 10f, -1f, 1f));
        return false;
    }

    public void Drive(float throttle, float steer)
    {
        input.SetAxis("driveThrottle", throttle);
        input.SetAxis("driveSteer", steer);
    }

    public int SwingTowards(Vector3 tool, Vector3 point)
    {
        var pivot = Swing.Position;
        float error = SignedAngle(Flat(tool - pivot), Flat(point - pivot));
        return MathF.Abs(error) < SwingTolerance ? 0 : error > 0 ? 1 : -1;
    }

    public int ReachTowards(Vector3 tool, Vector3 point)
    {
        var pivot = Swing.Position;
        float error = Flat(point - pivot).Length() - Flat(tool - pivot).Length();
        return MathF.Abs(error) < ReachTolerance ? 0 : error > 0 ? 1 : -1;
    }

    public static int HoldHeight(Vector3 tool, float y)
    {
        float error = y - tool.Y;
        return MathF.Abs(error) < HeightTolerance ? 0 : error > 0 ? 1 : -1;
    }

    /// <summary>Moves a tool joint about its local X towards a signed angle: -1 or +1 on the tool lever, 0 once there.</summary>
    public static int TurnTowards(Transform joint, float angle)
    {
        float error = angle - EulerAngles.Signed(joint.LocalEulerAngles.X);
        return MathF.Abs(error) < 3f ? 0 : error > 0 ? 1 : -1;
    }

    public void Work(int swing, int boom, int arm, int tool)
    {
        input.SetAxis("execBody", swing);
        input.SetAxis("execLBow", boom);
        input.SetAxis("execArm", arm);
        input.SetAxis("execHand", tool);
    }

    /// <summary>Lets go of every stick.</summary>
    public void Release()
    {
        Drive(0f, 0f);
        Work(0, 0, 0, 0);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Degrees to turn from one flat direction to another, positive to the right (clockwise seen from above).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        float a = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z)) * 180f / MathF.PI;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }
}

using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Testing;

/// <summary>The local Euler angle a joint turns about.</summary>
public enum JointAxis { X, Y, Z }

// Machines: driving and joints, through the axes only. Which way an axis moves what it steers is learnt from the
// first push and remembered per axis, so scripts name targets, not stick directions.
public sealed partial class ScriptedPlayer
{
    private const float StuckSeconds = 1f;
    private readonly Dictionary<string, float> polarity = [];
    private readonly HashSet<string> known = [];

    /// <summary>Holds an axis at a value for the given seconds, then lets go.</summary>
    public PlayStep HoldAxis(string axis, float value, float seconds) =>
        new($"hold {axis} at {value:0.##} for {seconds:0.##} s", HoldAxisSteps(axis, value, seconds));

    /// <summary>Holds an axis at a value until the step is ended (inside <see cref="Until"/>).</summary>
    public PlayStep PushAxis(string axis, float value) => new($"push {axis} at {value:0.##}", HoldAxisSteps(axis, value, float.PositiveInfinity));

    /// <summary>
    /// Pushes an axis fully one way or the other until the measured error (wanted minus current, in any unit)
    /// is within the tolerance or changes sign, then lets go. Fails when pushing stops changing the error (a
    /// limit or an obstacle).
    /// </summary>
    public PlayStep Steer(string axis, Func<float> error, float tolerance, string what, float maxSeconds = 60f) =>
        new($"{what} with {axis}", SteerSteps(axis, error, tolerance, maxSeconds, keepGoing: false));

    /// <summary>
    /// Keeps an axis working against the measured error until the step is ended (inside <see cref="Until"/>):
    /// pushed fully toward the wanted value while outside the tolerance, let go inside it; pushing against a
    /// limit is no failure here.
    /// </summary>
    public PlayStep Track(string axis, Func<float> error, float tolerance, string what) =>
        new($"{what} with {axis}", SteerSteps(axis, error, tolerance, float.PositiveInfinity, keepGoing: true));

    /// <summary>
    /// States which way an axis moves what it steers (+1: a positive axis raises the measured value), instead of
    /// learning it from the first push. For axes whose first push other joints' motion could mislead.
    /// </summary>
    public void KnowAxis(string axis, float sign)
    {
        polarity[axis] = MathF.Sign(sign);
        known.Add(axis);
    }

    /// <summary>Moves a joint of the machine (a path below it) to a signed local angle through its axis.</summary>
    public PlayStep MoveJoint(Transform machine, string joint, string axis, float angle, JointAxis around = JointAxis.X,
        float tolerance = 1.5f, float maxSeconds = 60f)
    {
        var t = machine.Find(joint) ?? throw new ScriptFailedException($"'{machine.GameObject.Name}' has no joint '{joint}'.");
        return Steer(axis, () => Delta(angle, JointAngle(t, around)), tolerance, $"move {joint} to {angle:0.#}°", maxSeconds);
    }

    /// <summary>The signed local angle of a joint about one axis, in (-180, 180].</summary>
    public static float JointAngle(Transform joint, JointAxis around)
    {
        var e = joint.LocalEulerAngles;
        return Delta(around switch { JointAxis.X => e.X, JointAxis.Y => e.Y, _ => e.Z }, 0f);
    }

    /// <summary>Drives the machine to a point on the ground (lining up first, slowing near it) and stops there.</summary>
    public PlayStep DriveTo(Transform machine, Vector3 point, float tolerance = 0.4f, float topSpeed = 2f, float maxSeconds = 120f) =>
        new($"drive to ({point.X:0.#}, {point.Z:0.#})", DriveSteps(machine, point, tolerance, topSpeed, maxSeconds, wheeled: false));

    /// <summary>
    /// Drives a wheeled machine (one that cannot turn on the spot) to a point: steering toward it all the way,
    /// creeping while the heading is far off, backing up on the opposite lock while the point is behind or
    /// inside the turning circle,
    /// slowing near it, and stopping there.
    /// </summary>
    public PlayStep DriveWheeledTo(Transform machine, Vector3 point, float tolerance = 0.6f, float topSpeed = 3f, float maxSeconds = 120f) =>
        new($"drive to ({point.X:0.#}, {point.Z:0.#})", DriveSteps(machine, point, tolerance, topSpeed, maxSeconds, wheeled: true));

    /// <summary>Turns the machine on the spot to a compass heading (degrees, 0 along +Z, 90 along +X) and stops.</summary>
    public PlayStep TurnTo(Transform machine, float heading, float tolerance = 1.5f, float maxSeconds = 60f) =>
        new($"turn to {heading:0.#}°", TurnSteps(machine, heading, tolerance, maxSeconds));

    /// <summary>The compass heading of a direction, degrees (0 along +Z, 90 along +X).</summary>
    public static float Heading(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    /// <summary>Degrees to turn from one angle to another, in (-180, 180].</summary>
    public static float Delta(float to, float from)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    private IEnumerable<object?> HoldAxisSteps(string axis, float value, float seconds)
    {
        double end = Now + seconds;
        try
        {
            while (Now < end)
            {
                Input.SetAxis(axis, value);
                yield return null;
            }
        }
        finally
        {
            Input.SetAxis(axis, 0f);
        }
    }

    private IEnumerable<object?> SteerSteps(string axis, Func<float> error, float tolerance, float maxSeconds, bool keepGoing)
    {
        double end = Now + maxSeconds;
        float first = error();
        float last = first;
        double movedAt = Now;
        bool learnt = known.Contains(axis) || polarity.ContainsKey(axis);
        try
        {
            while (true)
            {
                float e = error();
                bool there = MathF.Abs(e) <= tolerance;
                if (!keepGoing && (there || MathF.Sign(e) != MathF.Sign(first))) yield break;
                if (there || MathF.Abs(e - last) > 1e-4f)
                {
                    // The first movement tells which way this axis moves what it steers.
                    if (!learnt && !there)
                    {
                        if (MathF.Abs(e) > MathF.Abs(last)) polarity[axis] = -Polarity(axis);
                        else polarity[axis] = Polarity(axis);
                        learnt = true;
                    }
                    movedAt = Now;
                }
                if (!keepGoing && Now - movedAt > StuckSeconds)
                    throw new ScriptFailedException($"Pushing {axis} no longer changes it (error {e:0.##}): a limit or an obstacle.");
                if (Now >= end) throw new ScriptFailedException($"{axis} did not get there within {maxSeconds} s (error {e:0.##}).");
                last = e;
                Input.SetAxis(axis, there ? 0f : MathF.Sign(e) * Polarity(axis));
                yield return null;
            }
        }
        finally
        {
            Input.SetAxis(axis, 0f);
        }
    }

    private float Polarity(string axis) => polarity.TryGetValue(axis, out var p) ? p : 1f;

    // Drives until the machine stands within the tolerance of the point, steering toward it as a tracked or a
    // wheeled machine can.
    private IEnumerable<object?> DriveSteps(Transform machine, Vector3 point, float tolerance, float topSpeed, float maxSeconds, bool wheeled)
    {
        double end = Now + maxSeconds;
        var speed = new SpeedGauge(machine);
        try
        {
            while (true)
            {
                float v = speed.Read(Scene.Time.FrameDeltaTime);
                var to = Flat(point - machine.Position);
                float distance = to.Length();
                if (distance < tolerance)
                {
                    if (MathF.Abs(v) < 0.05f) yield break;
                    Drive(-MathF.Sign(v) * 0.5f, 0f); // pull back to brake
                }
                else
                {
                    float error = Delta(Heading(to), Heading(machine.Forward));
                    if (wheeled) OnWheelsToward(error, distance, v, topSpeed);
                    else OnTracksToward(error, distance, v, topSpeed);
                }
                if (Now >= end) throw new ScriptFailedException($"Still {distance:0.#} m away after {maxSeconds} s.");
                yield return null;
            }
        }
        finally
        {
            Drive(0f, 0f);
        }
    }

    // Line up first, then drive at a speed that falls off near the point; pulling back brakes.
    private void OnTracksToward(float error, float distance, float v, float topSpeed)
    {
        float steer = Math.Clamp(error / 15f, -1f, 1f);
        float wanted = MathF.Abs(error) > 25f ? 0f : MathF.Min(topSpeed, 0.7f * distance);
        Drive(Math.Clamp((wanted - v) * 1.5f, -1f, 1f), steer);
    }

    private void OnWheelsToward(float error, float distance, float v, float topSpeed)
    {
        if (MathF.Abs(error) > 100f || (MathF.Abs(error) > 45f && distance < 6f))
        {
            // Behind the machine, or too far to the side to reach on full lock: back up on the opposite lock,
            // which swings the nose round to it.
            Drive(Math.Clamp((-1.5f - v) * 1.5f, -1f, 1f), -MathF.Sign(error));
        }
        else
        {
            float steer = Math.Clamp(error / 20f, -1f, 1f);
            float wanted = MathF.Min(topSpeed, 0.7f * distance) * (MathF.Abs(error) > 30f ? 0.5f : 1f);
            Drive(Math.Clamp((wanted - v) * 1.5f, -1f, 1f), steer);
        }
    }

    private IEnumerable<object?> TurnSteps(Transform machine, float heading, float tolerance, float maxSeconds)
    {
        double end = Now + maxSeconds;
        var speed = new SpeedGauge(machine);
        try
        {
            while (true)
            {
                float v = speed.Read(Scene.Time.FrameDeltaTime);
                float error = Delta(heading, Heading(machine.Forward));
                if (MathF.Abs(error) < tolerance && MathF.Abs(v) < 0.05f) yield break;
                Drive(0f, Math.Clamp(error / 10f, -1f, 1f));
                if (Now >= end) throw new ScriptFailedException($"Still {error:0.#}° off after {maxSeconds} s.");
                yield return null;
            }
        }
        finally
        {
            Drive(0f, 0f);
        }
    }

    private void Drive(float throttle, float steer)
    {
        Input.SetAxis(Driving.Throttle, throttle);
        Input.SetAxis(Driving.Steer, steer);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Signed speed along a machine's heading (m/s), from how far it moved since the last read.</summary>
    private sealed class SpeedGauge(Transform machine)
    {
        private Vector3? last;
        private float speed;

        public float Read(float dt)
        {
            var p = machine.Position;
            if (last is { } before && dt > 0f) speed = Vector3.Dot(p - before, machine.Forward) / dt;
            last = p;
            return speed;
        }
    }
}

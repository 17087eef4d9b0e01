using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Rendering;
using Sitework.Engine.Scenes;

namespace Sitework.Tests.Machines.Excavator.Autoplay;

/// <summary>
/// A scripted player for the "Load the truck" level. It works the machine only through the named control axes a
/// person uses (driving stick, swing, boom, arm, bucket) and looks at the scene the way a person looks at the
/// screen: where the machine, its bucket, the sand lumps and the truck are, and whether there is sand in the bucket.
/// It drives to the digging spot, then loads the truck until the lumps it can reach are gone or it is told to stop.
/// Call <see cref="Tick"/> once before every frame.
/// </summary>
public sealed class ExcavatorAutoplay
{
    private const float SwingTolerance = 1.2f;     // degrees
    private const float ReachTolerance = 0.15f;    // metres
    private const float HeightTolerance = 0.2f;    // metres
    private const float ClearHeight = 2.2f;        // bucket height over a lump while reaching for it
    private const float CarryHeight = 3.6f;        // bucket height while swinging to the truck

    private readonly InputAxes input;
    private readonly Scene scene;
    private readonly Transform machine;
    private readonly Transform swing;
    private readonly Transform bucket;
    private readonly Transform scoop;
    private readonly GameObject sandInBucket;
    private readonly Transform dumpArea;
    private readonly Vector3 digSpot;
    private readonly Vector3 digFacing;
    private GameObject? target;

    public ExcavatorAutoplay(Scene scene, InputAxes input, Transform digSpot)
    {
        this.scene = scene;
        this.input = input;
        machine = Required("Excavator").Transform;
        swing = machine.Find("Body") ?? throw new InvalidOperationException("The excavator has no Body.");
        bucket = machine.Find("Body/Boom/Arm/Wrist/Bucket") ?? throw new InvalidOperationException("The excavator has no bucket.");
        scoop = bucket.Find("Scoop") ?? bucket;
        sandInBucket = (bucket.Find("Sand") ?? throw new InvalidOperationException("The bucket shows no sand.")).GameObject;
        dumpArea = Required("Thrower").Transform;
        this.digSpot = digSpot.Position;
        digFacing = Flat(digSpot.Forward);
    }

    public enum Step { Drive, Face, Reach, Lower, Lift, Carry, Return, Done }

    public Step Current { get; private set; } = Step.Drive;

    /// <summary>Loads seen leaving the bucket over the truck.</summary>
    public int LoadsTipped { get; private set; }

    /// <summary>Stop after this many loads (the level completes at four).</summary>
    public int LoadsWanted { get; init; } = 4;

    /// <summary>Degrees to orbit the camera (yaw, pitch) once parked, as a person turns the view to watch the bucket.</summary>
    public Vector2 CameraTurn { get; init; }

    /// <summary>Whether the bucket is over the truck's body and emptying now.</summary>
    public bool Tipping { get; private set; }

    public void Tick()
    {
        speed = MeasureSpeed();
        bool full = sandInBucket.ActiveSelf;
        Tipping = false;
        switch (Current)
        {
            case Step.Drive: Drive(); break;
            case Step.Face: Face(); break;
            case Step.Reach: Reach(); break;
            case Step.Lower: Lower(full); break;
            case Step.Lift: Lift(); break;
            case Step.Carry: Carry(full); break;
            case Step.Return: Return(); break;
            default: Release(); break;
        }
    }

    /// <summary>Lets go of every stick.</summary>
    public void Release()
    {
        Drive(0f, 0f);
        Work(0, 0, 0, 0);
    }

    // ----- driving -----

    private void Drive()
    {
        var to = Flat(digSpot - machine.Position);
        float distance = to.Length();
        if (distance < 0.4f)
        {
            if (MathF.Abs(speed) < 0.05f)
            {
                Drive(0f, 0f);
                Current = Step.Face;
            }
            else Drive(-MathF.Sign(speed) * 0.5f, 0f);
            return;
        }
        float error = SignedAngle(Flat(machine.Forward), to);
        float steer = Math.Clamp(error / 15f, -1f, 1f);
        // Line up first, then drive at a speed that falls off near the spot; pulling back brakes.
        float wanted = MathF.Abs(error) > 25f ? 0f : MathF.Min(2f, 0.7f * distance);
        float throttle = Math.Clamp((wanted - speed) * 1.5f, -1f, 1f);
        Drive(throttle, steer);
    }

    private void Face()
    {
        TurnCamera();
        float error = SignedAngle(Flat(machine.Forward), digFacing);
        if (MathF.Abs(error) < 1.5f && MathF.Abs(speed) < 0.05f && Vector2.Distance(cameraTurned, CameraTurn) < 1e-2f)
        {
            Drive(0f, 0f);
            Current = Step.Reach;
            return;
        }
        Drive(0f, Math.Clamp(error / 10f, -1f, 1f));
    }

    private Vector2 cameraTurned;

    // Holds the camera's orbit sticks until the wanted turn is done.
    private void TurnCamera()
    {
        // The rig that moves the camera the player looks through.
        if (scene.FindObjectOfType<Camera>()?.GetComponent<FollowCameraRig>() is not { } rig) return;
        float step = rig.OrbitSpeed * scene.Time.FrameDeltaTime;
        float x = Hold(CameraTurn.X, ref cameraTurned.X, step);
        float y = Hold(CameraTurn.Y, ref cameraTurned.Y, step);
        input.SetAxis(rig.OrbitXAxis, x);
        input.SetAxis(rig.OrbitYAxis, y);
    }

    private static float Hold(float wanted, ref float done, float step)
    {
        float left = wanted - done;
        if (MathF.Abs(left) < 1e-3f || step <= 0f) return 0f;
        float value = Math.Clamp(left / step, -1f, 1f);
        done += value * step;
        return value;
    }

    private void Drive(float throttle, float steer)
    {
        input.SetAxis("driveThrottle", throttle);
        input.SetAxis("driveSteer", steer);
    }

    // Signed speed along the machine's heading, m/s, from how far it moved since the last look.
    private Vector3 lastPosition = new(float.NaN);
    private float speed;

    private float MeasureSpeed()
    {
        var p = machine.Position;
        float dt = scene.Time.FrameDeltaTime;
        float v = speed;
        if (!float.IsNaN(lastPosition.X) && dt > 0f) v = Vector3.Dot(p - lastPosition, machine.Forward) / dt;
        lastPosition = p;
        return v;
    }

    // ----- digging -----

    private void Reach()
    {
        if (LoadsTipped >= LoadsWanted || !ChooseLump())
        {
            Current = Step.Done;
            Release();
            return;
        }
        var t = target!.Transform.Position;
        int swingState = SwingTowards(t);
        int armState = ReachTowards(t);
        int boomState = HoldHeight(t.Y + ClearHeight);
        int handState = CurlTowards(-15f);
        Work(swingState, boomState, armState, handState);
        if (swingState == 0 && armState == 0) Current = Step.Lower;
    }

    private void Lower(bool full)
    {
        if (full)
        {
            Current = Step.Lift;
            return;
        }
        if (target is null || !target.IsAlive || !target.CompareTag("PickAble"))
        {
            Current = Step.Reach; // someone else's lump, or already gone
            return;
        }
        var t = target.Transform.Position;
        // Keep over the lump while the boom comes down into it.
        Work(SwingTowards(t), -1, ReachTowards(t), 0);
        if (scoop.Position.Y < t.Y - 0.6f) Current = Step.Reach; // missed it: try again from above
    }

    private void Lift()
    {
        int boom = HoldHeight(CarryHeight);
        Work(0, boom, 0, 0);
        if (boom == 0 || scoop.Position.Y > CarryHeight - 0.8f) Current = Step.Carry;
    }

    private void Carry(bool full)
    {
        if (!full)
        {
            LoadsTipped++;
            Current = Step.Return;
            Tipping = true;
            Work(0, 0, 0, 0);
            return;
        }
        var t = dumpArea.Position;
        Work(SwingTowards(t), HoldHeight(CarryHeight), ReachTowards(t), 0);
    }

    // The bucket tips out as it empties: wait for that, curl it back and go for the next lump.
    private float returnTimer;

    private void Return()
    {
        returnTimer += scene.Time.FrameDeltaTime;
        Tipping = returnTimer < 1f;
        if (returnTimer < 1.1f)
        {
            Work(0, 0, 0, 0);
            return;
        }
        returnTimer = 0f;
        Current = Step.Reach;
    }

    private bool ChooseLump()
    {
        if (target is not null && target.IsAlive && target.CompareTag("PickAble")) return true;
        target = null;
        float best = float.MaxValue;
        var pivot = swing.Position;
        foreach (var lump in scene.FindGameObjectsWithTag("PickAble"))
        {
            if (!lump.ActiveInHierarchy) continue;
            float d = Flat(lump.Transform.Position - scoop.Position).Length();
            float reach = Flat(lump.Transform.Position - pivot).Length();
            if (reach > 7.5f || reach < 4f || d >= best) continue;
            best = d;
            target = lump;
        }
        return target is not null;
    }

    // ----- the four levers, each pushed fully one way or held -----

    private int SwingTowards(Vector3 point)
    {
        var pivot = swing.Position;
        float error = SignedAngle(Flat(scoop.Position - pivot), Flat(point - pivot));
        return MathF.Abs(error) < SwingTolerance ? 0 : MathF.Sign(error) > 0 ? 1 : -1;
    }

    private int ReachTowards(Vector3 point)
    {
        var pivot = swing.Position;
        float error = Flat(point - pivot).Length() - Flat(scoop.Position - pivot).Length();
        return MathF.Abs(error) < ReachTolerance ? 0 : error > 0 ? 1 : -1;
    }

    private int HoldHeight(float y)
    {
        float error = y - scoop.Position.Y;
        return MathF.Abs(error) < HeightTolerance ? 0 : error > 0 ? 1 : -1;
    }

    private int CurlTowards(float angle)
    {
        float error = angle - EulerAngles.Signed(bucket.LocalEulerAngles.X);
        return MathF.Abs(error) < 3f ? 0 : error > 0 ? 1 : -1;
    }

    private void Work(int swingState, int boom, int arm, int hand)
    {
        input.SetAxis("execBody", swingState);
        input.SetAxis("execLBow", boom);
        input.SetAxis("execArm", arm);
        input.SetAxis("execHand", hand);
    }

    private GameObject Required(string name) =>
        scene.Find(name) ?? throw new InvalidOperationException($"The scene has no '{name}'.");

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Degrees to turn from one flat direction to another, positive to the right (clockwise seen from above).</summary>
    private static float SignedAngle(Vector3 from, Vector3 to)
    {
        float a = MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z);
        a *= 180f / MathF.PI;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }
}

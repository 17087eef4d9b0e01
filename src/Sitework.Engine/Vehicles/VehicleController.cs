using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Vehicles;

/// <summary>
/// A drivable machine on ray-cast wheels, on the dynamic <see cref="RigidBody"/> of its own object. Every physics
/// step it springs each wheel off the ground, pushes with the engine up to the top speed, brakes, and holds the
/// tyres against sideways slip; a low centre of mass and an upright assist on the ground keep it on its wheels,
/// while off the ground it falls freely. It reads three named axes from the scene's input: <see cref="ThrottleAxis"/>
/// ("driveThrottle": +1 forward, -1 brake then reverse), <see cref="SteerAxis"/> ("driveSteer": +1 right) and
/// <see cref="BrakeAxis"/> (0 to 1; none unless a machine names one, as throttle against the motion brakes). With <see cref="PlayerControl"/> off it gives no drive and holds
/// the brakes. Standing still for a second with its wheels down and nobody at the controls, it rests: its body
/// sleeps and the wheels cast no rays until the controls or a knock wake it.
/// </summary>
[Sitework.Engine.Input.ControlAxes("driveThrottle", "driveSteer")]
public sealed class VehicleController : Component
{
    private const float StillSpeed = 0.15f;    // m/s: below this the machine counts as standing
    private const float CoastBrake = 0.04f;    // share of the brake force that rolls a coasting machine to a stop
    private const int TyreIterations = 2;
    private const float RestSpeed = 0.05f;      // m/s and rad/s: slower than this on all its wheels, a machine may rest
    private const float RestAfter = 1f;         // seconds that still before it does

    private RigidBody? body;
    private bool centreLowered;
    private Quaternion[] visualRest = [];
    private float visualAngle;
    private float stillFor;
    private bool resting;
    private bool fallingAsleep;

    public VehicleDriveMode Mode { get; set; } = VehicleDriveMode.Wheeled;
    public List<VehicleWheel> Wheels { get; set; } = [];

    /// <summary>Wheel models spun about their local X axis by the distance driven (optional).</summary>
    public List<Transform> WheelVisuals { get; set; } = [];
    public float WheelVisualRadius { get; set; } = 0.4f;

    public string ThrottleAxis { get; set; } = "driveThrottle";
    public string SteerAxis { get; set; } = "driveSteer";
    public string BrakeAxis { get; set; } = "";

    /// <summary>Drive force in newtons, shared by the driven wheels on the ground.</summary>
    public float EngineForce { get; set; } = 9000f;
    public float TopSpeed { get; set; } = 30f;
    public float ReverseTopSpeed { get; set; } = 12f;
    public float BrakeForce { get; set; } = 15000f;

    /// <summary>Share (0 to 1) of a grounded tyre's sideways slip taken out every step.</summary>
    public float LateralGrip { get; set; } = 0.9f;

    /// <summary>Tyre friction coefficient: no tyre force exceeds this times its load.</summary>
    public float TyreFriction { get; set; } = 1.2f;
    public float MaxSteerAngle { get; set; } = 30f;

    /// <summary>Tracked mode: turning rate at full steer, degrees per second.</summary>
    public float TurnRate { get; set; } = 50f;

    /// <summary>How far below the centre of mass tyre forces act (0 none: no roll from cornering; 1 at the ground).</summary>
    public float RollInfluence { get; set; } = 0.1f;

    /// <summary>Moves the body's centre of mass down to the wheel mounts when the scene did not set one.</summary>
    public bool LowerCenterOfMass { get; set; } = true;

    /// <summary>On the ground, how hard (per second squared) the machine is turned back to the ground's normal.</summary>
    public float UprightStiffness { get; set; } = 12f;
    public float UprightDamping { get; set; } = 4f;

    /// <summary>Whether the player drives this machine: off means no drive force and the brakes held.</summary>
    public bool PlayerControl { get; set; } = true;

    /// <summary>The throttle axis while under control, else 0.</summary>
    public float ThrottleInput => ReadAxis(ThrottleAxis);

    /// <summary>The steering axis while under control, else 0.</summary>
    public float SteerInput => ReadAxis(SteerAxis);

    /// <summary>Speed in km/h, whatever the direction.</summary>
    public float CurrentSpeed => body is { } b && b.IsAlive ? b.Velocity.Length() * 3.6f : 0f;

    /// <summary>1 moving forward, -1 reversing, 0 standing (below 0.15 m/s along the machine).</summary>
    public int Direction
    {
        get
        {
            if (body is not { } b || !b.IsAlive) return 0;
            float along = Vector3.Dot(b.Velocity, Transform.Forward);
            return along > StillSpeed ? 1 : along < -StillSpeed ? -1 : 0;
        }
    }

    public bool IsGrounded { get; private set; }
    public RigidBody? Body => body;

    protected internal override void Start()
    {
        body = GetComponent<RigidBody>();
        visualRest = new Quaternion[WheelVisuals.Count];
        for (int i = 0; i < visualRest.Length; i++)
            visualRest[i] = WheelVisuals[i] is { } v && v.GameObject.IsAlive ? v.LocalRotation : Quaternion.Identity;
    }

    protected internal override void FixedUpdate()
    {
        if (body is null || !body.IsAlive) body = GetComponent<RigidBody>();
        if (body is not { } b || b.IsKinematic || b.Body is null) return;
        float dt = Scene.Time.FixedDeltaTime;
        if (!centreLowered) LowerCentre(b);
        if (Rests(b)) return;

        int grounded = VehicleSuspension.Sense(this, b, Wheels, dt, out Vector3 groundNormal);
        IsGrounded = grounded > 0;
        if (IsGrounded)
        {
            float throttle = ThrottleInput;
            float steer = SteerInput;
            var tyres = new VehicleTyres(this, b, Wheels, grounded, dt);
            float brake = BrakeAmount(b, throttle);
            float drive = brake > CoastBrake ? 0f : DriveForce(b, throttle);
            if (Mode == VehicleDriveMode.Tracked)
            {
                tyres.DriveTracked(drive, brake);
                Turn(b, groundNormal, steer, dt);
            }
            else
            {
                tyres.DriveWheeled(drive, brake, steer * MaxSteerAngle * (MathF.PI / 180f), TyreIterations);
            }
            KeepUpright(b, groundNormal, dt);
        }
        SpinVisuals(b, dt);
        ComeToRest(b, grounded, dt);
    }

    /// <summary>Whether the machine is at rest this step: asleep since it stood still, and nobody steers or drives it.</summary>
    /// <remarks>
    /// A parked machine's body sleeps and its wheels cast no rays, which is most of a site's work when machines
    /// stand. Throttle or steering wakes it; so does anything the physics wakes it for (a knock, a teleport, a
    /// solid part of it moving). The body's motion for the step after the sleep began was already settled by the
    /// forces before, so standing still it needs none of its own.
    /// </remarks>
    private bool Rests(RigidBody b)
    {
        if (!resting) return false;
        bool asked = ThrottleInput != 0f || SteerInput != 0f;
        // The body falls asleep inside the step after the one that asked: that step gets no forces, which would wake it.
        if (!asked && (b.IsSleeping || fallingAsleep))
        {
            fallingAsleep = false;
            return true;
        }
        resting = fallingAsleep = false;
        stillFor = 0f;
        if (asked) b.WakeUp();
        return false;
    }

    private void ComeToRest(RigidBody b, int grounded, float dt)
    {
        bool still = grounded == Wheels.Count && ThrottleInput == 0f && SteerInput == 0f
            && b.Velocity.LengthSquared() < RestSpeed * RestSpeed && b.AngularVelocity.LengthSquared() < RestSpeed * RestSpeed;
        stillFor = still ? stillFor + dt : 0f;
        if (stillFor < RestAfter) return;
        // After this step's forces: applying them wakes the body, so the sleep is asked for last.
        b.Sleep();
        resting = fallingAsleep = true;
    }

    protected internal override void OnCloned()
    {
        body = null;
        centreLowered = false;
        visualRest = [];
        visualAngle = 0f;
        stillFor = 0f;
        resting = fallingAsleep = false;
    }

    private float ReadAxis(string axis)
    {
        if (!PlayerControl || string.IsNullOrEmpty(axis) || !IsActiveAndEnabled) return 0f;
        var scene = GameObject.Scene;
        return scene is null ? 0f : scene.Input.GetAxis(axis);
    }

    /// <summary>0 to 1: held when not under control, pressed on the brake axis, or throttle against the motion.</summary>
    private float BrakeAmount(RigidBody b, float throttle)
    {
        if (!PlayerControl) return 1f;
        float along = Vector3.Dot(b.Velocity, Transform.Forward);
        float amount = MathF.Max(0f, ReadAxis(BrakeAxis));
        if (throttle != 0f && along * throttle < -StillSpeed) amount = MathF.Max(amount, MathF.Abs(throttle));
        if (throttle == 0f) amount = MathF.Max(amount, CoastBrake);
        return MathF.Min(amount, 1f);
    }

    /// <summary>Engine force along the machine, fading out over the last few per cent below the top speed.</summary>
    private float DriveForce(RigidBody b, float throttle)
    {
        if (throttle == 0f) return 0f;
        float top = (throttle > 0f ? TopSpeed : ReverseTopSpeed) / 3.6f;
        float along = Vector3.Dot(b.Velocity, Transform.Forward) * MathF.Sign(throttle);
        float fade = Math.Clamp((top - along) / (0.03f * top + 0.05f), 0f, 1f);
        return throttle * EngineForce * fade;
    }

    /// <summary>Skid steer: the yaw rate follows the steering, on the spot or on the move.</summary>
    private void Turn(RigidBody b, Vector3 up, float steer, float dt)
    {
        float wanted = steer * TurnRate * (MathF.PI / 180f);
        var w = b.AngularVelocity;
        float yaw = Vector3.Dot(w, up);
        float response = MathF.Min(1f, 12f * dt);
        b.AngularVelocity = w + up * ((wanted - yaw) * response);
    }

    /// <summary>Turns the machine's up axis towards the ground's normal and damps its roll and pitch.</summary>
    private void KeepUpright(RigidBody b, Vector3 groundNormal, float dt)
    {
        var up = Transform.Up;
        var w = b.AngularVelocity;
        var tilt = Vector3.Cross(up, groundNormal);
        var rollPitch = w - up * Vector3.Dot(w, up);
        b.AngularVelocity = w + (tilt * UprightStiffness - rollPitch * UprightDamping) * dt;
    }

    private void LowerCentre(RigidBody b)
    {
        centreLowered = true;
        if (!LowerCenterOfMass || b.HasCustomCenterOfMass || Wheels.Count == 0) return;
        Scene.Physics.EnsureUpToDate();
        float mountY = 0f;
        foreach (var w in Wheels) mountY += w.LocalPosition.Y;
        mountY = mountY / Wheels.Count * Transform.LossyScale.Y;
        var com = b.CenterOfMass;
        b.CenterOfMass = new Vector3(com.X, MathF.Min(com.Y, mountY), com.Z);
    }

    private void SpinVisuals(RigidBody b, float dt)
    {
        if (visualRest.Length == 0 || WheelVisualRadius <= 0f) return;
        float along = Vector3.Dot(b.Velocity, Transform.Forward);
        visualAngle = (visualAngle + along * dt / WheelVisualRadius) % (2f * MathF.PI);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, visualAngle);
        for (int i = 0; i < visualRest.Length && i < WheelVisuals.Count; i++)
            if (WheelVisuals[i] is { } v && v.GameObject.IsAlive) v.LocalRotation = visualRest[i] * spin;
    }
}

using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sitework.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Sitework.Engine.Physics;

/// <summary>
/// One native body and the transform it mirrors: a <see cref="RigidBody"/>'s (dynamic or kinematic), or a static
/// collider's own. The native body sits at the centre of mass, so its origin is the frame's pose moved by
/// <see cref="CenterOfMass"/>; the colliders' shapes are placed relative to it.
/// </summary>
internal sealed class PhysicsBody
{
    // Kinematic moves longer than these are teleports, not sweeps that would fling what lies in the way.
    private const float TeleportDistance = 5f;
    private const float TeleportAngle = MathF.PI / 3f;

    private bool centerDirty = true;
    private bool inertiaDirty = true;
    private bool hasTargetPosition;
    private bool hasTargetRotation;
    private Vector3 targetPosition;
    private Quaternion targetRotation;
    private bool kinematicMoving;
    private float dampingStep = -1f;

    public PhysicsBody(World world, Transform frame, RigidBody? component, Action<Arbiter> onBeginCollide)
    {
        World = world;
        Frame = frame;
        Component = component;
        Native = world.CreateRigidBody();
        Native.Tag = this;
        Native.BeginCollide += onBeginCollide;
        if (component is null)
        {
            Native.MotionType = MotionType.Static;
        }
        else
        {
            ApplySettings();
            ApplyMotionType();
            var (v, w) = component.TakePendingVelocity();
            if (!component.IsKinematic && (v != Vector3.Zero || w != Vector3.Zero))
            {
                Native.Velocity = v;
                Native.AngularVelocity = w;
            }
        }
        PlaceAtFrame();
    }

    public World World { get; }
    public JRigidBody Native { get; }
    public Transform Frame { get; }
    public RigidBody? Component { get; }
    public List<Collider> Colliders { get; } = [];

    /// <summary>Frame-local offset (rotated, unscaled) of the native origin.</summary>
    public Vector3 CenterOfMass { get; private set; }

    /// <summary>Transform version at the last time the native pose and the frame agreed.</summary>
    public int SyncedVersion { get; set; } = -1;

    /// <summary>Half the smallest extent of the solid shapes: speeds that cover it in a step switch on sweeping.</summary>
    public float MinExtent { get; private set; } = 0.25f;

    public bool IsStatic => Component is null;
    public bool IsDynamic => Component is { IsKinematic: false };
    public bool InvalidLogged;

    public void MarkCenterDirty() { centerDirty = true; inertiaDirty = true; }
    public void MarkInertiaDirty() => inertiaDirty = true;

    public void SetTargetPosition(Vector3 p) { targetPosition = p; hasTargetPosition = true; }
    public void SetTargetRotation(Quaternion q) { targetRotation = q; hasTargetRotation = true; }

    // ----- settings -----

    public void ApplySettings()
    {
        if (Component is not { } rb) return;
        Native.AffectedByGravity = rb.UseGravity;
        // Freezes hold against forces; a kinematic body is moved by velocity, which they would block.
        var allowed = rb.IsKinematic ? MotionAxes.All : AllowedMotion(rb.Constraints);
        if (Native.AllowedMotion != allowed) Native.AllowedMotion = allowed;
        dampingStep = -1f;
    }

    public void ApplyMotionType()
    {
        if (Component is not { } rb) return;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Native.MotionType == type) return;
        Native.MotionType = type;
        ApplySettings();
        Native.Velocity = JVector.Zero;
        Native.AngularVelocity = JVector.Zero;
        kinematicMoving = false;
        Native.SetActivationState(true);
    }

    /// <summary>Drag as the per-step loss of the native damping, for the step length in use.</summary>
    public void UpdateDamping(float dt)
    {
        if (Component is not { } rb || dampingStep == dt) return;
        dampingStep = dt;
        Native.Damping = (StepLoss(rb.Drag, dt), StepLoss(rb.AngularDrag, dt));
    }

    internal static float StepLoss(float drag, float dt) => drag * dt / (1f + drag * dt);

    private static MotionAxes AllowedMotion(RigidBodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    // ----- shapes and mass -----

    /// <summary>Places a collider's shape from its pose relative to the frame.</summary>
    public void PlaceShape(Collider c)
    {
        if (c.Shape is not { } shape) return;
        shape.Translation = c.RelativePosition - CenterOfMass;
        shape.Transformation = JMatrix.CreateFromQuaternion(c.RelativeRotation * c.ShapeRotation);
    }

    /// <summary>Recomputes the centre of mass (when the solid shapes changed) and the inertia of the solid shapes.</summary>
    public void UpdateMass()
    {
        if (Component is not { } rb || (!centerDirty && !inertiaDirty)) return;

        if (centerDirty)
        {
            var com = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : SolidCentroid();
            bool moved = com != CenterOfMass;
            CenterOfMass = com;
            centerDirty = false;
            for (int i = 0; i < Colliders.Count; i++) PlaceShape(Colliders[i]);
            if (moved) PlaceAtFrame();
        }

        var inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        float minExtent = float.MaxValue;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Shape is not { } shape || c.IsTrigger) continue;
            shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeVolume);
            inertia += shapeInertia;
            volume += shapeVolume;
            shape.OriginalShape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var size = (Vector3)(box.Max - box.Min);
            minExtent = MathF.Min(minExtent, 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        MinExtent = minExtent == float.MaxValue ? 0.25f : minExtent;

        float mass = rb.Mass;
        if (volume > 1e-9f && JSymmetricMatrix.Inverse(inertia, out _))
            inertia *= mass / volume;
        else
            inertia = JSymmetricMatrix.Identity * (0.4f * mass * 0.25f);
        Native.SetMassInertia(inertia, mass);
        inertiaDirty = false;
    }

    private Vector3 SolidCentroid()
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Shape is not { } shape || c.IsTrigger) continue;
            shape.OriginalShape.CalculateMassInertia(out _, out var innerCenter, out var volume);
            var centre = c.RelativePosition + Vector3.Transform(innerCenter, c.RelativeRotation * c.ShapeRotation);
            sum += centre * volume;
            total += volume;
        }
        return total > 1e-9f ? sum / total : Vector3.Zero;
    }

    // ----- poses -----

    /// <summary>Moves the native body to where the frame is (a teleport: contacts are rebuilt).</summary>
    public void PlaceAtFrame()
    {
        var rot = Frame.Rotation;
        Native.Orientation = rot;
        Native.Position = Frame.Position + Vector3.Transform(CenterOfMass, rot);
        SyncedVersion = Frame.Version;
    }

    /// <summary>Before a step: follow edits of the frame, drive kinematic motion, sweep fast bodies.</summary>
    public void PrepareStep(float dt)
    {
        UpdateDamping(dt);
        UpdateMass();
        if (Component is not { } rb) return;

        if (rb.IsKinematic)
        {
            DriveKinematic(dt);
            return;
        }

        if (Frame.Version != SyncedVersion) PlaceAtFrame();
        if (Native.IsActive)
        {
            float speed = ((Vector3)Native.Velocity).Length();
            bool fast = speed * dt > MinExtent;
            if (Native.EnableCcd != fast) Native.EnableCcd = fast;
        }
    }

    private void DriveKinematic(float dt)
    {
        bool moved = hasTargetPosition || hasTargetRotation || Frame.Version != SyncedVersion;
        if (!moved)
        {
            if (kinematicMoving)
            {
                Native.Velocity = JVector.Zero;
                Native.AngularVelocity = JVector.Zero;
                kinematicMoving = false;
            }
            return;
        }

        var rot = hasTargetRotation ? targetRotation : Frame.Rotation;
        var framePos = hasTargetPosition ? targetPosition : Frame.Position;
        Vector3 target = framePos + Vector3.Transform(CenterOfMass, rot);
        Vector3 delta = target - (Vector3)Native.Position;
        Vector3 turn = PhysicsValues.RotationVector(Native.Orientation, rot);
        if (!hasTargetPosition && !hasTargetRotation) SyncedVersion = Frame.Version;

        if (delta.Length() > TeleportDistance || turn.Length() > TeleportAngle)
        {
            Native.Orientation = rot;
            Native.Position = target;
            Native.Velocity = JVector.Zero;
            Native.AngularVelocity = JVector.Zero;
            kinematicMoving = false;
            return;
        }
        Native.Velocity = delta / dt;
        Native.AngularVelocity = turn / dt;
        kinematicMoving = true;
    }

    /// <summary>After a step: the frame takes the body's pose (dynamic) or the requested kinematic target. True if it moved.</summary>
    public bool WriteBack()
    {
        if (Component is not { } rb) return false;
        if (rb.IsKinematic)
        {
            if (!hasTargetPosition && !hasTargetRotation) return false;
            if (hasTargetRotation) Frame.Rotation = targetRotation;
            if (hasTargetPosition) Frame.Position = targetPosition;
            hasTargetPosition = hasTargetRotation = false;
            SyncedVersion = Frame.Version;
            return true;
        }

        if (!Native.IsActive && SyncedVersion == Frame.Version) return false;
        Vector3 pos = Native.Position;
        Quaternion rot = Native.Orientation;
        if (!PhysicsValues.IsFinite(pos) || !PhysicsValues.IsFinite(rot))
        {
            PhysicsValues.Accept(false, rb, ref InvalidLogged, "simulated pose (body reset to its transform)");
            Native.Velocity = JVector.Zero;
            Native.AngularVelocity = JVector.Zero;
            PlaceAtFrame();
            return false;
        }
        rot = Quaternion.Normalize(rot);
        Frame.SetRotationAndPosition(rot, pos - Vector3.Transform(CenterOfMass, rot));
        SyncedVersion = Frame.Version;
        return true;
    }

    /// <summary>Takes every shape off the native body and removes it from the world.</summary>
    public void Dispose(Action<Arbiter> onBeginCollide)
    {
        Native.BeginCollide -= onBeginCollide;
        if (Native.Shapes.Count > 0) Native.ClearShapes(MassInertiaUpdateMode.Preserve);
        World.Remove(Native);
    }
}

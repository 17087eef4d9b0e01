using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>
/// Puts its object under physics. Dynamic bodies fall and collide and write their world pose back to the transform
/// after every physics step; kinematic ones follow their transform (or <see cref="MovePosition"/>) and push dynamic
/// bodies without being pushed. The colliders on this object and below it (down to another rigid body) form its
/// shape. A body added to a child object moves in world space: the object keeps its parent, and the body sets its
/// world pose, so moving the parent later carries it along like any edit of its transform. Disabling the component
/// (or deactivating the object) takes the body out of the world; its colliders then count as static, or as parts of
/// a rigid body further up.
/// </summary>
/// <remarks>
/// <see cref="Drag"/> d and <see cref="AngularDrag"/> become the per-step velocity loss f = d·Δt / (1 + d·Δt) of the
/// physics step Δt (0.02 s): drag 0 keeps a body moving, drag 200 keeps a fifth of the speed per step, which stops
/// a driving truck within a few tenths of a second and then holds it nearly immovable.
/// </remarks>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private bool useGravity = true;
    private RigidBodyConstraints constraints;
    private Vector3 centerOfMass;
    private bool centerOfMassSet;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool invalidLogged;

    internal PhysicsBody? Body;
    internal PhysicsWorld? World;

    /// <summary>Kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!Accept(float.IsFinite(value) && value > 0f, nameof(Mass))) return;
            mass = value;
            Body?.MarkInertiaDirty();
        }
    }

    public float Drag
    {
        get => drag;
        set
        {
            if (!Accept(float.IsFinite(value) && value >= 0f, nameof(Drag))) return;
            drag = value;
            Body?.ApplySettings();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!Accept(float.IsFinite(value) && value >= 0f, nameof(AngularDrag))) return;
            angularDrag = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Kinematic: moved by its transform, not by forces. Switching it on stops the body; off, it falls again.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Body?.ApplyMotionType();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Body?.ApplySettings();
        }
    }

    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value & RigidBodyConstraints.FreezeAll;
            Body?.ApplySettings();
        }
    }

    /// <summary>
    /// Centre of mass relative to the object, in its rotated (unscaled) frame. By default the volume-weighted centre of
    /// the solid colliders; setting it fixes it there until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => Body?.CenterOfMass ?? centerOfMass;
        set
        {
            if (!Accept(PhysicsValues.IsFinite(value), nameof(CenterOfMass))) return;
            centerOfMass = value;
            centerOfMassSet = true;
            Body?.MarkCenterDirty();
        }
    }

    public bool HasCustomCenterOfMass => centerOfMassSet;

    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        Body?.MarkCenterDirty();
    }

    public Vector3 WorldCenterOfMass => Body is { } b ? b.Native.Position : Transform.TransformPoint(centerOfMass);

    /// <summary>World-space velocity, metres per second. Kinematic bodies report the motion of their last step and ignore writes.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Native.Velocity : velocity;
        set
        {
            if (!Accept(PhysicsValues.IsFinite(value), nameof(Velocity))) return;
            if (Body is { } b) { if (!isKinematic) b.Native.Velocity = value; }
            else velocity = value;
        }
    }

    /// <summary>World-space angular velocity, radians per second about the vector's direction.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Native.AngularVelocity : angularVelocity;
        set
        {
            if (!Accept(PhysicsValues.IsFinite(value), nameof(AngularVelocity))) return;
            if (Body is { } b) { if (!isKinematic) b.Native.AngularVelocity = value; }
            else angularVelocity = value;
        }
    }

    public bool IsSleeping => Body is { } b && !b.Native.IsActive;

    public void Sleep() => Body?.Native.SetActivationState(false);

    public void WakeUp() => Body?.Native.SetActivationState(true);

    /// <summary>A force in newtons acting through the centre of mass during the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Accept(PhysicsValues.IsFinite(force), "force") && Body is { } b) b.Native.AddForce(force);
    }

    /// <summary>A force in newtons acting at a world point during the next physics step (it also turns the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position)
    {
        if (Accept(PhysicsValues.IsFinite(force) && PhysicsValues.IsFinite(position), "force") && Body is { } b)
            b.Native.AddForce(force, position);
    }

    public void AddTorque(Vector3 torque)
    {
        if (!Accept(PhysicsValues.IsFinite(torque), "torque") || Body is not { } b) return;
        b.Native.Torque += torque;
        b.Native.SetActivationState(true);
    }

    /// <summary>An instant change of momentum (newton-seconds) through the centre of mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Accept(PhysicsValues.IsFinite(impulse), "impulse") && Body is { } b) b.Native.ApplyImpulse(impulse);
    }

    public void AddImpulseAtPosition(Vector3 impulse, Vector3 position)
    {
        if (Accept(PhysicsValues.IsFinite(impulse) && PhysicsValues.IsFinite(position), "impulse") && Body is { } b)
            b.Native.ApplyImpulse(impulse, position);
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is not { } b) return velocity;
        Vector3 w = b.Native.AngularVelocity;
        return (Vector3)b.Native.Velocity + Vector3.Cross(w, worldPoint - (Vector3)b.Native.Position);
    }

    /// <summary>
    /// Kinematic: moves the body to this world position during the next physics step, pushing what is in the way;
    /// the transform follows after the step. Dynamic: places the body there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Accept(PhysicsValues.IsFinite(position), "position")) return;
        if (isKinematic && Body is { } b) b.SetTargetPosition(position);
        else Transform.Position = position;
    }

    /// <summary>Like <see cref="MovePosition"/>, for the world rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!Accept(PhysicsValues.IsFinite(rotation), "rotation")) return;
        rotation = Quaternion.Normalize(rotation);
        if (isKinematic && Body is { } b) b.SetTargetRotation(rotation);
        else Transform.Rotation = rotation;
    }

    protected internal override void OnEnable() => GameObject.Scene?.Physics.AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    protected internal override void OnCloned()
    {
        Body = null;
        World = null;
        invalidLogged = false;
    }

    internal Vector3 CustomCenterOfMass => centerOfMass;

    /// <summary>Mass an impulse along <paramref name="direction"/> at a world point meets; 0 when the body cannot move that way.</summary>
    internal float EffectiveMass(Vector3 point, Vector3 direction)
    {
        if (Body is not { } b || isKinematic) return 0f;
        ref var data = ref b.Native.Data;
        Vector3 invMass = data.InverseMassVector;
        Vector3 arm = Vector3.Cross(point - (Vector3)data.Position, direction);
        Vector3 turned = Jitter2.LinearMath.JVector.Transform(arm, data.InverseInertiaWorld);
        float k = Vector3.Dot(direction * direction, invMass) + Vector3.Dot(arm, turned);
        return k > 1e-9f ? 1f / k : 0f;
    }

    /// <summary>Velocities set before the body entered the world; taken over once.</summary>
    internal (Vector3 Linear, Vector3 Angular) TakePendingVelocity()
    {
        var v = (velocity, angularVelocity);
        velocity = angularVelocity = Vector3.Zero;
        return v;
    }

    private bool Accept(bool ok, string what) => PhysicsValues.Accept(ok, this, ref invalidLogged, what);
}

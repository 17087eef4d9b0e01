using System.Numerics;
using Jitter2.Collision.Shapes;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A collider belongs to the nearest enabled <see cref="RigidBody"/> on its own object
/// or an ancestor, as one part of that body's compound shape placed by its pose relative to the body; without one
/// it is static and follows its transform. Sizes are in the object's local units and grow with its lossy scale.
/// A trigger reports overlaps (enter, stay, exit) and never pushes anything; switching <see cref="Component.Enabled"/>
/// off, or deactivating the object, removes the collider from the world and ends its contacts.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    // Runtime state owned by the physics world; reset for copies.
    internal PhysicsWorld? World;
    internal int Id;
    internal PhysicsBody? Owner;
    internal ColliderShape? Shape;
    internal bool GeometryDirty = true;
    internal int SyncedVersion = -1;
    /// <summary>The collider's transform, kept while it is in a world: the step reads it for every collider.</summary>
    internal Transform? Frame;
    internal Vector3 BuiltScale;
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;
    internal bool InvalidLogged;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // A fresh shape drops the contacts the solver kept for the old role.
            GeometryDirty = true;
        }
    }

    /// <summary>Offset of the shape from the object's origin, in its local units.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!PhysicsValues.Accept(PhysicsValues.IsFinite(value), this, ref InvalidLogged, nameof(Center))) return;
            center = value;
            GeometryDirty = true;
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider (or one not in the world).</summary>
    public RigidBody? AttachedRigidBody => Owner?.Component;

    /// <summary>Whether the collider is in the physics world now (enabled on an active object of a running scene).</summary>
    public bool IsInWorld => World is not null;

    /// <summary>The shape at the origin, sizes already multiplied by the absolute lossy scale; null when degenerate.</summary>
    internal virtual RigidBodyShape? BuildShape(Vector3 scale) => null;

    /// <summary>
    /// Gives an already built shape the sizes for a new scale in place, where the shape allows it; false when it must
    /// be built afresh. A collider whose object grows or shrinks every frame (a shrinking block) then makes no garbage.
    /// </summary>
    internal virtual bool TryRescale(RigidBodyShape built, Vector3 scale) => false;

    /// <summary>Turn of the built shape inside the collider's frame (a capsule lying along X or Z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    private protected void MarkGeometryDirty() => GeometryDirty = true;

    private protected bool AcceptSize(bool ok, string what) => PhysicsValues.Accept(ok, this, ref InvalidLogged, what);

    protected internal override void OnEnable() => GameObject.Scene?.Physics.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    protected internal override void OnCloned()
    {
        World = null;
        Id = 0;
        Owner = null;
        Shape = null;
        GeometryDirty = true;
        SyncedVersion = -1;
        InvalidLogged = false;
    }

    internal const float MinimumSize = 1e-3f;

    private protected static float AtLeastMinimum(float v) => v < MinimumSize ? MinimumSize : v;
}

using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>
/// What a solid contact reports to each side when it begins, seen from the side receiving it. The engine refills
/// one instance for every callback: read what you need during the callback and do not keep the object.
/// </summary>
public sealed class Collision
{
    /// <summary>The collider that was hit (on the other object).</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The receiving side's own collider.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>Unit contact normal pointing from the other collider towards this side.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>This side's velocity minus the other's at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Set(Collider thisCollider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}

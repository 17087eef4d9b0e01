using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>
/// What a solid contact reports to each side when it begins, seen from the side receiving it: <see cref="Collider"/>
/// and <see cref="GameObject"/> are what was hit, <see cref="OtherCollider"/> is the receiver's own collider. The
/// engine refills one instance for every callback: read what you need during the callback, do not keep the object.
/// </summary>
public sealed class Collision
{
    private Collider collider = null!;
    private Collider otherCollider = null!;
    private Vector3 point;
    private Vector3 normal;
    private Vector3 relativeVelocity;

    public Collision() { }

    /// <summary>The engine's reusable instance, filled by <see cref="Set"/> before every callback.</summary>
    [SetsRequiredMembers]
    internal Collision(bool reusable)
    {
        _ = reusable;
        Collider = null!;
        OtherCollider = null!;
    }

    /// <summary>The collider that was hit (on the other object).</summary>
    public required Collider Collider { get => collider; init => collider = value; }

    /// <summary>The receiving side's own collider, the one that <see cref="Collider"/> touched.</summary>
    public required Collider OtherCollider { get => otherCollider; init => otherCollider = value; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The hit side's rigid body, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get => point; init => point = value; }

    /// <summary>Unit contact normal pointing from the hit collider towards the receiving side.</summary>
    public Vector3 Normal { get => normal; init => normal = value; }

    /// <summary>The receiving side's velocity minus the hit side's at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get => relativeVelocity; init => relativeVelocity = value; }

    internal void Set(Collider own, Collider hit, Vector3 contactPoint, Vector3 contactNormal, Vector3 velocity)
    {
        otherCollider = own;
        collider = hit;
        point = contactPoint;
        normal = contactNormal;
        relativeVelocity = velocity;
    }
}

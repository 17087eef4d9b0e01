using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>What a solid contact reports to both sides when it begins.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public required Collider OtherCollider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
}

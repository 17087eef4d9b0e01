using Sitework.Engine.Core;

namespace Sitework.Engine.Physics.Fracture;

/// <summary>Marks a chunk of a <see cref="FracturedObject"/> and passes its collisions on while it is still attached.</summary>
public sealed class FractureChunk : Component
{
    internal FracturedObject? Owner;

    public FracturedObject? Object => Owner;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var owner = Owner;
        if (owner is null || !owner.IsAlive) return;
        if (Transform.Parent != owner.Transform || owner.IsDetached(GameObject)) return;
        owner.TakeImpact(collision);
    }
}

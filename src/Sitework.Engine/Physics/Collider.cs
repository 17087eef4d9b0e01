using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>Base of the collision shapes. A trigger reports overlaps instead of pushing bodies apart.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Game.Machines.Trucks;

/// <summary>
/// A truck's arrival at its destination marker, a trigger tagged "Destination": the marker goes and a heavy drag
/// stops the truck where it is. Two of the truck's colliders, or the load on it, may reach the marker in the same
/// step; it is met once.
/// </summary>
public sealed class MarkerArrival
{
    public const string DestinationTag = "Destination";
    public const float ArrivedDrag = 200f;

    private GameObject? lastMarker;

    /// <summary>Whether the object the truck met is a marker it had not met yet; if so, it is arriving now.</summary>
    public bool Arrives(Component truck, GameObject marker)
    {
        if (!marker.CompareTag(DestinationTag) || ReferenceEquals(marker, lastMarker)) return false;
        lastMarker = marker;
        truck.Scene.Destroy(marker);
        truck.GetComponent<RigidBody>()!.Drag = ArrivedDrag;
        return true;
    }
}

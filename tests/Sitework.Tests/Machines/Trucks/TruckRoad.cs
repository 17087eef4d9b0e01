using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Game.Machines.Trucks;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Trucks;

/// <summary>The flat ground and "Destination" markers the truck tests drive on.</summary>
internal static class TruckRoad
{
    public static void AddGround(this List<GameObject> roots)
    {
        var ground = roots.Root("Ground");
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 400f);
    }

    /// <summary>A marker trigger across the road, tagged as both trucks look for it.</summary>
    public static void AddMarker(this List<GameObject> roots, string name, Vector3 at)
    {
        var marker = roots.Root(name);
        marker.Tag = MarkerArrival.DestinationTag;
        marker.Transform.Position = at;
        var box = marker.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 1f);
    }
}

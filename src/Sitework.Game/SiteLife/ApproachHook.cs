using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Events;

namespace Sitework.Game.SiteLife;

/// <summary>
/// Fires <see cref="onApproach"/> when the first of the watched objects comes within <see cref="radius"/> of this
/// object and <see cref="onLeave"/> when the last one has gone beyond it again; the barrier at the gate opens for
/// the site car this way. A distance test per watched object and frame: no collider, no physics.
/// </summary>
public class ApproachHook : Behaviour
{
    public Transform[] watched = [];
    public float radius = 10f;
    public EventHook onApproach = new();
    public EventHook onLeave = new();

    private bool near;

    protected override void Update()
    {
        var centre = Transform.Position;
        float reach = radius * radius;
        bool anyNear = false;
        foreach (var t in watched)
            if (t.GameObject.IsAlive && t.GameObject.ActiveInHierarchy && Vector3.DistanceSquared(t.Position, centre) <= reach)
            {
                anyNear = true;
                break;
            }
        if (anyNear == near) return;
        near = anyNear;
        (near ? onApproach : onLeave).Invoke();
    }
}

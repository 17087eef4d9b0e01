using Jitter2.Collision;

namespace Sitework.Engine.Physics;

/// <summary>Keeps trigger shapes out of the solver: pairs with a trigger are never tested for contact. Thread-safe.</summary>
internal sealed class TriggerFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !(proxyA is ColliderShape { IsTrigger: true } || proxyB is ColliderShape { IsTrigger: true });
}

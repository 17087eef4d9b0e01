using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Scenes;

namespace Sitework.Engine.Physics;

internal enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}

/// <summary>
/// Calls the contact callbacks of one side of a contact: every live component on the collider's object and, if it
/// differs, on the object of the rigid body the collider belongs to. Like other physics messages these reach
/// disabled components too (so a contact can switch a behaviour back on), but never objects that are inactive.
/// Components are snapshotted first, so callbacks may add components, toggle colliders or destroy objects.
/// </summary>
internal sealed class ContactDispatcher(Scene scene)
{
    private readonly List<List<Component>> buffers = [];
    private readonly Collision collision = new(reusable: true);
    private int depth;

    public void Trigger(TriggerPhase phase, Collider self, GameObject? selfBodyObject, Collider other)
    {
        var own = self.GameObjectOrNull;
        DeliverTrigger(own, phase, other);
        if (selfBodyObject is not null && selfBodyObject != own) DeliverTrigger(selfBodyObject, phase, other);
    }

    public void Collide(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var own = self.GameObjectOrNull;
        var bodyObject = self.AttachedRigidBody?.GameObjectOrNull;
        DeliverCollision(own, self, other, point, normal, relativeVelocity);
        if (bodyObject is not null && bodyObject != own) DeliverCollision(bodyObject, self, other, point, normal, relativeVelocity);
    }

    private void DeliverTrigger(GameObject? target, TriggerPhase phase, Collider other)
    {
        var list = Snapshot(target);
        if (list is null) return;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsAlive || !other.IsAlive) continue;
                switch (phase)
                {
                    case TriggerPhase.Enter:
                        scene.Guard(c, static (c, o) => c.OnTriggerEnter(o), other, "OnTriggerEnter");
                        break;
                    case TriggerPhase.Stay:
                        scene.Guard(c, static (c, o) => c.OnTriggerStay(o), other, "OnTriggerStay");
                        break;
                    default:
                        scene.Guard(c, static (c, o) => c.OnTriggerExit(o), other, "OnTriggerExit");
                        break;
                }
            }
        }
        finally
        {
            Release(list);
        }
    }

    private void DeliverCollision(GameObject? target, Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var list = Snapshot(target);
        if (list is null) return;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsAlive || !other.IsAlive || !self.IsAlive) continue;
                collision.Set(self, other, point, normal, relativeVelocity);
                scene.Guard(c, static (c, col) => c.OnCollisionEnter(col), collision, "OnCollisionEnter");
            }
        }
        finally
        {
            Release(list);
        }
    }

    /// <summary>The contact listeners on an active, live object, copied; null when there are none.</summary>
    private List<Component>? Snapshot(GameObject? target)
    {
        if (target is null || !target.IsAlive || !target.ActiveInHierarchy) return null;
        var components = target.ComponentList;
        List<Component>? list = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || (c.Kinds & CallbackKinds.Contacts) == 0) continue;
            list ??= Rent();
            list.Add(c);
        }
        return list;
    }

    private List<Component> Rent()
    {
        if (depth == buffers.Count) buffers.Add(new List<Component>(8));
        return buffers[depth++];
    }

    private void Release(List<Component> list)
    {
        list.Clear();
        depth--;
    }
}

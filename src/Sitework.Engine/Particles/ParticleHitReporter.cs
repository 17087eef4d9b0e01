using Sitework.Engine.Core;

namespace Sitework.Engine.Particles;

/// <summary>
/// Collects the objects a system's particles hit during one frame and reports each once: to the components of
/// the system's object (other = the object hit) and to the components of the object hit (other = the system's
/// object). Many particles striking the same object in a frame make one report, not one per particle.
/// </summary>
internal sealed class ParticleHitReporter
{
    private readonly List<GameObject> hitThisFrame = new(8);

    public bool HasHits => hitThisFrame.Count > 0;

    public void Record(GameObject hit)
    {
        for (int i = 0; i < hitThisFrame.Count; i++)
            if (ReferenceEquals(hitThisFrame[i], hit)) return;
        hitThisFrame.Add(hit);
    }

    public void Clear() => hitThisFrame.Clear();

    public void Deliver(Component system)
    {
        var own = system.GameObject;
        var scene = system.Scene;
        for (int i = 0; i < hitThisFrame.Count; i++)
        {
            var other = hitThisFrame[i];
            if (!other.IsAlive) continue;
            Report(scene, own, other);
            if (!other.IsAlive || !own.IsAlive) continue;
            Report(scene, other, own);
        }
        hitThisFrame.Clear();
    }

    private static void Report(Scenes.Scene scene, GameObject receiver, GameObject other)
    {
        var components = receiver.ComponentList;
        // By index and re-reading Count: a handler may add components to its own object.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Kinds & CallbackKinds.ParticleHits) == 0 || !c.IsActiveAndEnabled) continue;
            scene.Guard(c, static (c, o) => c.OnParticleCollision(o), other, "OnParticleCollision");
        }
    }
}

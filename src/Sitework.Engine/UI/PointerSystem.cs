using Sitework.Engine.Core;
using Sitework.Engine.Scenes;

namespace Sitework.Engine.UI;

/// <summary>Turns pointer input into UI presses and taps on objects, once per frame before Update.</summary>
public sealed class PointerSystem(Scene scene) : ISceneSystem
{
    public Scene Scene { get; } = scene;

    public void OnComponentAdded(Component component) { }
    public void OnComponentDestroyed(Component component) { }

    internal void Process() { }

    /// <summary>Delivers a press to a UI element at once (tests, keyboard activation).</summary>
    public bool PressNow(IPressable target) => target.Press();

    /// <summary>
    /// Taps what a pointer ray (from the camera through the pointer) hits first: the nearest enabled collider's
    /// object, then its rigid body's object if that differs. Returns false when the ray hits nothing.
    /// </summary>
    public bool TapAt(Physics.Ray ray)
    {
        const float reach = 2000f;
        var physics = Scene.Physics;
        if (!physics.Raycast(ray, reach, out var hit, physics.TapsHitTriggers)) return false;
        var target = hit.GameObject;
        var bodyObject = hit.RigidBody?.GameObject;
        TapNow(target);
        if (bodyObject is not null && bodyObject != target && bodyObject.IsAlive) TapNow(bodyObject);
        return true;
    }

    /// <summary>Delivers a tap to an object's components, and to its rigid body's object if that differs.</summary>
    public void TapNow(GameObject target)
    {
        foreach (var c in target.GetComponents<Component>())
            if (c.IsActiveAndEnabled) Scene.Guard(c, static c => c.OnTap(), "OnTap");
    }
}

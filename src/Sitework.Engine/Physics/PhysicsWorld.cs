using Sitework.Engine.Core;
using Sitework.Engine.Scenes;

namespace Sitework.Engine.Physics;

/// <summary>The scene's physical world. Steps once per fixed step, then delivers contacts on the game thread.</summary>
public sealed class PhysicsWorld(Scene scene) : ISceneSystem
{
    public Scene Scene { get; } = scene;

    public void OnComponentAdded(Component component) { }
    public void OnComponentDestroyed(Component component) { }

    internal void Step(float dt) { }
    internal void DeliverContacts() { }
}

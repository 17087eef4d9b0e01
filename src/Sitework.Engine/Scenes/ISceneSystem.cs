using Sitework.Engine.Core;

namespace Sitework.Engine.Scenes;

/// <summary>A per-scene system (physics, pointer, renderer registry) that tracks the components it cares about.</summary>
public interface ISceneSystem
{
    void OnComponentAdded(Component component);
    void OnComponentDestroyed(Component component);
    void OnSceneUnloaded() { }
}

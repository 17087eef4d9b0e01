/*
 * Files components by type into live lists as the scene reports them added or destroyed, and
 * SceneDrawer walks those lists directly each frame. Disabled components stay listed, so readers
 * have to check IsActiveAndEnabled themselves.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Particles;
using Sitework.Engine.Rendering;
using Sitework.Engine.Scenes;

namespace Sitework.Engine.Raylib.SceneDrawing;

/// <summary>Keeps the scene's renderers and cameras in lists so drawing never walks the object tree.</summary>
internal sealed class RenderRegistry : ISceneSystem
{
    public List<MeshRenderer> Meshes { get; } = [];
    public List<Camera> Cameras { get; } = [];
    public List<ParticleSystem> Particles { get; } = [];
    public List<LightGlow> Glows { get; } = [];

    public void OnComponentAdded(Component component)
    {
        // Components of other types are ignored.
        switch (component)
        {
            case MeshRenderer m: Meshes.Add(m); break;
            case Camera c: Cameras.Add(c); break;
            case ParticleSystem p: Particles.Add(p); break;
            case LightGlow g: Glows.Add(g); break;
        }
    }

    public void OnComponentDestroyed(Component component)
    {
        switch (component)
        {
            case MeshRenderer m: Meshes.Remove(m); break;
            case Camera c: Cameras.Remove(c); break;
            case ParticleSystem p: Particles.Remove(p); break;
            case LightGlow g: Glows.Remove(g); break;
        }
    }

    public void OnSceneUnloaded()
    {
        // Empties the same list objects, so anyone holding one sees it cleared.
        Meshes.Clear();
        Cameras.Clear();
        Particles.Clear();
        Glows.Clear();
    }

    /// <summary>
    /// Prefers the first enabled camera marked main, then the first enabled one of any kind. If the
    /// main camera is disabled, another takes over; with none enabled the result is null and
    /// SceneDrawer skips the world.
    /// </summary>
    public Camera? MainCamera()
    {
        foreach (var c in Cameras)
            if (c.IsMain && c.IsActiveAndEnabled) return c;
        foreach (var c in Cameras)
            if (c.IsActiveAndEnabled) return c;
        return null;
    }
}

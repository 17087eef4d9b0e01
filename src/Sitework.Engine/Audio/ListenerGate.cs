using Sitework.Engine.Scenes;

namespace Sitework.Engine.Audio;

/// <summary>
/// Whether a scene's sound is heard. The scene's first listener (the site camera's) switched off mutes it: the pause
/// panel does so. While that listener's object is off because a level looks through a camera of its own, an enabled
/// listener there hears instead. A scene without listeners is heard.
/// </summary>
public sealed class ListenerGate
{
    private readonly List<AudioListener> active = [];
    private AudioListener? primary;

    /// <summary>Takes the scene's first listener, active or not, as the one the pause mutes.</summary>
    public void Follow(Scene scene) => primary = scene.FindObjectOfType<AudioListener>(includeInactive: true);

    public bool IsDeaf(Scene? scene)
    {
        if (primary is null || !primary.IsAlive) return false;
        if (!primary.Enabled) return true;
        if (primary.IsActiveAndEnabled) return false;
        if (scene is null) return true;
        // Only while the site camera is off: look for another listener that hears.
        scene.FindObjectsOfType(active);
        bool heard = false;
        for (int i = 0; i < active.Count && !heard; i++) heard = active[i].IsActiveAndEnabled;
        active.Clear();
        return !heard;
    }
}

using Sitework.Engine.Core;
using Sitework.Engine.Events;
using Sitework.Engine.Scenes;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// What the back key (Esc) does while this object is shown: put one on each panel that can be closed or left.
/// Of all active ones, the last in scene order (the panel drawn on top) takes the key.
/// </summary>
public class BackKey : Behaviour
{
    public EventHook onBack = new();

    /// <summary>Fires the topmost active back key of the scene; false when there is none.</summary>
    public static bool Press(Scene? scene)
    {
        if (scene is null) return false;
        var keys = scene.FindObjectsOfType<BackKey>();
        for (int i = keys.Count - 1; i >= 0; i--)
        {
            var key = keys[i];
            if (!key.IsActiveAndEnabled) continue;
            key.onBack.Invoke(); // each action is guarded and logged on its own
            return true;
        }
        return false;
    }
}

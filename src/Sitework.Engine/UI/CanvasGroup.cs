using Sitework.Engine.Core;

namespace Sitework.Engine.UI;

/// <summary>Fades and locks a whole panel: its alpha multiplies everything below, and it can switch off their presses.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    private bool interactable = true;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>When false, buttons, sliders and other controls below ignore presses (they look disabled).</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            GameObjectOrNull?.Scene?.NoteInteractionChange();
        }
    }

    /// <summary>When false, pointers pass through everything below as if it were not there.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether every enabled group on the object's path to its canvas allows interaction.</summary>
    internal static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup g && g.Enabled && g.IsAlive && !g.Interactable) return false;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return true;
    }
}

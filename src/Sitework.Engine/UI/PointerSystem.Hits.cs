using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.UI;

public sealed partial class PointerSystem
{
    /// <summary>
    /// The topmost UI object under a screen point that takes pointer presses (an image or label marked as a
    /// raycast target, or a control), or null when the point is over no UI.
    /// </summary>
    public GameObject? HitTest(Vector2 screen)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = HitIn(canvas.GameObject, screen, canvas);
            if (hit is not null) return hit;
        }
        return null;
    }

    public bool IsOverUi(Vector2 screen) => HitTest(screen) is not null;

    /// <summary>The control that a press at the point would go to, or null.</summary>
    public Component? HandlerAt(Vector2 screen)
    {
        var hit = HitTest(screen);
        return hit is null ? null : FindHandler(hit);
    }

    private static GameObject? HitIn(GameObject obj, Vector2 p, Canvas canvas)
    {
        UiRect? rect = null;
        bool target = false, clip = false;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsAlive) continue;
            switch (c)
            {
                case CanvasGroup g when g.Enabled && !g.BlocksRaycasts: return null;
                case Canvas other when other != canvas: return null; // drawn and hit on its own
                case UiRect r: rect = r; break;
                case Image img when img.Enabled && img.RaycastTarget: target = true; break;
                case Text text when text.Enabled && text.RaycastTarget: target = true; break;
                case ScrollStrip strip when strip.Enabled:
                    target = true;
                    clip = strip.ClipContent;
                    break;
                case IPointerHandler when c.Enabled: target = true; break;
            }
        }
        bool inside = rect is not null && rect.ScreenRect.Contains(p);
        if (!clip || inside)
        {
            var t = obj.Transform;
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i).GameObject;
                if (!child.ActiveSelf) continue;
                var hit = HitIn(child, p, canvas);
                if (hit is not null) return hit;
            }
        }
        return target && inside ? obj : null;
    }

    /// <summary>The nearest live control on the object or its ancestors, up to its canvas.</summary>
    private static Component? FindHandler(GameObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            bool isCanvas = false;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is IPointerHandler && c.IsActiveAndEnabled) return c;
                if (c is Canvas) isCanvas = true;
            }
            if (isCanvas) break;
        }
        return null;
    }

    private static T? FindHandlerAbove<T>(GameObject obj) where T : Component
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null && c.IsActiveAndEnabled) return c;
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }
}

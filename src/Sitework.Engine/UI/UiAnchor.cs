using System.Numerics;

namespace Sitework.Engine.UI;

/// <summary>
/// Anchor presets for scene files. Point presets pin the element to one spot of its parent; stretch presets
/// make it follow the parent's edges. Vertical names follow the screen: Top is y 0, Bottom is y 1.
/// </summary>
public enum UiAnchor
{
    Custom,
    TopLeft, TopCenter, TopRight,
    MiddleLeft, Center, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
    StretchTop, StretchMiddle, StretchBottom,
    StretchLeft, StretchCenter, StretchRight,
    StretchAll,
}

internal static class UiAnchors
{
    /// <summary>The anchors and the pivot that goes with them (the pinned edge or corner).</summary>
    public static (Vector2 Min, Vector2 Max, Vector2 Pivot) Of(UiAnchor preset) => preset switch
    {
        UiAnchor.TopLeft => (new(0, 0), new(0, 0), new(0, 0)),
        UiAnchor.TopCenter => (new(0.5f, 0), new(0.5f, 0), new(0.5f, 0)),
        UiAnchor.TopRight => (new(1, 0), new(1, 0), new(1, 0)),
        UiAnchor.MiddleLeft => (new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)),
        UiAnchor.Center => (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f)),
        UiAnchor.MiddleRight => (new(1, 0.5f), new(1, 0.5f), new(1, 0.5f)),
        UiAnchor.BottomLeft => (new(0, 1), new(0, 1), new(0, 1)),
        UiAnchor.BottomCenter => (new(0.5f, 1), new(0.5f, 1), new(0.5f, 1)),
        UiAnchor.BottomRight => (new(1, 1), new(1, 1), new(1, 1)),
        UiAnchor.StretchTop => (new(0, 0), new(1, 0), new(0.5f, 0)),
        UiAnchor.StretchMiddle => (new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f)),
        UiAnchor.StretchBottom => (new(0, 1), new(1, 1), new(0.5f, 1)),
        UiAnchor.StretchLeft => (new(0, 0), new(0, 1), new(0, 0.5f)),
        UiAnchor.StretchCenter => (new(0.5f, 0), new(0.5f, 1), new(0.5f, 0.5f)),
        UiAnchor.StretchRight => (new(1, 0), new(1, 1), new(1, 0.5f)),
        UiAnchor.StretchAll => (new(0, 0), new(1, 1), new(0.5f, 0.5f)),
        _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, "Custom is not a preset."),
    };

    public static UiAnchor Match(Vector2 min, Vector2 max)
    {
        for (var p = UiAnchor.TopLeft; p <= UiAnchor.StretchAll; p++)
        {
            var (a, b, _) = Of(p);
            if (a == min && b == max) return p;
        }
        return UiAnchor.Custom;
    }
}

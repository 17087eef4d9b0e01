using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Default is left for horizontal, bottom for vertical and top (12 o'clock) for radial fills.</summary>
public enum FillOrigin { Default, Left, Right, Top, Bottom }

/// <summary>
/// A coloured UI picture: a plain or rounded rectangle, or a generated sprite (<see cref="UiSprites"/>), with a
/// fill amount for bars and gauges. Colours are linear RGBA 0..1.
/// </summary>
public class Image : Component
{
    private float fillAmount = 1f;

    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Share of the picture shown, 0..1 (larger values show it whole, as a full gauge).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;

    /// <summary>Direction of radial fills.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>A generated sprite name (<see cref="UiSprites"/>); null draws a plain rectangle.</summary>
    public string? Sprite { get; set; }

    /// <summary>Corner radius in reference units for rectangles; 0 gives square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>An edge line drawn inside the rect, in reference units; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Vector4 OutlineColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>A soft drop shadow under the picture, for raised panels and buttons.</summary>
    public bool Shadow { get; set; }

    /// <summary>Whether pointer presses stop at this picture (so a panel blocks taps on the world behind it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour multiplier set by a button or other control for its hover, pressed and disabled looks.</summary>
    public Vector4 Tint { get; internal set; } = Vector4.One;

    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = value };
    }

    /// <summary>The colour to draw: <see cref="Color"/> times <see cref="Tint"/>, clamped to 0..1.</summary>
    public Vector4 EffectiveColor => Vector4.Clamp(Color * Tint, Vector4.Zero, Vector4.One);

    protected internal override void OnCloned() => Tint = Vector4.One;
}

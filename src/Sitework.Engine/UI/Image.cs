using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A coloured UI picture, optionally a generated sprite, with a fill amount for bars and gauges.</summary>
public class Image : Component
{
    public Vector4 Color { get; set; } = Vector4.One;
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public string? Sprite { get; set; }

    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = value };
    }
}

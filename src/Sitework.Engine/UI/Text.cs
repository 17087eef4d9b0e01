using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A UI text label. Supports simple markup (&lt;b&gt;, &lt;color=#rrggbb&gt;, &lt;size=n&gt;).</summary>
public class Text : Component
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 36f;
    public Vector4 Color { get; set; } = Vector4.One;
    public TextAlign Align { get; set; } = TextAlign.Center;
}

using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.UI;

public enum TextAlign { Left, Center, Right }

public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>How a label is set off from what is behind it.</summary>
public enum TextEffect { None, Shadow, Outline }

/// <summary>
/// A UI text label. Supports simple markup (&lt;b&gt;, &lt;color=#rrggbb&gt;, &lt;size=n&gt;; see <see cref="TextMarkup"/>),
/// parsed once per change. Sizes are in reference units; long lines wrap inside the element's rect.
/// </summary>
public class Text : Component
{
    private string value = "";
    private float fontSize = 36f;
    private ParsedText? parsed;
    private ParsedText? plainParse;

    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (value == this.value) return;
            this.value = value;
            parsed = null;
        }
    }

    public float FontSize
    {
        get => fontSize;
        set
        {
            value = float.IsFinite(value) && value > 0 ? value : 36f;
            if (value == fontSize) return;
            fontSize = value;
            parsed = null;
        }
    }

    public Vector4 Color { get; set; } = Vector4.One;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Draws the whole label in the bold face (markup can still embolden parts of a regular label).</summary>
    public bool Bold { get; set; }

    /// <summary>Breaks lines at spaces to fit the element's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    public TextEffect Effect { get; set; } = TextEffect.None;
    public Vector4 EffectColor { get; set; } = new(0, 0, 0, 0.65f);

    /// <summary>Shows only the first n characters (tags not counted) when 0 or more; -1 shows all. For typing effects.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    /// <summary>Labels let pointer presses through unless this is set.</summary>
    public bool RaycastTarget { get; set; }

    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = value };
    }

    /// <summary>The label's characters without tags and their styled runs; parsed again only after a change.</summary>
    /// <remarks>
    /// A value without any '&lt;' is shown through one parse kept by the label and refilled, its Plain the value
    /// itself: anything that caches by it compares Plain by reference, which changes with every new value.
    /// </remarks>
    public ParsedText Parsed => parsed ??= value.Length == 0 ? ParsedText.Empty
        : value.Contains('<') ? TextMarkup.Parse(value, fontSize)
        : (plainParse ??= ParsedText.ForPlainValues()).Show(value);

    /// <summary>The text as it reads on screen, without tags.</summary>
    public string PlainText => Parsed.Plain;

    protected internal override void OnCloned() => parsed = null;
}

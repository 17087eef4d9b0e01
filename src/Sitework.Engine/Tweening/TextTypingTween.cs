using Sitework.Engine.UI;

namespace Sitework.Engine.Tweening;

/// <summary>
/// Types a text into a label from the start: the label shows the first characters of the full text, growing
/// over the duration, with markup tags appearing whole. Each shown prefix is made once and kept, so a looping
/// tween stops allocating after its first run.
/// </summary>
internal sealed class TextTypingTween : Tween
{
    private readonly Text label;
    private readonly TypedText text;
    private readonly string?[] prefixes;

    public TextTypingTween(TweenRunner runner, Text label, string fullText, float duration)
        : base(runner, label, "TweenTyping", duration)
    {
        this.label = label;
        text = new TypedText(fullText);
        prefixes = new string?[text.VisibleCount + 1];
    }

    private protected override void Begin() { }

    private protected override void Apply(float t)
    {
        int count = text.VisibleCount;
        int n = t >= 1f ? count : Math.Clamp((int)(t * count), 0, count);
        var prefix = prefixes[n];
        if (prefix is null)
        {
            int cut = text.Cut(n);
            prefix = cut == text.Text.Length ? text.Text : text.Text[..cut];
            prefixes[n] = prefix;
        }
        label.Value = prefix;
    }
}

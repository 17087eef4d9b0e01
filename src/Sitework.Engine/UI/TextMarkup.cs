using System.Globalization;
using System.Numerics;
using System.Text;

namespace Sitework.Engine.UI;

/// <summary>A stretch of plain text with one style. Null colour or size means the label's own.</summary>
public readonly record struct TextRun(int Start, int Length, bool Bold, Vector4? Color, float? Size);

/// <summary>Text with its tags taken out: the characters to draw and their styled runs, in order and covering it all.</summary>
public sealed class ParsedText
{
    public static readonly ParsedText Empty = new("", []);

    private readonly TextRun[] runs;

    public ParsedText(string plain, TextRun[] runs)
    {
        Plain = plain;
        this.runs = runs;
    }

    public string Plain { get; private set; }
    public IReadOnlyList<TextRun> Runs => runs;

    /// <summary>A parse a label reuses for every value without markup, so a counter that changes each frame allocates nothing.</summary>
    internal static ParsedText ForPlainValues() => new("", new TextRun[1]);

    /// <summary>Makes this reusable parse show <paramref name="text"/>, which holds no '&lt;'; its Plain is the string itself.</summary>
    internal ParsedText Show(string text)
    {
        Plain = text;
        runs[0] = new TextRun(0, text.Length, false, null, null);
        return this;
    }
}

/// <summary>
/// The simple markup of text labels: &lt;b&gt;…&lt;/b&gt;, &lt;color=#rrggbb&gt; (or #rrggbbaa or a colour name)
/// …&lt;/color&gt;, &lt;size=n&gt; (reference units, or n%) …&lt;/size&gt;. Tags nest; an unclosed tag runs to the end;
/// anything that is not a well-formed tag is shown as written.
/// </summary>
public static class TextMarkup
{
    private enum TagKind { None, Bold, Color, Size, CloseBold, CloseColor, CloseSize }

    public static ParsedText Parse(string? markup, float baseSize = 36f)
    {
        if (string.IsNullOrEmpty(markup)) return ParsedText.Empty;
        var plain = new StringBuilder(markup.Length);
        var runs = new List<TextRun>();
        int bold = 0;
        var colors = new Stack<Vector4>();
        var sizes = new Stack<float>();
        int runStart = 0;

        void Flush()
        {
            if (plain.Length > runStart)
                runs.Add(new TextRun(runStart, plain.Length - runStart, bold > 0,
                    colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null));
            runStart = plain.Length;
        }

        for (int i = 0; i < markup.Length;)
        {
            if (markup[i] == '<' && TryReadTag(markup, i, sizes.Count > 0 ? sizes.Peek() : baseSize, out var kind, out var color, out var size, out int end))
            {
                // Closing a tag that is not open is ignored, as is any tag that does not change the style.
                Flush();
                switch (kind)
                {
                    case TagKind.Bold: bold++; break;
                    case TagKind.CloseBold: if (bold > 0) bold--; break;
                    case TagKind.Color: colors.Push(color); break;
                    case TagKind.CloseColor: colors.TryPop(out _); break;
                    case TagKind.Size: sizes.Push(size); break;
                    case TagKind.CloseSize: sizes.TryPop(out _); break;
                }
                i = end;
                continue;
            }
            plain.Append(markup[i]);
            i++;
        }
        Flush();
        return new ParsedText(plain.ToString(), MergeRuns(runs));
    }

    /// <summary>The markup with its tags removed.</summary>
    public static string StripTags(string? markup) => Parse(markup).Plain;

    /// <summary>How many characters the markup shows.</summary>
    public static int VisibleLength(string? markup)
    {
        if (string.IsNullOrEmpty(markup)) return 0;
        int n = 0;
        for (int i = 0; i < markup.Length;)
        {
            if (markup[i] == '<' && TryReadTag(markup, i, 36f, out _, out _, out _, out int end)) { i = end; continue; }
            n++;
            i++;
        }
        return n;
    }

    /// <summary>
    /// The start of the markup that shows its first <paramref name="visibleCount"/> characters, with every tag
    /// before them kept, so a typing effect never shows half a tag. Tags right after the last shown character are
    /// kept too (closing tags take effect at once).
    /// </summary>
    public static string PrefixVisible(string? markup, int visibleCount)
    {
        if (string.IsNullOrEmpty(markup) || visibleCount <= 0) return LeadingTags(markup);
        int n = 0;
        for (int i = 0; i < markup.Length;)
        {
            if (markup[i] == '<' && TryReadTag(markup, i, 36f, out _, out _, out _, out int end)) { i = end; continue; }
            if (n == visibleCount) return markup[..i];
            n++;
            i++;
        }
        return markup;
    }

    private static string LeadingTags(string? markup)
    {
        if (string.IsNullOrEmpty(markup)) return "";
        int i = 0;
        while (i < markup.Length && markup[i] == '<' && TryReadTag(markup, i, 36f, out _, out _, out _, out int end)) i = end;
        return markup[..i];
    }

    private static bool TryReadTag(string s, int start, float currentSize, out TagKind kind, out Vector4 color, out float size, out int end)
    {
        kind = TagKind.None;
        color = default;
        size = 0;
        end = start;
        int close = s.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = s.AsSpan(start + 1, close - start - 1);
        end = close + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Bold; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.CloseBold; return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.CloseColor; return true; }
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.CloseSize; return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(Unquote(body[6..]), out color))
        {
            kind = TagKind.Color;
            return true;
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && TryParseSize(Unquote(body[5..]), currentSize, out size))
        {
            kind = TagKind.Size;
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool TryParseSize(ReadOnlySpan<char> v, float current, out float size)
    {
        size = 0;
        bool percent = v.EndsWith("%");
        if (percent) v = v[..^1];
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || !float.IsFinite(n) || n <= 0) return false;
        size = percent ? current * n / 100f : n;
        return true;
    }

    /// <summary>Parses #rgb, #rrggbb, #rrggbbaa or one of a few colour names into linear RGBA 0..1.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> v, out Vector4 color)
    {
        color = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length == 3)
            {
                if (!TryHex(hex[0], out int r) || !TryHex(hex[1], out int g) || !TryHex(hex[2], out int b)) return false;
                color = new Vector4(r * 17, g * 17, b * 17, 255) / 255f;
                return true;
            }
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint x)) return false;
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            color = new Vector4((x >> 24) & 0xFF, (x >> 16) & 0xFF, (x >> 8) & 0xFF, x & 0xFF) / 255f;
            return true;
        }
        Vector4? named = v switch
        {
            _ when v.Equals("white", StringComparison.OrdinalIgnoreCase) => new Vector4(1, 1, 1, 1),
            _ when v.Equals("black", StringComparison.OrdinalIgnoreCase) => new Vector4(0, 0, 0, 1),
            _ when v.Equals("red", StringComparison.OrdinalIgnoreCase) => new Vector4(1, 0, 0, 1),
            _ when v.Equals("green", StringComparison.OrdinalIgnoreCase) => new Vector4(0, 0.5f, 0, 1),
            _ when v.Equals("blue", StringComparison.OrdinalIgnoreCase) => new Vector4(0, 0, 1, 1),
            _ when v.Equals("yellow", StringComparison.OrdinalIgnoreCase) => new Vector4(1, 0.92f, 0.016f, 1),
            _ when v.Equals("orange", StringComparison.OrdinalIgnoreCase) => new Vector4(1, 0.65f, 0, 1),
            _ => null,
        };
        if (named is null) return false;
        color = named.Value;
        return true;
    }

    private static bool TryHex(char c, out int v)
    {
        v = c is >= '0' and <= '9' ? c - '0' : c is >= 'a' and <= 'f' ? c - 'a' + 10 : c is >= 'A' and <= 'F' ? c - 'A' + 10 : -1;
        return v >= 0;
    }

    private static TextRun[] MergeRuns(List<TextRun> runs)
    {
        // Neighbouring runs of the same style (from tags that changed nothing) become one.
        var merged = new List<TextRun>(runs.Count);
        foreach (var r in runs)
        {
            if (merged.Count > 0)
            {
                var last = merged[^1];
                if (last.Bold == r.Bold && last.Color == r.Color && last.Size == r.Size && last.Start + last.Length == r.Start)
                {
                    merged[^1] = last with { Length = last.Length + r.Length };
                    continue;
                }
            }
            merged.Add(r);
        }
        return [.. merged];
    }
}

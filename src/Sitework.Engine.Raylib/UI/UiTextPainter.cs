/*
 * Turns styled text into positioned glyphs, caches them per label and draws them with Raylib.
 * BeginFrame must run once per frame before the Draw calls, because it advances the frame counter
 * that ages the cache. Draw asks LayoutFor for the label's layout, and LayoutFor calls Build only
 * when an input has changed. Glyph positions are relative to the left of their line, so moving,
 * aligning, recolouring or fading a label needs no new layout.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Sitework.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.UI;

/// <summary>
/// Lays text labels out into lines (wrapping at spaces, styled runs, alignment) and draws them glyph by glyph.
/// A label's layout is kept until its text, size, width or style changes, so steady frames only draw.
/// </summary>
internal sealed class UiTextPainter(UiFonts fonts)
{
    private struct Glyph
    {
        public int Codepoint;
        /// <summary>
        /// Offset in the plain text in UTF-16 units, not the glyph's place in the list. Line breaks
        /// count although they have no glyph, and a surrogate pair counts as two.
        /// </summary>
        public int Index;
        public int Line;
        public float X;
        public float Advance;
        public float Size;
        public bool Bold;
        public bool HasColor;
        public Vector4 Color;
    }

    /// <summary>
    /// A run of neighbouring glyphs in the layout's list. Count includes trailing spaces, Width
    /// does not.
    /// </summary>
    private struct Line
    {
        public int First;
        public int Count;
        public float Width;
        public float MaxSize;
    }

    /// <summary>
    /// Parsed to Bold hold the inputs of the last build and are compared to find changes; Glyphs,
    /// Lines and Height are its result.
    /// </summary>
    private sealed class Layout
    {
        public readonly List<Glyph> Glyphs = [];
        public readonly List<Line> Lines = [];
        public ParsedText? Parsed;
        public string? Plain;
        public float BasePixels, Width, Spacing;
        public bool Wrap, Bold;
        public float Height;
        public long LastUsed;
    }

    /// <summary>
    /// Keyed by the label object itself, so two labels with the same words keep separate layouts.
    /// </summary>
    private readonly Dictionary<Text, Layout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> stale = [];
    private long frame;

    public void BeginFrame()
    {
        // Now and then forget the layouts of labels that are gone or long unseen.
        if (++frame % 600 != 0) return;
        // A label last drawn in frame 599 survives the sweep at 600 and goes at 1200. Should it
        // return, its layout is simply built again.
        foreach (var (text, layout) in layouts)
            if (!text.IsAlive || frame - layout.LastUsed > 600) stale.Add(text);
        foreach (var t in stale) layouts.Remove(t);
        stale.Clear();
    }

    public void Draw(Text text, Sitework.Engine.UI.Rect rect, float pixelScale, float alpha)
    {
        var parsed = text.Parsed;
        if (parsed.Plain.Length == 0 || text.MaxVisibleCharacters == 0) return;
        float basePx = text.FontSize * pixelScale;
        // Tested on the label's base size before any layout is made, so tiny labels cost nothing,
        // even if a run in them is larger.
        if (basePx < 2f) return;
        var layout = LayoutFor(text, parsed, basePx, rect.Width, pixelScale);

        // Text taller than its rectangle overflows: a height of 60 in 40, centred, starts 10
        // pixels above the top.
        float y = text.VerticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.Bottom - layout.Height,
            _ => rect.Y + (rect.Height - layout.Height) * 0.5f,
        };
        int maxVisible = text.MaxVisibleCharacters < 0 ? int.MaxValue : text.MaxVisibleCharacters;
        var baseColor = text.Color;
        // Multiplied by the label's own alpha, so shadow and outline fade together with the text.
        var effectColor = UiDraw.ToColor(text.EffectColor, alpha * Math.Clamp(baseColor.W, 0f, 1f));
        float spacing = layout.Spacing;

        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            float lineHeight = line.MaxSize * spacing;
            float x = text.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - line.Width,
                _ => rect.X + (rect.Width - line.Width) * 0.5f,
            };
            for (int gi = line.First; gi < line.First + line.Count; gi++)
            {
                var g = layout.Glyphs[gi];
                // Glyphs lie in text order, so the first hidden one ends the drawing. The layout
                // covers the full text, so words do not jump lines while it is revealed bit by
                // bit.
                if (g.Index >= maxVisible) return;
                if (g.Codepoint == ' ') continue;
                // Half the extra line spacing goes above, and smaller glyphs are lowered until
                // their bottoms meet the tallest one's. With a tallest size of 40 and spacing
                // 1.15, a size 20 glyph starts 3 + 20 = 23 below y. Rounding keeps glyphs on whole
                // pixels.
                var pos = new Vector2(MathF.Round(x + g.X), MathF.Round(y + (lineHeight - line.MaxSize) * 0.5f + (line.MaxSize - g.Size)));
                var font = fonts.For(g.Size, g.Bold);
                var color = UiDraw.ToColor(g.HasColor ? g.Color with { W = g.Color.W * baseColor.W } : baseColor, alpha);
                switch (text.Effect)
                {
                    case TextEffect.Shadow:
                    {
                        float d = MathF.Max(1f, MathF.Round(g.Size * 0.06f));
                        RL.DrawTextCodepoint(font, g.Codepoint, pos + new Vector2(d * 0.6f, d), g.Size, effectColor);
                        break;
                    }
                    case TextEffect.Outline:
                    {
                        // Eight offset copies go under the glyph, so outlined text costs nine
                        // draws per character; size 40 gives an offset of 2.
                        float d = MathF.Max(1f, g.Size * 0.05f);
                        for (int k = 0; k < 8; k++)
                            RL.DrawTextCodepoint(font, g.Codepoint, pos + Around[k] * d, g.Size, effectColor);
                        break;
                    }
                }
                RL.DrawTextCodepoint(font, g.Codepoint, pos, g.Size, color);
            }
            y += lineHeight;
        }
    }

    private static readonly Vector2[] Around =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private Layout LayoutFor(Text text, ParsedText parsed, float basePx, float width, float pixelScale)
    {
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new Layout();
            layouts[text] = layout;
        }
        // Set before the cache test, so a reused layout counts as seen too.
        layout.LastUsed = frame;
        float spacing = text.LineSpacing > 0 ? text.LineSpacing : 1.15f;
        // A label refills one parse for all its plain values, so the parse and its text say together whether it changed.
        if (ReferenceEquals(layout.Parsed, parsed) && ReferenceEquals(layout.Plain, parsed.Plain) && layout.BasePixels == basePx && layout.Wrap == text.Wrap
            && layout.Bold == text.Bold && layout.Spacing == spacing && (!text.Wrap || MathF.Abs(layout.Width - width) < 0.5f))
            return layout;

        layout.Parsed = parsed;
        layout.Plain = parsed.Plain;
        layout.BasePixels = basePx;
        // Stays at the width of the last build, so small changes add up: from 200, a width of
        // 200.3 reuses the layout and 200.6 rebuilds wrapped text.
        layout.Width = width;
        layout.Wrap = text.Wrap;
        layout.Bold = text.Bold;
        // Must be set before Build, which reads it to add up the height.
        layout.Spacing = spacing;
        Build(layout, parsed, basePx, width, pixelScale, text.Wrap, text.Bold);
        return layout;
    }

    /// <summary>
    /// Breaks lines greedily in one pass. The pen position, open line and last space carry over
    /// from run to run, so a word with mixed styles still wraps as one.
    /// </summary>
    private void Build(Layout layout, ParsedText parsed, float basePx, float width, float pixelScale, bool wrap, bool allBold)
    {
        var glyphs = layout.Glyphs;
        var lines = layout.Lines;
        glyphs.Clear();
        lines.Clear();
        var current = new Line { First = 0, MaxSize = 0 };
        float x = 0;
        // Index in the glyph list of the open line's last space, or -1 when there is none to break
        // at.
        int lastSpace = -1;
        string plain = parsed.Plain;

        foreach (var run in parsed.Runs)
        {
            float size = run.Size is { } s ? s * pixelScale : basePx;
            bool bold = allBold || run.Bold;
            int end = run.Start + run.Length;
            for (int i = run.Start; i < end;)
            {
                Rune.DecodeFromUtf16(plain.AsSpan(i, end - i), out var rune, out int used);
                int index = i;
                // Moves on by at least one unit, so the loop ends even if decoding consumes
                // nothing.
                i += Math.Max(used, 1);
                int cp = rune.Value;
                if (cp == '\n')
                {
                    // Lets a line break lend its size to the line, so an empty line is as tall as
                    // its run.
                    current.MaxSize = MathF.Max(current.MaxSize, size);
                    Finish(ref current, glyphs, lines, basePx);
                    x = 0;
                    lastSpace = -1;
                    continue;
                }
                if (cp == '\t') cp = ' ';
                float adv = fonts.Advance(cp, size, bold);
                // Spaces may hang over the edge, and a line needs one glyph before it can break.
                // Otherwise a glyph wider than the label would leave an empty line before it.
                if (wrap && cp != ' ' && x + adv > width && glyphs.Count > current.First)
                {
                    if (lastSpace >= current.First)
                    {
                        // Move the word after the last space down to a new line.
                        int moveFrom = lastSpace + 1;
                        // With width 100 and advances of 10, the sixth b of "aaaa bbbbbb" does not
                        // fit. The five before it move from X 50 to 0, and the pen goes from 100
                        // back to 50.
                        float shift = moveFrom < glyphs.Count ? glyphs[moveFrom].X : x;
                        current.Count = moveFrom - current.First;
                        // Count was just set to stop after the space; Finish would overwrite it
                        // and keep the moved word on the old line.
                        FinishKeepingCount(ref current, glyphs, lines, basePx);
                        for (int k = moveFrom; k < glyphs.Count; k++)
                        {
                            var g = glyphs[k];
                            g.X -= shift;
                            g.Line = lines.Count;
                            glyphs[k] = g;
                            current.MaxSize = MathF.Max(current.MaxSize, g.Size);
                        }
                        x -= shift;
                    }
                    else
                    {
                        Finish(ref current, glyphs, lines, basePx);
                        x = 0;
                    }
                    lastSpace = -1;
                }
                if (cp == ' ') lastSpace = glyphs.Count;
                glyphs.Add(new Glyph
                {
                    Codepoint = cp, Index = index, Line = lines.Count, X = x, Advance = adv, Size = size, Bold = bold,
                    HasColor = run.Color.HasValue, Color = run.Color ?? default,
                });
                current.MaxSize = MathF.Max(current.MaxSize, size);
                x += adv;
            }
        }
        Finish(ref current, glyphs, lines, basePx);

        float height = 0;
        // The same product as the line step in Draw, so vertical alignment matches what is drawn.
        foreach (var l in lines) height += l.MaxSize * layout.Spacing;
        layout.Height = height;
    }

    // Ends the current line at the last glyph added.
    private static void Finish(ref Line current, List<Glyph> glyphs, List<Line> lines, float basePx)
    {
        current.Count = glyphs.Count - current.First;
        FinishKeepingCount(ref current, glyphs, lines, basePx);
    }

    /// <summary>
    /// Needs Count to be set already. It closes the line and opens the next one right behind its
    /// last glyph, so lines cover the list without gaps.
    /// </summary>
    private static void FinishKeepingCount(ref Line current, List<Glyph> glyphs, List<Line> lines, float basePx)
    {
        // The width leaves out trailing spaces so that centred and right-aligned lines sit where they should.
        float w = 0;
        for (int k = current.First + current.Count - 1; k >= current.First; k--)
        {
            if (glyphs[k].Codepoint == ' ') continue;
            w = glyphs[k].X + glyphs[k].Advance;
            break;
        }
        current.Width = w;
        // Reached by a line with no glyphs and no break of its own, such as the one after a final
        // line break.
        if (current.MaxSize <= 0) current.MaxSize = basePx;
        lines.Add(current);
        current = new Line { First = current.First + current.Count, MaxSize = 0 };
    }
}

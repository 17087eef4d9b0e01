using System.Numerics;

namespace Sitework.Engine.Rendering;

/// <summary>The markings machines and the site carry: chevrons, warning panels, plates and fleet numbers.</summary>
public static partial class ProceduralTextures
{
    /// <summary>Red and white chevrons, four per tile, worn at the edges.</summary>
    public static TextureData Chevrons(int size = DefaultSize, int seed = 1)
    {
        var noise = new TileableNoise(seed + 1300);
        var red = new Vector3(0.78f, 0.1f, 0.08f);
        var white = new Vector3(0.93f, 0.93f, 0.9f);
        return Fill(size, (x, y) =>
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            // A V pointing up: the stripe phase runs with v plus the distance from the middle.
            float phase = (v + MathF.Abs(u - 0.5f)) * 4f;
            float f = phase - MathF.Floor(phase);
            float edge = MathF.Min(MathF.Abs(f - 0.5f), MathF.Min(f, 1 - f)) * size / 4f;
            float blend = TileableNoise.SmoothStep(0f, 1.2f, edge);
            Vector3 c = Vector3.Lerp(red, white, f < 0.5f ? 0.5f + 0.5f * blend : 0.5f - 0.5f * blend);
            c *= 0.88f + 0.16f * noise.Fbm(u, v, 8, 3);
            return Opaque(c);
        });
    }

    /// <summary>A yellow panel, black border and a black warning triangle with a bar and dot in the middle.</summary>
    public static TextureData WarningPanel(int size = DefaultSize, int seed = 1)
    {
        var noise = new TileableNoise(seed + 1400);
        var yellow = new Vector3(0.97f, 0.78f, 0.08f);
        var black = new Vector3(0.06f);
        return Fill(size, (x, y) =>
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            float px = 1f / size;
            float border = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
            // A black frame set in a little from the panel's edge.
            float ink = Band(border, 0.04f, 0.09f, size);
            // Triangle: apex at the top middle, base near the bottom.
            float ty = (v - 0.22f) / 0.58f, halfWidth = ty * 0.38f;
            float d = MathF.Abs(u - 0.5f);
            bool inTriangle = ty is >= 0f and <= 1f && d <= halfWidth;
            bool inHole = ty is >= 0.16f and <= 0.9f && d <= halfWidth - 0.07f && v < 0.77f;
            if (inTriangle && !inHole) ink = 1f;
            bool bar = d < 0.025f && v > 0.42f && v < 0.64f;
            bool dot = Distance(u, v, 0.5f, 0.7f) < 0.03f;
            if (bar || dot) ink = 1f;
            Vector3 c = Vector3.Lerp(yellow, black, ink);
            c *= 0.9f + 0.12f * noise.Fbm(u, v, 8, 3);
            return Opaque(c);
        });
    }

    /// <summary>A brushed steel plate with four rivets and rows of engraved lines standing for lettering.</summary>
    public static TextureData Plate(int size = DefaultSize, int seed = 1)
    {
        var noise = new TileableNoise(seed + 1500);
        return Fill(size, (x, y) =>
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            float brushed = noise.Fbm(u, v, 2, 128, 2);
            var c = new Vector3(0.74f + 0.08f * brushed);
            float border = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
            if (border < 0.035f) c *= 0.75f;
            foreach (var (rx, ry) in new[] { (0.09f, 0.12f), (0.91f, 0.12f), (0.09f, 0.88f), (0.91f, 0.88f) })
            {
                float r = Distance(u, v, rx, ry);
                if (r < 0.04f) c = new Vector3(0.55f + 0.35f * (0.04f - r) / 0.04f);
            }
            // Three rows of "words": dark dashes of varied length.
            for (int row = 0; row < 3; row++)
            {
                float top = 0.28f + row * 0.18f;
                if (v < top || v > top + 0.07f || u < 0.18f || u > 0.82f) continue;
                float word = noise.Value(u * 9f, row * 5.3f, 1 << 20, 1 << 20, 7);
                if (word > 0.32f && noise.Value(u * 40f, row * 3.1f + v * 2f, 1 << 20, 1 << 20, 9) > 0.25f)
                    c *= 0.35f;
            }
            return Opaque(c);
        });
    }

    /// <summary>Seven-segment digits 0-9, near-black on off-white, in a 4 by 3 grid.</summary>
    public static TextureData Digits(int size = DefaultSize, int seed = 1)
    {
        _ = seed;
        // Segments a..g of each digit, as bits from a (top) to g (middle).
        int[] masks = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];
        var paper = new Vector3(0.94f, 0.93f, 0.9f);
        var ink = new Vector3(0.07f);
        return Fill(size, (x, y) =>
        {
            float gx = (x + 0.5f) / size * 4f, gy = (y + 0.5f) / size * 3f;
            int digit = (int)gy * 4 + (int)gx;
            if (digit > 9) return Opaque(paper);
            float u = gx - MathF.Floor(gx), v = gy - MathF.Floor(gy);
            // The digit's box inside its cell, and the stroke width.
            float l = 0.24f, r = 0.76f, t = 0.12f, b = 0.88f, m = 0.5f, w = 0.07f;
            bool H(float at, float from, float to) => MathF.Abs(v - at) < w && u > from && u < to;
            bool V(float at, float from, float to) => MathF.Abs(u - at) < w && v > from && v < to;
            int mask = masks[digit];
            bool on = ((mask & 1) != 0 && H(t, l, r)) || ((mask & 2) != 0 && V(r, t, m)) || ((mask & 4) != 0 && V(r, m, b))
                   || ((mask & 8) != 0 && H(b, l, r)) || ((mask & 16) != 0 && V(l, m, b)) || ((mask & 32) != 0 && V(l, t, m))
                   || ((mask & 64) != 0 && H(m, l, r));
            return Opaque(on ? ink : paper);
        });
    }
}

/*
 * Builds RGBA textures in memory from noise and simple arithmetic. Generate picks a generator by
 * kind; each one sets up its own noise source and colours, then hands Fill a function that turns a
 * pixel position into a colour. Fill runs that function over the rows in parallel and packs the
 * results into bytes, so the functions only read what they capture. Colours may overshoot 0..1 on
 * the way, because Fill clamps them at the end. Most shapes are laid out in fractions of the tile,
 * while thin edges and joints are measured in pixels to stay equally sharp at any size.
 */
using System.Numerics;

namespace Sitework.Engine.Rendering;

/// <summary>
/// Deterministic texture generators. Every surface texture tiles (its edges wrap); sizes should be
/// powers of two of at least 64 so the patterns divide evenly.
/// </summary>
public static partial class ProceduralTextures
{
    public const int DefaultSize = 256;

    /// <summary>
    /// The result need not have the requested size: White ignores size and seed and is 4 by 4
    /// pixels, and SoftParticle is capped at 64, so a request for 256 gives 64. A kind without an
    /// arm throws, so a new enum value needs its own line here.
    /// </summary>
    public static TextureData Generate(TextureKind kind, int size = DefaultSize, int seed = 1) => kind switch
    {
        TextureKind.White => White(),
        TextureKind.Sand => Sand(size, seed),
        TextureKind.Soil => Soil(size, seed),
        TextureKind.Gravel => Gravel(size, seed),
        TextureKind.Asphalt => Asphalt(size, seed, lanes: false),
        TextureKind.AsphaltRoad => Asphalt(size, seed, lanes: true),
        TextureKind.Grass => Grass(size, seed),
        TextureKind.TrackChain => TrackChain(size, seed),
        TextureKind.Water => Water(size, seed),
        TextureKind.Concrete => Concrete(size, seed),
        TextureKind.HazardStripes => HazardStripes(size, seed),
        TextureKind.Wood => Wood(size, seed),
        TextureKind.Brick => Brick(size, seed),
        TextureKind.PaintedMetal => PaintedMetal(size, seed),
        TextureKind.SoftParticle => SoftParticle(Math.Min(size, 64), seed),
        TextureKind.Chevrons => Chevrons(size, seed),
        TextureKind.WarningPanel => WarningPanel(size, seed),
        TextureKind.Plate => Plate(size, seed),
        TextureKind.Digits => Digits(size, seed),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no generator for this texture"),
    };

    public static TextureData White(int size = 4) => Fill(size, (_, _) => Vector4.One);

    public static TextureData Sand(int size = DefaultSize, int seed = 1)
    {
        var noise = new TileableNoise(seed);
        var light = new Vector3(0.90f, 0.79f, 0.58f);
        var dark = new Vector3(0.70f, 0.56f, 0.37f);
        return Fill(size, (x, y) =>
        {
            float u = (float)x / size, v = (float)y / size;
            float broad = noise.Fbm(u, v, 4, 5);
            float warp = noise.Fbm(u, v, 3, 3, salt: 7);
            // The whole numbers 3 and 5 keep the ripples tiling: crossing the tile in u or v adds
            // 3 or 5 full turns, which leaves the sine unchanged. Fractions here would show a
            // seam. The warp bends the straight bands.
            float ripple = MathF.Sin(MathF.Tau * (3 * u + 5 * v) + 6 * warp) * 0.5f + 0.5f;
            float grain = noise.Lattice(x, y, 11);
            // The weights add up to 1, so t stays within the dark to light range as long as each
            // input does. Squaring the ripple narrows its crests and widens its troughs.
            float t = 0.55f * broad + 0.25f * ripple * ripple + 0.2f * grain;
            Vector3 c = Vector3.Lerp(dark, light, t);
            if (noise.Lattice(x, y, 12) > 0.985f)
                c *= 0.8f; // darker mineral grains
            return Opaque(c);
        });
    }

    public static TextureData Soil(int size = DefaultSize, int seed = 1)
    {
        // Each generator adds its own offset to the seed, so different kinds made with the same
        // seed do not share one noise pattern.
        var noise = new TileableNoise(seed + 100);
        var dark = new Vector3(0.28f, 0.19f, 0.12f);
        var light = new Vector3(0.50f, 0.36f, 0.23f);
        var pebble = new Vector3(0.52f, 0.47f, 0.40f);
        return Fill(size, (x, y) =>
        {
            float u = (float)x / size, v = (float)y / size;
            float warp = noise.Fbm(u, v, 4, 3, salt: 3);
            // Looking the noise up at a shifted position breaks up its regular blobs. The shift
            // comes from noise that tiles too, so the edges still meet.
            float clumps = noise.Fbm(u + 0.15f * warp, v - 0.15f * warp, 6, 5, 0.55f);
            float grain = noise.Lattice(x, y, 5);
            Vector3 c = Vector3.Lerp(dark, light, TileableNoise.SmoothStep(0.3f, 0.75f, clumps) * 0.8f + grain * 0.2f);
            var (f1, f2, cell) = noise.Worley(u, v, 16, salt: 9);
            // Only cells with a high random value hold a pebble, and only near the cell's point.
            // The blend is 0 at f1 = 0.28 and complete at 0.2, so the pebble's rim has no hard
            // step. Cracks are the else branch and therefore never cut through a pebble.
            if (cell > 0.7f && f1 < 0.28f)
            {
                float shade = 1.05f - f1 * 1.2f;
                c = Vector3.Lerp(c, pebble * shade * (0.8f + 0.4f * cell), TileableNoise.SmoothStep(0.28f, 0.2f, f1));
            }
            else if (f2 - f1 < 0.04f)
            {
                c *= 0.85f; // fine cracks in dry earth
            }

            return Opaque(c);
        });
    }

    public static TextureData Gravel(int size = DefaultSize, int seed = 1)
    {
        var noise = new TileableNoise(seed + 200);
        return Fill(size, (x, y) =>
        {
            float u = (float)x / size, v = (float)y / size;
            var (f1, f2, cell) = noise.Worley(u, v, 14);
            var (g1, _, cell2) = noise.Worley(u, v, 28, salt: 50);
            float grey = 0.42f + 0.30f * cell;
            var stone = new Vector3(grey * (1.02f + 0.06f * cell2), grey, grey * (0.95f + 0.08f * cell));
            float rounded = 1.15f - 0.7f * f1;
            // This is 0 on the border between two big stones, where f1 and f2 are nearly equal,
            // and 1 inside a stone. The final blend therefore shows small stones at 0 and the big
            // stone at 1.
            float gap = TileableNoise.SmoothStep(0.02f, 0.14f, f2 - f1);
            float grit = noise.Fbm(u, v, 32, 2, salt: 4);
            Vector3 c = stone * rounded * (0.85f + 0.3f * grit);
            // Small stones fill the gaps between the big ones.
            Vector3 small = new Vector3(0.35f + 0.25f * cell2) * (1.1f - 0.6f * g1);
            c = Vector3.Lerp(small * 0.7f, c, gap);
            return Opaque(c);
        });
    }

    public static TextureData Asphalt(int size = DefaultSize, int seed = 1, bool lanes = true)
    {
        // The plain and the marked road share this offset, so with equal size and seed they have
        // the same surface beneath the paint.
        var noise = new TileableNoise(seed + 300);
        var paintWhite = new Vector3(0.88f, 0.88f, 0.84f);
        var paintYellow = new Vector3(0.92f, 0.74f, 0.12f);
        return Fill(size, (x, y) =>
        {
            float u = (float)x / size, v = (float)y / size;
            float broad = noise.Fbm(u, v, 4, 4);
            float fine = noise.Fbm(u, v, 64, 2, salt: 2);
            float grain = noise.Lattice(x, y, 3);
            float g = 0.17f + 0.08f * broad + 0.05f * fine + 0.05f * grain;
            var c = new Vector3(g, g, g * 1.04f);
            if (grain > 0.97f)
                c += new Vector3(0.12f); // bright aggregate
            float tar = TileableNoise.SmoothStep(0.55f, 0.75f, noise.Fbm(u, v, 3, 4, salt: 8));
            c *= 1 - 0.12f * tar; // old patches of fresher, darker tar
            if (lanes)
            {
                // High values mean intact paint: 1 leaves the line at full strength and 0 lets the
                // asphalt show through completely.
                float wear = TileableNoise.SmoothStep(0.25f, 0.55f, noise.Fbm(u, v, 16, 3, salt: 20));
                // The two edge lines lie far apart, so their sum does not exceed 1 and can serve
                // directly as a blend factor.
                float edge = Band(u, 0.05f, 0.08f, size) + Band(u, 0.92f, 0.95f, size);
                // The remainder repeats the dash twice per tile, at v 0.1 to 0.4 and 0.6 to 0.9.
                // The gap is 0.2 both in mid-tile and across the tile edge, so repeated tiles give
                // an even dashed line.
                float dash = Band(u, 0.485f, 0.515f, size) * Band(v % 0.5f, 0.1f, 0.4f, size);
                c = Vector3.Lerp(c, paintWhite, edge * wear);
                c = Vector3.Lerp(c, paintYellow, dash * wear);
            }

            return Opaque(c);
        });
    }

    public static TextureData Grass(int size = DefaultSize, int seed = 1)
    {
        var noise = new TileableNoise(seed + 400);
        var deep = new Vector3(0.16f, 0.34f, 0.09f);
        var fresh = new Vector3(0.36f, 0.58f, 0.17f);
        var dry = new Vector3(0.58f, 0.58f, 0.26f);
        return Fill(size, (x, y) =>
        {
            float u = (float)x / size, v = (float)y / size;
            float patches = noise.Fbm(u, v, 4, 4);
            // With 96 cells across u but 24 along v, the features are four times as long in v as
            // they are wide, which reads as blades.
            float blades = noise.Fbm(u, v, 96, 24, 2, salt: 5);
            float tufts = noise.Fbm(u, v, 24, 2, salt: 9);
            Vector3 c = Vector3.Lerp(deep, fresh, 0.35f * patches + 0.45f * blades + 0.2f * tufts);
            float dryness = TileableNoise.SmoothStep(0.6f, 0.8f, noise.Fbm(u, v, 3, 3, salt: 13));
            c = Vector3.Lerp(c, dry * (0.7f + 0.5f * blades), dryness * 0.35f);
            if (noise.Lattice(x, y, 6) > 0.992f)
                c = new Vector3(0.9f, 0.85f, 0.35f); // a few flowers or seed heads
            return Opaque(c);
        });
    }

    /// <summary>Track shoes along v: eight plates per tile, each with a raised grouser bar and link pins.</summary>
    public static TextureData TrackChain(int size = DefaultSize, int seed = 1)
    {
        var noise = new TileableNoise(seed + 500);
        // Should divide size exactly, because size / shoes is an integer division: 256 / 8 gives
        // 32 pixels per shoe.
        const int shoes = 8;
        var steel = new Vector3(0.30f, 0.30f, 0.31f);
        var dirt = new Vector3(0.36f, 0.28f, 0.19f);
        return Fill(size, (x, y) =>
        {
            float u = (float)x / size, v = (float)y / size;
            // For example, y = 40 at size 256 gives v * 8 = 1.25, so s = 0.25 in the second shoe,
            // which falls on the bar.
            float s = v * shoes % 1f; // position within one shoe, 0 at its leading edge
            float grit = noise.Fbm(u, v, 16, 3);
            Vector3 c = steel * (0.85f + 0.3f * grit);
            float bar = Band(s, 0.18f, 0.42f, size / shoes);
            c = Vector3.Lerp(c, steel * 1.55f, bar);
            c = Vector3.Lerp(c, steel * 2.0f, Band(s, 0.18f, 0.22f, size / shoes) * 0.8f); // lit top edge
            c = Vector3.Lerp(c, steel * 0.45f, Band(s, 0.42f, 0.50f, size / shoes)); // shadow under the bar
            // Distance to the nearest shoe edge in pixels: s = 0.25 at size 256 is 8 pixels. The
            // joint is fully dark up to 1.5 pixels and gone at 2.5.
            float gap = MathF.Min(s, 1 - s) * size / shoes;
            c = Vector3.Lerp(c, new Vector3(0.06f), TileableNoise.SmoothStep(2.5f, 1.5f, gap)); // gap between shoes
            // u spans the whole tile but s only one shoe, so the pins come out wide and flat: at
            // size 256 a radius of 0.05 is about 13 pixels across u and under 2 along v.
            float pin = MathF.Min(Distance(u, s, 0.12f, 0.7f), Distance(u, s, 0.88f, 0.7f));
            c = Vector3.Lerp(c, steel * 1.8f, TileableNoise.SmoothStep(0.06f, 0.04f, pin));
            // Mud is blended last so that it lies over bars, joints and pins alike. At 70 percent
            // at most, it leaves them faintly visible.
            float mud = TileableNoise.SmoothStep(0.55f, 0.75f, noise.Fbm(u, v, 4, 4, salt: 3));
            c = Vector3.Lerp(c, dirt * (0.8f + 0.4f * grit), mud * 0.7f);
            return Opaque(c);
        });
    }

    public static TextureData Water(int size = DefaultSize, int seed = 1)
    {
        var noise = new TileableNoise(seed + 600);
        var deep = new Vector3(0.07f, 0.25f, 0.34f);
        var shallow = new Vector3(0.18f, 0.46f, 0.55f);
        var crest = new Vector3(0.75f, 0.90f, 0.95f);
        return Fill(size, (x, y) =>
        {
            float u = (float)x / size, v = (float)y / size;
            float warp = noise.Fbm(u, v, 3, 3, salt: 2);
            float body = noise.Fbm(u + 0.2f * warp, v + 0.1f * warp, 4, 4);
            // Folding the noise around 0.5 turns its middle level into a thin ridge: 0.5 gives 1,
            // while 0.3 and 0.7 both give 0.6.
            float ridgeA = 1 - MathF.Abs(2 * noise.Fbm(u + 0.3f * warp, v, 6, 3, salt: 5) - 1);
            float ridgeB = 1 - MathF.Abs(2 * noise.Fbm(u, v + 0.3f * warp, 8, 3, salt: 9) - 1);
            // The high power keeps only places where both ridges are strong: a product of 0.9
            // gives 0.53, but 0.5 gives only 0.016.
            float caustic = MathF.Pow(ridgeA * ridgeB, 6);
            Vector3 c = Vector3.Lerp(deep, shallow, body);
            c = Vector3.Lerp(c, crest, Math.Clamp(caustic * 1.4f, 0, 0.8f));
            return Opaque(c);
        });
    }

    public static TextureData Concrete(int size = DefaultSize, int seed = 1)
    {
        var noise = new TileableNoise(seed + 700);
        return Fill(size, (x, y) =>
        {
            float u = (float)x / size, v = (float)y / size;
            float broad = noise.Fbm(u, v, 4, 5, 0.6f);
            float fine = noise.Lattice(x, y, 4);
            float g = 0.60f + 0.10f * broad + 0.05f * fine;
            var c = new Vector3(g * 1.0f, g * 0.99f, g * 0.96f);
            float stain = TileableNoise.SmoothStep(0.6f, 0.8f, noise.Fbm(u, v, 3, 4, salt: 6));
            c *= 1 - 0.15f * stain;
            if (noise.Lattice(x, y, 7) > 0.985f)
                c *= 0.65f; // air pores
            return Opaque(c);
        });
    }

    /// <summary>Yellow and black stripes at 45 degrees, slightly worn.</summary>
    public static TextureData HazardStripes(int size = DefaultSize, int seed = 1)
    {
        var noise = new TileableNoise(seed + 800);
        var yellow = new Vector3(0.96f, 0.76f, 0.06f);
        var black = new Vector3(0.07f, 0.07f, 0.07f);
        // The period must divide size exactly. At 256 it is 64, so a step of one tile in x or y
        // shifts the pattern by four whole periods.
        int period = size / 4; // four stripe pairs per tile, so the diagonal wraps at the edges
        return Fill(size, (x, y) =>
        {
            float u = (float)x / size, v = (float)y / size;
            float phase = (x + y + 0.5f) % period / period;
            // Distance in pixels, along x or y, to the nearest colour change at phase 0, 0.5 or 1.
            // For x + y = 30 and a period of 64, the phase is 0.477 and the distance 1.5, so the
            // pixel is pure yellow.
            float edge = MathF.Min(MathF.Abs(phase - 0.5f), MathF.Min(phase, 1 - phase)) * period;
            bool onYellow = phase < 0.5f;
            float blend = TileableNoise.SmoothStep(0f, 1.2f, edge);
            // Both colours start from an even mix at the boundary and are pure 1.2 pixels away,
            // which smooths the diagonal without a jump.
            Vector3 c = Vector3.Lerp(black, yellow, onYellow ? 0.5f + 0.5f * blend : 0.5f - 0.5f * blend);
            float grime = noise.Fbm(u, v, 8, 4);
            c *= 0.85f + 0.25f * grime;
            if (noise.Fbm(u, v, 32, 32 * 4, 2, salt: 3) > 0.78f)
                c = Vector3.Lerp(c, new Vector3(0.55f), 0.5f); // scratches
            return Opaque(c);
        });
    }

    /// <summary>Four planks across u, grain along v, each with one butt joint.</summary>
    public static TextureData Wood(int size = DefaultSize, int seed = 1)
    {
        var noise = new TileableNoise(seed + 900);
        const int planks = 4;
        var light = new Vector3(0.76f, 0.56f, 0.34f);
        var dark = new Vector3(0.50f, 0.33f, 0.18f);
        return Fill(size, (x, y) =>
        {
            float u = (float)x / size, v = (float)y / size;
            int plank = Math.Min((int)(u * planks), planks - 1);
            float s = u * planks - plank;
            // Sampled by plank number rather than by pixel, so the value is constant over a plank
            // and differs between planks.
            float tone = noise.Lattice(plank, 0, 1);
            float warp = noise.Fbm(u, v, 8, 2, 3, salt: plank);
            // Five rings per plank, shifted by the plank's tone so that neighbours do not line up.
            // The value climbs to 1 and drops back to 0, giving each ring line one soft and one
            // sharp side.
            float rings = (s * 5 + tone * 7 + 2.5f * warp) % 1f;
            float ringLine = TileableNoise.SmoothStep(0.75f, 0.95f, rings);
            float fibres = noise.Fbm(u, v, 128, 4, 2, salt: 2);
            Vector3 c = Vector3.Lerp(light, dark, 0.45f * ringLine + 0.3f * fibres + 0.25f * tone);
            float seam = MathF.Min(s, 1 - s) * size / planks;
            c *= TileableNoise.SmoothStep(0f, 2.5f, seam) * 0.6f + 0.4f;
            float joint = noise.Lattice(plank, 1, 2);
            // Shortest distance to the joint around the tile, in pixels. The 1.5 keeps the left
            // operand positive, since % keeps the sign in C#. For v = 0.95 and a joint at 0.05 the
            // result is 0.1 of the tile, not 0.9.
            float jointDistance = MathF.Abs(((v - joint) % 1f + 1.5f) % 1f - 0.5f) * size;
            c *= TileableNoise.SmoothStep(0f, 1.5f, jointDistance) * 0.55f + 0.45f;
            return Opaque(c);
        });
    }

    /// <summary>Running-bond bricks: eight courses and four bricks per course in each tile.</summary>
    public static TextureData Brick(int size = DefaultSize, int seed = 1)
    {
        var noise = new TileableNoise(seed + 1000);
        // The number of courses must stay even, or the half-brick offset would not alternate
        // across the top and bottom edges of the tile.
        const int courses = 8, perCourse = 4;
        var mortar = new Vector3(0.70f, 0.67f, 0.62f);
        return Fill(size, (x, y) =>
        {
            float u = (float)x / size, v = (float)y / size;
            float row = v * courses;
            int course = Math.Min((int)row, courses - 1);
            float column = u * perCourse + (course % 2 == 1 ? 0.5f : 0f);
            // A brick cut by the tile edge must have one colour on both sides. In an odd course, u
            // = 0.95 gives column 4.3, which wraps to brick 0, the same brick that starts at u =
            // 0.
            int brick = TileableNoise.Wrap((int)MathF.Floor(column), perCourse);
            float bx = column - MathF.Floor(column), by = row - course;
            float tone = noise.Lattice(brick, course, 1);
            var baseColour = new Vector3(0.58f + 0.14f * tone, 0.25f + 0.06f * tone, 0.17f + 0.05f * noise.Lattice(brick, course, 2));
            float rough = noise.Fbm(u, v, 32, 3, salt: 4);
            Vector3 c = baseColour * (0.85f + 0.3f * rough);
            // Brick width and height differ, so both distances are converted to pixels before
            // comparison. That keeps the mortar equally thick on all sides: solid up to 1.2 pixels
            // from the edge, gone at 2.2.
            float edge = MathF.Min(MathF.Min(bx, 1 - bx) * size / perCourse, MathF.Min(by, 1 - by) * size / courses);
            c *= 0.8f + 0.2f * TileableNoise.SmoothStep(1.5f, 5f, edge);
            float m = TileableNoise.SmoothStep(2.2f, 1.2f, edge);
            c = Vector3.Lerp(c, mortar * (0.8f + 0.3f * noise.Lattice(x, y, 5)), m);
            return Opaque(c);
        });
    }

    /// <summary>Near-white paint with faint streaks and scuffs, meant to be tinted by the material colour.</summary>
    public static TextureData PaintedMetal(int size = DefaultSize, int seed = 1)
    {
        var noise = new TileableNoise(seed + 1100);
        return Fill(size, (x, y) =>
        {
            float u = (float)x / size, v = (float)y / size;
            float broad = noise.Fbm(u, v, 4, 4);
            float streak = noise.Fbm(u, v, 64, 4, 2, salt: 2);
            float g = 0.88f + 0.09f * broad + 0.05f * streak;
            float scuff = TileableNoise.SmoothStep(0.62f, 0.86f, noise.Fbm(u, v, 6, 4, salt: 5));
            var c = new Vector3(g);
            // Wear stays faint: strong scuffs read as stickers on a machine's big panels.
            c = Vector3.Lerp(c, new Vector3(0.7f, 0.68f, 0.64f), scuff * 0.14f);
            return Opaque(c);
        });
    }

    /// <summary>A white puff whose alpha falls off softly to the edge.</summary>
    public static TextureData SoftParticle(int size = 64, int seed = 1)
    {
        var noise = new TileableNoise(seed + 1200);
        return Fill(size, (x, y) =>
        {
            // Uses pixel centres mapped to -1..1, so the puff sits exactly in the middle of the
            // texture.
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float puff = noise.Fbm((float)x / size, (float)y / size, 4, 3);
            // Alpha is 0 from radius 1 outwards, which leaves the corners empty, and the falloff
            // is complete at 0.15. Noise then thins the puff to no less than 65 percent.
            float alpha = TileableNoise.SmoothStep(1f, 0.15f, r) * (0.65f + 0.35f * puff);
            return new Vector4(1, 1, 1, alpha);
        });
    }

    /// <summary>1 inside [from, to] of a 0..1 coordinate, with a one-pixel soft edge at the given resolution.</summary>
    private static float Band(float t, float from, float to, int pixels)
    {
        // Each ramp is centred on its limit, so the band is at half strength exactly at from and
        // to. With 32 pixels and from = 0.18, it rises between about 0.149 and 0.211. The band
        // does not wrap, so keep it clear of 0 and 1.
        float softness = 1f / pixels;
        return TileableNoise.SmoothStep(from - softness, from + softness, t) * (1 - TileableNoise.SmoothStep(to - softness, to + softness, t));
    }

    /// <summary>
    /// Plain distance without wrapping, so shapes built on it must stay clear of the tile edges.
    /// </summary>
    private static float Distance(float ax, float ay, float bx, float by)
        => MathF.Sqrt((ax - bx) * (ax - bx) + (ay - by) * (ay - by));

    private static Vector4 Opaque(Vector3 c) => new(c, 1f);

    /// <summary>
    /// The pixel function is called from several threads at once and in no fixed row order, so it
    /// must not change shared state. The writes need no lock because each row fills its own range
    /// of bytes.
    /// </summary>
    private static TextureData Fill(int size, Func<int, int, Vector4> pixel)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        byte[] rgba = new byte[size * size * 4];
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                // Clamping must come before the byte casts, which cannot hold values outside
                // 0..255. Adding 0.5 makes the cast round instead of truncate, so 0.5 becomes 128.
                Vector4 c = Vector4.Clamp(pixel(x, y), Vector4.Zero, Vector4.One);
                // Rows are stored one after another from y = 0, four bytes per pixel: x = 3, y = 2
                // at size 256 starts at byte 2060.
                int i = (y * size + x) * 4;
                rgba[i] = (byte)(c.X * 255 + 0.5f);
                rgba[i + 1] = (byte)(c.Y * 255 + 0.5f);
                rgba[i + 2] = (byte)(c.Z * 255 + 0.5f);
                rgba[i + 3] = (byte)(c.W * 255 + 0.5f);
            }
        });
        return new TextureData(size, size, rgba);
    }
}

namespace Sitework.Engine.Rendering;

/// <summary>
/// Seeded value noise, fractal sums and cellular noise whose lattices wrap, so anything built from
/// them at whole-number periods tiles without a seam.
/// </summary>
internal sealed class TileableNoise(int seed)
{
    private readonly uint seed = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;

    /// <summary>A repeatable number in [0, 1) for a lattice point.</summary>
    public float Lattice(int x, int y, int salt = 0)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)salt * 0xCB1AB31Fu ^ seed;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h >> 8) * (1f / 16777216f);
    }

    /// <summary>Smooth value noise in [0, 1) at lattice coordinates, wrapping every period cells.</summary>
    public float Value(float x, float y, int periodX, int periodY, int salt = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Fade(x - x0), fy = Fade(y - y0);
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX);
        int ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float top = Lerp(Lattice(xa, ya, salt), Lattice(xb, ya, salt), fx);
        float bottom = Lerp(Lattice(xa, yb, salt), Lattice(xb, yb, salt), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>
    /// Fractal sum over texture coordinates u, v in [0, 1): the first octave has
    /// <paramref name="period"/> cells across, each further one twice as many.
    /// </summary>
    public float Fbm(float u, float v, int period, int octaves, float gain = 0.5f, int salt = 0)
        => Fbm(u, v, period, period, octaves, gain, salt);

    public float Fbm(float u, float v, int periodX, int periodY, int octaves, float gain = 0.5f, int salt = 0)
    {
        float sum = 0, norm = 0, amplitude = 1;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * Value(u * periodX, v * periodY, periodX, periodY, salt + o * 31);
            norm += amplitude;
            amplitude *= gain;
            periodX *= 2;
            periodY *= 2;
        }

        return sum / norm;
    }

    /// <summary>
    /// Cellular noise with <paramref name="cells"/> jittered points across: distances (in cells) to the
    /// nearest and second-nearest point, and a repeatable number for the nearest point's cell.
    /// </summary>
    public (float F1, float F2, float CellValue) Worley(float u, float v, int cells, float jitter = 0.9f, int salt = 0)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float f1 = float.MaxValue, f2 = float.MaxValue, cellValue = 0;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = Wrap(cx + dx, cells), gy = Wrap(cy + dy, cells);
                float px = cx + dx + 0.5f + (Lattice(gx, gy, salt + 1) - 0.5f) * jitter;
                float py = cy + dy + 0.5f + (Lattice(gx, gy, salt + 2) - 0.5f) * jitter;
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    cellValue = Lattice(gx, gy, salt + 3);
                }
                else if (d < f2)
                {
                    f2 = d;
                }
            }
        }

        return (f1, f2, cellValue);
    }

    public static int Wrap(int value, int period) => ((value % period) + period) % period;

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
}

namespace Sitework.Engine.Rendering;

/// <summary>
/// A texture's mipmap levels, each half the one before (at least one texel), laid end to end from the full size
/// down to 1x1 the way a GL upload of several levels reads them. Each texel is the mean of the 2x2 texels above it
/// (a single row or column where a side has reached 1), as a driver's own mipmap generation makes it; built on any
/// thread, so the GL thread only copies it in.
/// </summary>
public sealed class MipChain
{
    private MipChain(int width, int height, int levels, byte[] rgba)
    {
        Width = width;
        Height = height;
        Levels = levels;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public int Levels { get; }

    /// <summary>All levels' RGBA8 texels, level 0 first.</summary>
    public byte[] Rgba { get; }

    public static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    public static MipChain Build(TextureData level0)
    {
        ArgumentNullException.ThrowIfNull(level0);
        int levels = LevelCount(level0.Width, level0.Height);
        long total = 0;
        for (int l = 0, w = level0.Width, h = level0.Height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * 4;
        var rgba = new byte[total];
        level0.Rgba.CopyTo(rgba, 0);
        int source = 0, sw = level0.Width, sh = level0.Height;
        int target = level0.Rgba.Length;
        for (int l = 1; l < levels; l++)
        {
            int tw = Math.Max(1, sw / 2), th = Math.Max(1, sh / 2);
            for (int y = 0; y < th; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int a = source + (y0 * sw + x0) * 4, b = source + (y0 * sw + x1) * 4;
                    int c = source + (y1 * sw + x0) * 4, d = source + (y1 * sw + x1) * 4;
                    int o = target + (y * tw + x) * 4;
                    for (int ch = 0; ch < 4; ch++)
                        rgba[o + ch] = (byte)((rgba[a + ch] + rgba[b + ch] + rgba[c + ch] + rgba[d + ch] + 2) >> 2);
                }
            }
            source = target;
            target += tw * th * 4;
            (sw, sh) = (tw, th);
        }
        return new MipChain(level0.Width, level0.Height, levels, rgba);
    }
}

/*
 * Pairs an image's dimensions with its bytes, and the constructor refuses an array whose length is
 * not exactly width × height × 4. The array is kept, not copied, so later writes to it show here.
 */
namespace Sitework.Engine.Rendering;

/// <summary>RGBA8 pixels, row by row from the top.</summary>
public sealed class TextureData
{
    public TextureData(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // Four bytes per pixel: at width 4, pixel (1, 2) starts at (2 × 4 + 1) × 4 = 36.
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}

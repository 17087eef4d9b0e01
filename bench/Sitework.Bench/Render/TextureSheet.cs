/*
 * Composes the sheet in a managed byte array on the CPU, then hands a copy to raylib to encode.
 * Write gives each TextureKind a 512-pixel cell, repeats its texture there and blends it over a
 * checkerboard so that transparent areas stay visible.
 */
using Raylib_cs;
using Sitework.Engine.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace Sitework.Bench.Render;

/// <summary>Writes every procedural texture side by side (each tiled 2x2 to show its seams) into one PNG; needs no window.</summary>
internal static class TextureSheet
{
    public static unsafe int Write(string path)
    {
        TextureKind[] kinds = Enum.GetValues<TextureKind>();
        const int tile = 256, columns = 5;
        // Rounds up so a partly filled last row gets its space: 11 kinds give (11 + 4) / 5 = 3
        // rows.
        int rows = (kinds.Length + columns - 1) / columns;
        int width = columns * tile * 2, height = rows * tile * 2;
        byte[] sheet = new byte[width * height * 4];
        for (int k = 0; k < kinds.Length; k++)
        {
            TextureData data = ProceduralTextures.Generate(kinds[k], tile);
            // Top left corner of the cell: k = 7 is column 2, row 1, so 1024 and 512.
            int ox = k % columns * tile * 2, oy = k / columns * tile * 2;
            for (int y = 0; y < tile * 2; y++)
            {
                for (int x = 0; x < tile * 2; x++)
                {
                    int sx = x % data.Width, sy = y % data.Height;
                    int s = (sy * data.Width + sx) * 4, d = ((oy + y) * width + ox + x) * 4;
                    float a = data.Rgba[s + 3] / 255f;
                    byte checker = (byte)(((x / 16 + y / 16) % 2 == 0) ? 90 : 60);
                    for (int c = 0; c < 3; c++)
                        sheet[d + c] = (byte)(data.Rgba[s + c] * a + checker * (1 - a));
                    // Alpha is already blended into the colour, so the sheet itself is opaque.
                    sheet[d + 3] = 255;
                }
            }
        }

        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // UnloadImage frees Data with raylib's own allocator, so the pixels must live in memory
        // from MemAlloc, not in the managed array.
        byte* pixels = (byte*)RaylibApi.MemAlloc((uint)sheet.Length);
        sheet.AsSpan().CopyTo(new Span<byte>(pixels, sheet.Length));
        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RaylibApi.ExportImage(image, full);
        RaylibApi.UnloadImage(image);
        Console.WriteLine($"texture sheet: {full} ({string.Join(", ", kinds)})");
        return 0;
    }
}

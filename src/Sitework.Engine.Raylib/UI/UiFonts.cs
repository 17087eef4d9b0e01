using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.UI;

/// <summary>
/// The UI's two faces (regular and bold) rasterised at a few sizes. A label uses the smallest atlas at least as
/// large as its pixel size, scaled down with bilinear filtering, so text stays crisp from small print to titles.
/// </summary>
public sealed class UiFonts : IDisposable
{
    public static readonly int[] Sizes = [18, 28, 42, 64, 96];

    private readonly Font[] regular;
    private readonly Font[] bold;

    private UiFonts(Font[] regular, Font[] bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>The font files in content/fonts: regular, then bold.</summary>
    public static readonly string[] FileNames = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"];

    /// <summary>Loads the regular and bold fonts of <see cref="FileNames"/>; needs an open window.</summary>
    public static UiFonts Load(string fontsFolder) => BeginLoading(fontsFolder).Upload();

    /// <summary>
    /// Starts rasterising the fonts on workers; needs no window, so a start can have them made while its window
    /// opens. <see cref="Pending.Upload"/> then makes the fonts on the GL thread.
    /// </summary>
    public static Pending BeginLoading(string fontsFolder)
    {
        var codepoints = Codepoints();
        string regularPath = Path.Combine(fontsFolder, FileNames[0]), boldPath = Path.Combine(fontsFolder, FileNames[1]);
        // Rasterising the glyphs and packing the atlases is CPU work: one worker per atlas, then only the
        // uploads run on the GL thread.
        return new Pending(Rasterise(regularPath, codepoints), Rasterise(boldPath, codepoints));
    }

    /// <summary>Fonts whose atlases are being made on workers.</summary>
    public sealed class Pending
    {
        private readonly Task<Atlas>[] regularAtlases;
        private readonly Task<Atlas>[] boldAtlases;

        internal Pending(Task<Atlas>[] regular, Task<Atlas>[] bold)
        {
            regularAtlases = regular;
            boldAtlases = bold;
        }

        /// <summary>Waits for the atlases and uploads them; needs an open window, on its thread.</summary>
        public UiFonts Upload() => new(UiFonts.Upload(regularAtlases), UiFonts.Upload(boldAtlases));
    }

    /// <summary>The atlas to draw a glyph of the given pixel size with.</summary>
    public Font For(float pixelSize, bool isBold)
    {
        var set = isBold ? bold : regular;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize * 0.92f) return set[i];
        return set[^1];
    }

    /// <summary>The horizontal advance of a codepoint at a pixel size.</summary>
    public unsafe float Advance(int codepoint, float pixelSize, bool isBold)
    {
        var font = For(pixelSize, isBold);
        int index = RL.GetGlyphIndex(font, codepoint);
        float scale = pixelSize / font.BaseSize;
        int advance = font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : font.Recs[index].Width) * scale;
    }

    private const int Padding = 4; // as Raylib's own font loading pads each glyph

    /// <summary>One size of a face made off the GL thread: glyphs and their rectangles (Raylib's memory) and the atlas image.</summary>
    internal readonly record struct Atlas(int Size, int Count, nint Glyphs, nint Recs, Image Image);

    private static Task<Atlas>[] Rasterise(string path, int[] codepoints)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The UI font is missing: {path}", path);
        byte[] file = File.ReadAllBytes(path);
        return [.. Sizes.Select(size => Task.Run(() => Rasterise(file, size, codepoints)))];
    }

    private static unsafe Atlas Rasterise(byte[] file, int size, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            GlyphInfo* glyphs = RL.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null) throw new InvalidDataException($"The UI font could not be read at size {size}.");
            Rectangle* recs = null;
            Image image = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            return new Atlas(size, codepoints.Length, (nint)glyphs, (nint)recs, image);
        }
    }

    private static unsafe Font[] Upload(Task<Atlas>[] atlases)
    {
        var fonts = new Font[atlases.Length];
        for (int i = 0; i < atlases.Length; i++)
        {
            var atlas = atlases[i].GetAwaiter().GetResult();
            fonts[i] = new Font
            {
                BaseSize = atlas.Size,
                GlyphCount = atlas.Count,
                GlyphPadding = Padding,
                Texture = RL.LoadTextureFromImage(atlas.Image),
                Recs = (Rectangle*)atlas.Recs,
                Glyphs = (GlyphInfo*)atlas.Glyphs,
            };
            RL.UnloadImage(atlas.Image);
            RL.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        return fonts;
    }

    // Latin-1 plus the arrows, dashes, quotes and symbols the game's texts and the controls help use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2194, 0x2195, 0x2212, 0x2713, 0x2715, 0x2605, 0x25B6, 0x25C0, 0x00D7]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var f in regular) RL.UnloadFont(f);
        foreach (var f in bold) RL.UnloadFont(f);
    }
}

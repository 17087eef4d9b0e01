using Raylib_cs;
using Sitework.Engine.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// The procedural textures on the GPU, each uploaded on first use with its mipmaps and repeat wrapping; released
/// on dispose. Pixels come from the disk cache when one is given, else from the generators, and the mipmaps are
/// built beside them: <see cref="BeginPreparing"/> does both on worker threads ahead of use, so a start does not
/// wait for them and the first frame that draws the world only copies them in. (A software GL driver makes
/// mipmaps on the GL thread, and its first ones cost a tenth of a second.)
/// </summary>
public sealed class TextureCache(int size = ProceduralTextures.DefaultSize, int seed = 1, TextureDiskCache? disk = null) : IDisposable
{
    private static readonly TextureKind[] Kinds = Enum.GetValues<TextureKind>();
    private readonly Dictionary<TextureKind, Texture2D> textures = [];
    private readonly Dictionary<TextureKind, Task<MipChain>> preparing = [];

    /// <summary>Starts making the pixels of every texture not yet uploaded on the thread pool; returns at once.</summary>
    public void BeginPreparing()
    {
        foreach (var kind in Kinds)
            if (!textures.ContainsKey(kind) && !preparing.ContainsKey(kind))
                preparing[kind] = Task.Run(() => Pixels(kind));
    }

    /// <summary>Uploads every kind now, so no frame later pays for one.</summary>
    public void Preload()
    {
        BeginPreparing();
        foreach (var kind in Kinds) Get(kind);
    }

    /// <summary>
    /// How surfaces sample their textures. Bilinear from the nearest mipmap reads half the texels of trilinear (which
    /// blends two levels): a fifth off the frame on a software rasteriser, and with these noisy textures the step
    /// from one level to the next does not show.
    /// </summary>
    public TextureFilter Filter
    {
        get => filter;
        set
        {
            filter = value;
            foreach (var (kind, texture) in textures)
                if (kind != TextureKind.SoftParticle) RaylibApi.SetTextureFilter(texture, value);
        }
    }

    private TextureFilter filter = TextureFilter.Bilinear;

    public Texture2D Get(TextureKind kind)
    {
        if (textures.TryGetValue(kind, out Texture2D texture)) return texture;
        MipChain data = preparing.Remove(kind, out var task) ? task.GetAwaiter().GetResult() : Pixels(kind);
        texture = Upload(data, kind != TextureKind.SoftParticle);
        if (kind != TextureKind.SoftParticle) RaylibApi.SetTextureFilter(texture, filter);
        textures[kind] = texture;
        return texture;
    }

    private MipChain Pixels(TextureKind kind) => MipChain.Build(
        disk is null || kind == TextureKind.White ? ProceduralTextures.Generate(kind, size, seed) : disk.Get(kind, size, seed));

    /// <summary>Uploads RGBA pixels as a texture with mipmaps; the caller owns (unloads) it.</summary>
    public static Texture2D Upload(TextureData data, bool repeat) => Upload(MipChain.Build(data), repeat);

    /// <summary>Uploads a texture with all its levels; the caller owns (unloads) it.</summary>
    public static unsafe Texture2D Upload(MipChain data, bool repeat)
    {
        ArgumentNullException.ThrowIfNull(data);
        uint id;
        fixed (byte* pixels = data.Rgba)
            id = Rlgl.LoadTexture(pixels, data.Width, data.Height, PixelFormat.UncompressedR8G8B8A8, data.Levels);
        var texture = new Texture2D { Id = id, Width = data.Width, Height = data.Height, Mipmaps = data.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        RaylibApi.SetTextureFilter(texture, TextureFilter.Trilinear);
        RaylibApi.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in textures.Values)
            RaylibApi.UnloadTexture(texture);
        textures.Clear();
        // Workers still running only fill a file; let them finish on their own.
        preparing.Clear();
    }
}

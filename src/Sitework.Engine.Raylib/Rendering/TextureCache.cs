using Raylib_cs;
using Sitework.Engine.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// Generates and uploads each procedural texture once, on first use (or all at once with
/// <see cref="Preload"/>), with mipmaps and repeat wrapping; releases them on dispose.
/// </summary>
public sealed class TextureCache(int size = ProceduralTextures.DefaultSize, int seed = 1) : IDisposable
{
    private readonly Dictionary<TextureKind, Texture2D> textures = [];

    /// <summary>Uploads every kind now, so no frame later pays for generating one.</summary>
    public void Preload()
    {
        // Generation runs in parallel; uploading stays on the GL thread.
        TextureKind[] missing = [.. Enum.GetValues<TextureKind>().Where(k => !textures.ContainsKey(k))];
        var data = new TextureData[missing.Length];
        Parallel.For(0, missing.Length, i => data[i] = ProceduralTextures.Generate(missing[i], size, seed));
        for (int i = 0; i < missing.Length; i++)
            textures[missing[i]] = Upload(data[i], missing[i] != TextureKind.SoftParticle);
    }

    public Texture2D Get(TextureKind kind)
    {
        if (!textures.TryGetValue(kind, out Texture2D texture))
        {
            texture = Upload(ProceduralTextures.Generate(kind, size, seed), kind != TextureKind.SoftParticle);
            textures[kind] = texture;
        }

        return texture;
    }

    /// <summary>Uploads RGBA pixels as a texture with mipmaps; the caller owns (unloads) it.</summary>
    public static unsafe Texture2D Upload(TextureData data, bool repeat)
    {
        ArgumentNullException.ThrowIfNull(data);
        uint id;
        fixed (byte* pixels = data.Rgba)
            id = Rlgl.LoadTexture(pixels, data.Width, data.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = data.Width, Height = data.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RaylibApi.GenTextureMipmaps(ref texture);
        RaylibApi.SetTextureFilter(texture, TextureFilter.Trilinear);
        RaylibApi.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in textures.Values)
            RaylibApi.UnloadTexture(texture);
        textures.Clear();
    }
}

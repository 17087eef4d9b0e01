using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// An off-screen colour and depth target for drawing the 3D pass at a fraction of the window's resolution,
/// then stretched (bilinear) over the window, under the UI. Remade when the window or the scale changes.
/// </summary>
internal sealed class ScaledTarget : IDisposable
{
    private RenderTexture2D texture;
    private bool loaded;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public uint Framebuffer => texture.Id;

    /// <summary>Makes sure the target matches <paramref name="scale"/> of the window size.</summary>
    public void Fit(int screenWidth, int screenHeight, float scale)
    {
        int w = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        if (loaded && w == Width && h == Height) return;
        Release();
        texture = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture.Texture, TextureWrap.Clamp);
        (Width, Height, loaded) = (w, h, true);
    }

    public void Begin(Color clear)
    {
        RL.BeginTextureMode(texture);
        RL.ClearBackground(clear);
    }

    public static void End() => RL.EndTextureMode();

    /// <summary>Copies the target over the whole window; blending is off, so what the 3D pass left in alpha does not show.</summary>
    public void Present(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up: a negative source height flips them.
        RL.DrawTexturePro(texture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (loaded) RL.UnloadRenderTexture(texture);
        loaded = false;
    }

    public void Dispose() => Release();
}

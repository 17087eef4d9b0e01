using System.Runtime.InteropServices;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// The GL calls the binding leaves out or gets wrong, taken from the window library's own loader, which has already found them
/// in the driver for the window's context: no second GL library to name on each desktop. Read when first called,
/// after the window exists; a call the driver lacks does nothing.
/// </summary>
internal sealed unsafe class GlCalls
{
    private delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blit;
    private delegate* unmanaged<int, int, int, void> texParameter;
    private bool resolved;

    /// <summary>Whether <see cref="TexParameter"/> reaches the driver.</summary>
    public bool HasTextureParameter
    {
        get
        {
            Resolve();
            return texParameter != null;
        }
    }

    /// <summary>Sets an integer parameter of the texture bound to <paramref name="target"/> on the active slot.</summary>
    public void TexParameter(int target, int name, int value)
    {
        Resolve();
        if (texParameter != null) texParameter(target, name, value);
    }

    /// <summary>Whether <see cref="BlitFramebuffer"/> reaches the driver.</summary>
    public bool HasBlit
    {
        get
        {
            Resolve();
            return blit != null;
        }
    }

    /// <summary>Copies a rectangle of the bound read framebuffer into the bound draw framebuffer (nearest).</summary>
    public void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, uint mask)
    {
        Resolve();
        const uint nearest = 0x2600;
        if (blit != null) blit(srcX, srcY, srcX + srcWidth, srcY + srcHeight, dstX, dstY, dstX + dstWidth, dstY + dstHeight, mask, nearest);
    }

    private void Resolve()
    {
        if (resolved) return;
        resolved = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint library)) return;
        blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Pointer(library, "glad_glBlitFramebuffer");
        texParameter = (delegate* unmanaged<int, int, int, void>)Pointer(library, "glad_glTexParameteri");
    }

    // The loader keeps each entry point in a variable of that name.
    private static nint Pointer(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out nint variable) ? *(nint*)variable : 0;
}

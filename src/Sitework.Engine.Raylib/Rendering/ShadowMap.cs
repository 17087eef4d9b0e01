using System.Numerics;
using Raylib_cs;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>A depth-only render target and the sun's orthographic view of the shadow region.</summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        FramebufferId = Rlgl.LoadFramebuffer();
        DepthTextureId = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(FramebufferId, DepthTextureId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(FramebufferId))
            throw new InvalidOperationException("the shadow map framebuffer is incomplete");
        Rlgl.DisableFramebuffer();
    }

    public int Size { get; }

    public uint FramebufferId { get; }

    public uint DepthTextureId { get; }

    /// <summary>The sun's view-projection (Raylib space, row-vector).</summary>
    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>
    /// Aims the sun's camera at the region; the centre is snapped to whole texels in light space so
    /// that moving the region does not make shadow edges crawl.
    /// </summary>
    public void Aim(Vector3 centre, float radius, Vector3 sunDirection)
    {
        Vector3 direction = Vector3.Normalize(sunDirection);
        Vector3 up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Matrix4x4 view = Matrix4x4.CreateLookAt(centre - direction * radius * 2, centre, up);
        float texel = 2 * radius / Size;
        Vector3 inLight = Vector3.Transform(centre, view);
        var snap = new Vector3(inLight.X - MathF.Floor(inLight.X / texel) * texel, inLight.Y - MathF.Floor(inLight.Y / texel) * texel, 0);
        view *= Matrix4x4.CreateTranslation(-snap);
        Matrix4x4 projection = GlMatrices.Orthographic(-radius, radius, -radius, radius, 0.1f, radius * 4);
        ViewProjection = view * projection;
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(FramebufferId);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Goes back to the frame's own target (framebuffer 0 is the window).</summary>
    public static void End(uint targetFramebuffer, int width, int height)
    {
        Rlgl.DisableFramebuffer();
        if (targetFramebuffer != 0) Rlgl.EnableFramebuffer(targetFramebuffer);
        Rlgl.Viewport(0, 0, width, height);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(DepthTextureId);
        Rlgl.UnloadFramebuffer(FramebufferId);
    }
}

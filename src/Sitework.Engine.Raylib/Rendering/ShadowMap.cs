using System.Numerics;
using Raylib_cs;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// A depth-only render target and the sun's orthographic view of the shadow region. A second layer of the same size
/// keeps the depth of the casters that stand still, so that while a machine works only its own parts are drawn again:
/// the still layer is copied over the map and the moving casters go on top.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100;
    private (uint Framebuffer, uint Depth) still;

    public ShadowMap(int size)
    {
        Size = size;
        (FramebufferId, DepthTextureId) = MakeTarget(size);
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

    /// <summary>Starts drawing the map afresh (cleared).</summary>
    public void Begin() => Begin(FramebufferId, clear: true);

    /// <summary>Starts drawing the still casters' layer afresh (cleared); made the first time it is needed.</summary>
    public void BeginStill()
    {
        if (still.Framebuffer == 0) still = MakeTarget(Size);
        Begin(still.Framebuffer, clear: true);
    }

    /// <summary>Starts drawing the map over a copy of the still casters' layer.</summary>
    public void BeginOverStill(GlCalls gl)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, still.Framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, FramebufferId);
        // Same size and format: the driver copies the memory, it draws nothing.
        gl.BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit);
        Begin(FramebufferId, clear: false);
    }

    /// <summary>
    /// Sets the map's texture up for lookups through a shadow sampler, which compares depths and blends the four
    /// texels around a point, or for plain reads of its depths. Leaves it bound on the active slot.
    /// </summary>
    public void SetCompare(GlCalls gl, bool compare)
    {
        const int texture2D = 0x0DE1, compareMode = 0x884C, compareRefToTexture = 0x884E, none = 0;
        const int magFilter = 0x2800, minFilter = 0x2801, nearest = 0x2600, linear = 0x2601;
        Rlgl.EnableTexture(DepthTextureId);
        gl.TexParameter(texture2D, compareMode, compare ? compareRefToTexture : none);
        gl.TexParameter(texture2D, magFilter, compare ? linear : nearest);
        gl.TexParameter(texture2D, minFilter, compare ? linear : nearest);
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
        if (still.Framebuffer == 0) return;
        Rlgl.UnloadTexture(still.Depth);
        Rlgl.UnloadFramebuffer(still.Framebuffer);
    }

    private void Begin(uint framebuffer, bool clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    private static (uint Framebuffer, uint Depth) MakeTarget(int size)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
            throw new InvalidOperationException("the shadow map framebuffer is incomplete");
        Rlgl.DisableFramebuffer();
        return (framebuffer, depth);
    }
}

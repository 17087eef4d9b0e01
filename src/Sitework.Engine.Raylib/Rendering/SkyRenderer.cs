/*
 * Compiles one shader program and uploads one quad at construction, then reuses both for each
 * Draw, which supplies the camera and the scene's sky settings as uniforms and issues a single
 * indexed draw. Draw relies on the world's depth already being in the bound target, and hands
 * depth writes back switched on.
 */
using System.Numerics;
using Raylib_cs;

using Sitework.Engine.Scenes;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>The sky: a full-screen quad on the far plane shaded by each pixel's view direction (gradient plus sun glow), drawn behind what is already in the depth buffer.</summary>
internal sealed class SkyRenderer : IDisposable
{
    private readonly ShaderProgram program;
    private readonly GpuMesh quad;
    /// <summary>
    /// Uniform locations, looked up once in the constructor so that Draw needs no lookup by name.
    /// </summary>
    private readonly int invViewProj, viewPos, zenith, horizon, ground, sunDirection, sunColour;

    public SkyRenderer()
    {
        program = new ShaderProgram(ShaderSources.Version(ShaderSources.SkyVertex, false), ShaderSources.Version(ShaderSources.SkyFragment, false));
        invViewProj = program.Location("invViewProj");
        viewPos = program.Location("viewPos");
        zenith = program.Location("zenithColor");
        horizon = program.Location("horizonColor");
        ground = program.Location("groundColor");
        sunDirection = program.Location("sunDirection");
        sunColour = program.Location("sunColor");
        // Corners at ±1 in X and Y span the whole of clip space; the indices split the quad along
        // the diagonal from (-1, -1) to (1, 1).
        quad = GpuMesh.Upload(
            [-1, -1, 0, 1, -1, 0, 1, 1, 0, -1, 1, 0],
            new float[12],
            new float[8],
            [0, 1, 2, 0, 2, 3],
            Vector3.Zero,
            2f);
    }

    public void Draw(in Matrix4x4 viewProjection, Vector3 eye, SceneSettings lighting, Vector3 sunDirectionRaylib)
    {
        Matrix4x4.Invert(viewProjection, out Matrix4x4 inverse);
        Rlgl.EnableDepthTest(); // the far plane passes only where nothing nearer was drawn
        // The sky is tested against depth but writes none; the mask goes back on after the draw
        // because later passes need it.
        Rlgl.DisableDepthMask();
        Rlgl.EnableShader(program.Id);
        program.Set(invViewProj, inverse);
        program.Set(viewPos, eye);
        program.Set(zenith, lighting.SkyZenith);
        program.Set(horizon, lighting.SkyHorizon);
        program.Set(ground, lighting.SkyBelowHorizon);
        program.Set(sunDirection, sunDirectionRaylib);
        // Colour and strength travel as one product, so an intensity of 0 sends black.
        program.Set(sunColour, lighting.SunColour * lighting.SunIntensity);
        Rlgl.EnableVertexArray(quad.VertexArrayId);
        unsafe
        {
            Rlgl.DrawVertexArrayElements(0, quad.IndexCount, null);
        }

        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        quad.Dispose();
        program.Dispose();
    }
}

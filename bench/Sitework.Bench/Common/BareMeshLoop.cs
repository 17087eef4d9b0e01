/*
 * Replays a filled render queue through plain Raylib calls to give a baseline frame time. The
 * constructor takes the renderer's single-draw shader and looks up its uniforms; Frame then swaps
 * in the camera matrices, binds the shadow map, uploads the shared uniforms through
 * SetFrameUniforms and draws each queued mesh with a material from MaterialFor. The queue and
 * shadow map must already be made, since both are only read here.
 */
using Sitework.Engine.Scenes;
using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Raylib.Rendering;
using EngineMaterial = Sitework.Engine.Rendering.Material;
using RaylibApi = Raylib_cs.Raylib;
using RaylibMaterial = Raylib_cs.Material;

namespace Sitework.Bench.Common;

/// <summary>
/// The floor a game frame is measured against: what a game would draw with Raylib alone. The meshes our renderer
/// queued for a frame, one DrawMesh each (no culling, no instancing, no sky, no UI), with the same lit shader, the
/// same camera and light, and the shadow map our renderer last made (so the floor renders no shadow pass).
/// </summary>
internal sealed unsafe class BareMeshLoop
{
    private readonly Renderer3D renderer;
    private readonly TextureCache textures;
    private readonly Shader lit;
    /// <summary>
    /// Keyed by object identity, so a later change to a material's colour or texture is not picked
    /// up once it has been drawn; tiling and offset are read afresh for each mesh.
    /// </summary>
    private readonly Dictionary<EngineMaterial, RaylibMaterial> materials = new(ReferenceEqualityComparer.Instance);
    private readonly int uvLocation, sunDirection, sunColour, skyAmbient, groundAmbient, fogColour, fogParams, viewPos, lightVp, shadowParams, normalOffset, flags, emissive;

    public BareMeshLoop(Renderer3D renderer, TextureCache textures)
    {
        this.renderer = renderer;
        this.textures = textures;
        lit = renderer.SingleDrawShader;
        // A name the shader lacks gives location -1, and setting a value there has no effect.
        int L(string name) => RaylibApi.GetShaderLocation(lit, name);
        (uvLocation, sunDirection, sunColour, skyAmbient, groundAmbient) = (L("uvTransform"), L("sunDirection"), L("sunColor"), L("skyAmbient"), L("groundAmbient"));
        (fogColour, fogParams, viewPos, lightVp, shadowParams) = (L("fogColor"), L("fogParams"), L("viewPos"), L("lightVP"), L("shadowParams"));
        (normalOffset, flags, emissive) = (L("shadowNormalOffset"), L("materialFlags"), L("emissive"));
    }

    public void Frame(RenderQueue queue, in CameraView camera, SceneSettings lighting)
    {
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(new Color(199, 219, 240, 255));
        // Flushes anything already batched, which would otherwise be drawn with the matrices set
        // next.
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedView = Rlgl.GetMatrixModelview(), savedProjection = Rlgl.GetMatrixProjection();
        // System.Numerics keeps translation in the fourth row and Raylib in the fourth column,
        // hence the transposes here and below.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.RaylibView()));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.RaylibProjection(RaylibApi.GetRenderWidth() / (float)RaylibApi.GetRenderHeight())));
        Rlgl.EnableDepthTest();
        // DrawMesh binds only the maps a material has, and the default material has just albedo in
        // slot 0, so the shadow map stays bound in slot 5 throughout the loop.
        Rlgl.ActiveTextureSlot(5);
        Rlgl.EnableTexture(renderer.ShadowMapTextureId);
        Rlgl.ActiveTextureSlot(0);
        SetFrameUniforms(camera, lighting);
        for (int i = 0; i < queue.Count; i++)
        {
            var (mesh, material, world) = queue.MeshAt(i);
            // Must precede DrawMesh, which draws at once: tiling goes in xy, offset in zw.
            RaylibApi.SetShaderValue(lit, uvLocation, new Vector4(material.Tiling, material.Offset.X, material.Offset.Y), ShaderUniformDataType.Vec4);
            RaylibApi.DrawMesh(mesh.RaylibMesh, MaterialFor(material), Matrix4x4.Transpose(world));
        }
        Rlgl.ActiveTextureSlot(5);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        // Restored before EndDrawing, which flushes the batch with the current matrices.
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.DisableDepthTest();
        RaylibApi.EndDrawing();
    }

    private void SetFrameUniforms(in CameraView camera, SceneSettings lighting)
    {
        Vector3 sun = Vector3.Normalize(Handedness.ToRaylib(lighting.SunDirection));
        RaylibApi.SetShaderValue(lit, sunDirection, sun, ShaderUniformDataType.Vec3);
        // Sun and ambient colours are squared per channel, so 0.5 becomes 0.25 before intensity;
        // fog colour goes in as it is.
        RaylibApi.SetShaderValue(lit, sunColour, lighting.SunColour * lighting.SunColour * lighting.SunIntensity, ShaderUniformDataType.Vec3);
        RaylibApi.SetShaderValue(lit, skyAmbient, lighting.SkyAmbient * lighting.SkyAmbient, ShaderUniformDataType.Vec3);
        RaylibApi.SetShaderValue(lit, groundAmbient, lighting.GroundAmbient * lighting.GroundAmbient, ShaderUniformDataType.Vec3);
        RaylibApi.SetShaderValue(lit, fogColour, lighting.FogColour, ShaderUniformDataType.Vec3);
        RaylibApi.SetShaderValue(lit, fogParams, new Vector2(lighting.FogStart, lighting.FogDensity), ShaderUniformDataType.Vec2);
        RaylibApi.SetShaderValue(lit, viewPos, Handedness.ToRaylib(camera.Position), ShaderUniformDataType.Vec3);
        RaylibApi.SetShaderValueMatrix(lit, lightVp, Matrix4x4.Transpose(renderer.ShadowViewProjection));
        // The second value is one texel's width in texture coordinates, about 0.00049 for a 2048
        // map.
        RaylibApi.SetShaderValue(lit, shadowParams, new Vector2(lighting.Shadows ? 1 : 0, 1f / renderer.ShadowMapSize), ShaderUniformDataType.Vec2);
        RaylibApi.SetShaderValue(lit, normalOffset, 3 * lighting.ShadowRadius / renderer.ShadowMapSize, ShaderUniformDataType.Float);
        // Zero for the whole frame, so materials differ only in texture, colour and UV transform.
        RaylibApi.SetShaderValue(lit, flags, Vector4.Zero, ShaderUniformDataType.Vec4);
        RaylibApi.SetShaderValue(lit, emissive, Vector3.Zero, ShaderUniformDataType.Vec3);
    }

    private RaylibMaterial MaterialFor(EngineMaterial source)
    {
        if (materials.TryGetValue(source, out var made)) return made;
        RaylibMaterial material = RaylibApi.LoadMaterialDefault();
        material.Shader = lit;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(source.Texture);
        // Clamped first because a channel above 1 would not fit a byte; the cast truncates, so 0.5
        // gives 127.
        Vector4 c = Vector4.Clamp(source.Color, Vector4.Zero, Vector4.One) * 255f;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
        materials[source] = material;
        return material;
    }
}

using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Rendering;
using Material = Sitework.Engine.Rendering.Material;
using RaylibApi = Raylib_cs.Raylib;

using Sitework.Engine.Scenes;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>What the last frame cost, for benchmarks and debug overlays.</summary>
public readonly record struct RenderStats(int Items, int Culled, int DrawCalls, int InstancedDraws, int ShadowDrawCalls, bool ShadowMapRendered, int Billboards);

/// <summary>
/// Draws a <see cref="RenderQueue"/>: opaque meshes grouped by material and mesh (instanced when a group has
/// many visible copies), then the sky where they left the screen open, then transparent meshes far to near, then billboards.
/// Meshes outside the view frustum are skipped by their bounding spheres. The shadow map is rendered
/// only when the caller's shadow version, the sun or the shadow region changed. Call between
/// BeginDrawing and EndDrawing; 2D drawn afterwards lands on top.
/// </summary>
public sealed class Renderer3D : IDisposable
{
    private readonly TextureCache textures;
    // Programs by feature set, made when a material first needs one: [instanced ? 1 : 0][features].
    private readonly LitShader?[][] litVariants = [new LitShader?[(int)LitFeatures.Any + 1], new LitShader?[(int)LitFeatures.Any + 1]];
    private readonly DepthShader depth;
    private readonly DepthShader depthInstanced;
    private readonly SkyRenderer sky;
    private ShadowMap shadowMap;
    private readonly BillboardRenderer billboards;
    private readonly DrawBatcher mainBatcher = new();
    private readonly DrawBatcher shadowBatcher = new();
    private readonly DrawBatcher movingBatcher = new();
    private readonly GlCalls gl = new();
    private readonly Dictionary<Material, int> materialIds = new(MaterialLookComparer.Instance);
    private ulong[] opaqueKeys = new ulong[256];
    private int[] opaqueOrder = new int[256];
    private float[] transparentKeys = new float[64];
    private int[] transparentOrder = new int[64];
    private int? stillVersionRendered;
    private int? movingVersionRendered;
    // Whether the shadow map's still layer holds the still casters as the still version says.
    private bool stillLayerDrawn;
    private (Vector3 Centre, float Radius, Vector3 Sun) shadowAim;
    private uint boundProgram;
    private uint boundTexture;
    private int drawCalls;
    private int instancedDraws;
    private (uint Framebuffer, int Width, int Height) target;
    private int frameNumber;
    private SceneSettings frameLighting = new();
    private bool frameShadows;
    // Whether this frame looks shadows up through the sampler's compare, and how the map's texture is set up for it.
    private bool shadowCompare;
    private bool? mapCompares;
    private Vector3 frameSun, frameEye;

    public Renderer3D(TextureCache textures, int shadowMapSize = 2048)
    {
        ArgumentNullException.ThrowIfNull(textures);
        this.textures = textures;
        depth = new DepthShader(instanced: false);
        depthInstanced = new DepthShader(instanced: true);
        sky = new SkyRenderer();
        shadowMap = new ShadowMap(shadowMapSize);
        billboards = new BillboardRenderer(textures);
    }

    /// <summary>A group of one mesh and one material is drawn instanced from this many visible copies.</summary>
    public int InstancingThreshold { get; set; } = 4;

    public bool FrustumCulling { get; set; } = true;

    /// <summary>Opaque meshes wider than <see cref="BackdropRadius"/> (ground, terrain) are drawn after the rest.</summary>
    public bool BackdropLast { get; set; } = true;

    public const float BackdropRadius = 25f;

    /// <summary>
    /// Each material drawn by a program with only the parts it uses (on by default); off, every material goes through
    /// the one program that holds them all and skips the parts it does not use at run time.
    /// </summary>
    public bool ShaderVariants { get; set; } = true;

    /// <summary>
    /// Moving casters drawn over a kept layer of the still ones (on by default); off, every redraw of the shadow map
    /// draws every caster, for comparisons.
    /// </summary>
    public bool SplitShadows { get; set; } = true;

    /// <summary>
    /// Shadows looked up through the sampler's depth compare and bilinear filter (on by default): the same soft edge as
    /// four texels blended by hand, in less work per pixel. Off for comparisons.
    /// </summary>
    public bool HardwareShadowFilter { get; set; } = true;

    /// <summary>Opaque meshes drawn near to far, in steps (on by default); off, by program and texture only.</summary>
    public bool NearFirst { get; set; } = true;

    /// <summary>When off, whatever the caller cleared the screen to shows behind the scene.</summary>
    public bool SkyEnabled { get; set; } = true;

    public RenderStats LastFrame { get; private set; }

    /// <summary>
    /// The single-draw lit shader with every part in, for code that wants to draw with Raylib's DrawMesh in the same
    /// look; it reads the shadow map the way the renderer sets it up now.
    /// </summary>
    public Shader SingleDrawShader
    {
        get
        {
            var features = HardwareShadowFilter && gl.HasTextureParameter ? LitFeatures.Any : LitFeatures.All;
            ref LitShader? shader = ref litVariants[0][(int)features];
            shader ??= new LitShader(instanced: false, features);
            return shader.Program.Shader;
        }
    }

    public uint ShadowMapTextureId => shadowMap.DepthTextureId;

    /// <summary>Shadow map side in texels.</summary>
    public int ShadowMapSize => shadowMap.Size;

    /// <summary>The sun's view-projection used for the current shadow map (Raylib space, row-vector).</summary>
    public Matrix4x4 ShadowViewProjection => shadowMap.ViewProjection;

    /// <summary>
    /// Draws the next frames into an off-screen target of the given size (framebuffer 0 with no size: the window).
    /// The caller binds the target before <see cref="Render"/>; the renderer comes back to it after the shadow pass.
    /// </summary>
    public void SetTarget(uint framebuffer, int width, int height) => target = (framebuffer, width, height);

    /// <summary>Whether the sun casts shadows at all; a scene's own setting can still turn them off.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Replaces the shadow map with one of another size (the player's shadow quality).</summary>
    public void ResizeShadowMap(int size)
    {
        if (size == shadowMap.Size) return;
        var next = new ShadowMap(size);
        shadowMap.Dispose();
        shadowMap = next;
        mapCompares = null;
        InvalidateShadows();
    }

    /// <summary>Forces the next frame to re-render the shadow map, still casters and moving ones.</summary>
    public void InvalidateShadows() => stillVersionRendered = null;

    /// <summary>Forces the next frame to draw the moving casters into the shadow map again.</summary>
    public void InvalidateMovingShadows() => movingVersionRendered = null;

    /// <summary>
    /// Draws one frame. <paramref name="shadowVersion"/> is the caller's count of shadow-caster changes:
    /// the shadow map is re-rendered only when it differs from the last rendered one.
    /// </summary>
    public void Render(in CameraView camera, SceneSettings lighting, Vector3 shadowCentre, RenderQueue queue, int shadowVersion) =>
        Render(camera, lighting, shadowCentre, queue, shadowVersion, 0);

    /// <summary>
    /// Draws one frame. The versions are the caller's counts of changes to the casters that stand still and to the
    /// ones queued as moving: the still ones are drawn into the shadow map again only when theirs changed, the moving
    /// ones when either did.
    /// </summary>
    public void Render(in CameraView camera, SceneSettings lighting, Vector3 shadowCentre, RenderQueue queue, int stillVersion, int movingVersion)
    {
        ArgumentNullException.ThrowIfNull(lighting);
        ArgumentNullException.ThrowIfNull(queue);
        Rlgl.DrawRenderBatchActive();
        int width = Math.Max(1, target.Width > 0 ? target.Width : RaylibApi.GetRenderWidth());
        int height = Math.Max(1, target.Height > 0 ? target.Height : RaylibApi.GetRenderHeight());
        Matrix4x4 view = camera.RaylibView();
        Matrix4x4 projection = camera.RaylibProjection((float)width / height);
        Matrix4x4 viewProjection = view * projection;
        Vector3 eye = Handedness.ToRaylib(camera.Position);
        Vector3 sun = Vector3.Normalize(Handedness.ToRaylib(lighting.SunDirection));
        drawCalls = 0;
        instancedDraws = 0;
        boundProgram = 0;
        boundTexture = 0;

        frameNumber++;
        (frameLighting, frameSun, frameEye, frameShadows) = (lighting, sun, eye, lighting.Shadows && ShadowsEnabled);
        shadowCompare = HardwareShadowFilter && gl.HasTextureParameter;
        int opaqueCount = SortQueue(queue, eye, frameShadows);
        int transparentCount = queue.Count - opaqueCount;

        bool shadowRendered = false;
        int shadowCalls = 0;
        if (lighting.Shadows && ShadowsEnabled)
        {
            bool stillStale = StillShadowsStale(lighting, shadowCentre, sun, stillVersion);
            if (stillStale || movingVersionRendered != movingVersion)
            {
                shadowCalls = RenderShadowMap(queue, opaqueCount, lighting, shadowCentre, sun, width, height, stillStale);
                (stillVersionRendered, movingVersionRendered) = (stillVersion, movingVersion);
                shadowRendered = true;
            }
        }

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.ActiveTextureSlot(LitShader.ShadowMapSlot);
        Rlgl.EnableTexture(shadowMap.DepthTextureId);
        if (mapCompares != shadowCompare)
        {
            shadowMap.SetCompare(gl, shadowCompare);
            mapCompares = shadowCompare;
        }
        Rlgl.ActiveTextureSlot(0);

        Frustum frustum = FrustumCulling ? Frustum.FromViewProjection(viewProjection) : Frustum.Everything;
        mainBatcher.Build(queue, opaqueOrder.AsSpan(0, opaqueCount), opaqueKeys.AsSpan(0, opaqueCount), frustum, Casters.Any, InstancingThreshold);
        DrawBatches(queue, mainBatcher, viewProjection);
        // After the opaque meshes and before the see-through ones: the depth test leaves only open sky to shade.
        if (SkyEnabled)
        {
            sky.Draw(viewProjection, eye, lighting, sun);
            boundProgram = 0;
        }
        int culled = mainBatcher.Culled + DrawTransparent(queue, transparentCount, frustum, viewProjection);

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        int billboardRuns = billboards.Draw(queue, view, projection, eye);

        Rlgl.ActiveTextureSlot(LitShader.ShadowMapSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableDepthTest();
        LastFrame = new RenderStats(queue.Count, culled, drawCalls + billboardRuns, instancedDraws, shadowCalls, shadowRendered, queue.BillboardCount);
    }

    public void Dispose()
    {
        mainBatcher.Dispose();
        shadowBatcher.Dispose();
        movingBatcher.Dispose();
        shadowMap.Dispose();
        sky.Dispose();
        foreach (LitShader?[] variants in litVariants)
            foreach (LitShader? variant in variants)
                variant?.Dispose();
        depth.Dispose();
        depthInstanced.Dispose();
    }

    /// <summary>
    /// Sorts opaque items by texture, material and mesh so equal ones are adjacent, and transparent ones
    /// far to near; returns how many are opaque.
    /// </summary>
    private int SortQueue(RenderQueue queue, Vector3 eye, bool shadows)
    {
        int count = queue.Count;
        // Sized with the queue (which a scene reserves as it attaches), not when more parts first show in play.
        if (opaqueKeys.Length < queue.Items.Length)
        {
            int size = queue.Items.Length;
            opaqueKeys = new ulong[size];
            opaqueOrder = new int[size];
            transparentKeys = new float[size];
            transparentOrder = new int[size];
        }

        materialIds.Clear();
        int opaque = 0, transparent = 0;
        DrawItem[] items = queue.Items;
        for (int i = 0; i < count; i++)
        {
            ref DrawItem item = ref items[i];
            if (item.Material.Transparent)
            {
                transparentKeys[transparent] = -Vector3.DistanceSquared(eye, item.Centre);
                transparentOrder[transparent++] = i;
                continue;
            }

            if (!materialIds.TryGetValue(item.Material, out int materialId))
            {
                materialId = materialIds.Count;
                materialIds[item.Material] = materialId;
            }

            // Ground and terrain go last: the depth test then turns away the pixels that machines and props
            // cover before they are shaded, instead of shading them twice. Before them, near before far in steps of
            // the square root of two, for the same reason; within a step by program, so that each is bound once in
            // it, then by texture, material and mesh, so that copies of one part draw as one.
            ulong backdrop = BackdropLast && item.Radius > BackdropRadius ? 1UL << 63 : 0;
            ulong near = NearFirst ? (ulong)DistanceStep(Vector3.DistanceSquared(eye, item.Centre)) << 59 : 0;
            ulong program = (ulong)VariantOf(item.Material, shadows) << 53;
            opaqueKeys[opaque] = backdrop | near | program | ((ulong)((int)item.Material.Texture & 0xFF) << 45) | ((ulong)(uint)(materialId & 0x7FFFF) << 26)
                | (item.Mesh.VertexArrayId & 0x3FFFFFF);
            opaqueOrder[opaque++] = i;
        }

        Array.Sort(opaqueKeys, opaqueOrder, 0, opaque);
        Array.Sort(transparentKeys, transparentOrder, 0, transparent);
        return opaque;
    }

    // 0 within 8 m, then one step each time the distance grows by the square root of two, up to 15 from about a kilometre.
    private static int DistanceStep(float distanceSquared)
    {
        int step = (int)MathF.Floor(MathF.Log2(MathF.Max(distanceSquared, 1f) / 64f)) + 1;
        return Math.Clamp(step, 0, 15);
    }

    private bool StillShadowsStale(SceneSettings lighting, Vector3 shadowCentre, Vector3 sun, int stillVersion)
    {
        var aim = (Handedness.ToRaylib(shadowCentre), lighting.ShadowRadius, sun);
        bool stale = stillVersionRendered != stillVersion || aim != shadowAim;
        shadowAim = aim;
        return stale;
    }

    /// <summary>
    /// With no moving caster in the sun's view, every caster goes straight into the map. Otherwise the still ones go
    /// into the map's still layer (only when they changed), which is copied over the map before the moving ones.
    /// </summary>
    private int RenderShadowMap(RenderQueue queue, int opaqueCount, SceneSettings lighting, Vector3 shadowCentre, Vector3 sun, int width, int height, bool stillStale)
    {
        shadowMap.Aim(Handedness.ToRaylib(shadowCentre), lighting.ShadowRadius, sun);
        Frustum lightFrustum = Frustum.FromViewProjection(shadowMap.ViewProjection);
        var order = opaqueOrder.AsSpan(0, opaqueCount);
        var keys = opaqueKeys.AsSpan(0, opaqueCount);
        int before = drawCalls, instancedBefore = instancedDraws;
        int movingBatches = 0;
        if (SplitShadows && gl.HasBlit)
        {
            movingBatcher.Build(queue, order, keys, lightFrustum, Casters.Moving, InstancingThreshold);
            movingBatches = movingBatcher.BatchCount;
        }
        if (movingBatches == 0)
        {
            shadowBatcher.Build(queue, order, keys, lightFrustum, Casters.All, InstancingThreshold);
            shadowMap.Begin();
            DrawDepth(queue, shadowBatcher);
            stillLayerDrawn = false;
        }
        else
        {
            if (stillStale || !stillLayerDrawn)
            {
                shadowBatcher.Build(queue, order, keys, lightFrustum, Casters.Still, InstancingThreshold);
                shadowMap.BeginStill();
                DrawDepth(queue, shadowBatcher);
                stillLayerDrawn = true;
            }
            shadowMap.BeginOverStill(gl);
            DrawDepth(queue, movingBatcher);
        }
        ShadowMap.End(target.Framebuffer, width, height);
        boundProgram = 0;
        int calls = drawCalls - before;
        drawCalls = before;
        instancedDraws = instancedBefore;
        return calls;
    }

    private void DrawDepth(RenderQueue queue, DrawBatcher batcher)
    {
        Rlgl.EnableBackfaceCulling();
        DrawBatches(queue, batcher, shadowMap.ViewProjection, depthOnly: true);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        boundProgram = 0;
    }

    private static LitFeatures FeaturesOf(Material material, bool shadows)
    {
        var features = LitFeatures.None;
        if (!material.Unlit)
        {
            features |= LitFeatures.Lit;
            if (shadows) features |= LitFeatures.Shadows;
            if (material.Specular > 0f) features |= LitFeatures.Specular;
        }
        if (material.Texture2 is not null) features |= LitFeatures.Layer;
        if (material.Variation > 0f) features |= LitFeatures.Drift;
        return features;
    }

    private LitFeatures VariantOf(Material material, bool shadows)
    {
        var features = ShaderVariants ? FeaturesOf(material, shadows) : LitFeatures.All;
        return shadowCompare && features.HasFlag(LitFeatures.Shadows) ? features | LitFeatures.ShadowCompare : features;
    }

    /// <summary>The program for a material, made on first use and given this frame's light the first time it is used in a frame.</summary>
    private LitShader LitFor(Material material, bool instanced)
    {
        LitFeatures features = VariantOf(material, frameShadows);
        ref LitShader? shader = ref litVariants[instanced ? 1 : 0][(int)features];
        shader ??= new LitShader(instanced, features);
        if (shader.FrameStamp != frameNumber)
        {
            SetFrameUniforms(shader, frameLighting, frameSun, frameEye);
            shader.FrameStamp = frameNumber;
        }
        return shader;
    }

    private void SetFrameUniforms(LitShader shader, SceneSettings lighting, Vector3 sun, Vector3 eye)
    {
        ShaderProgram p = shader.Program;
        Rlgl.EnableShader(p.Id);
        p.Set(shader.SunDirection, sun);
        p.Set(shader.SunColour, Square(lighting.SunColour) * lighting.SunIntensity);
        p.Set(shader.SkyAmbient, Square(lighting.SkyAmbient));
        p.Set(shader.GroundAmbient, Square(lighting.GroundAmbient));
        p.Set(shader.FogColour, lighting.FogColour);
        p.Set(shader.FogParams, new Vector2(lighting.FogStart, lighting.FogDensity));
        p.Set(shader.ViewPosition, eye);
        p.Set(shader.LightViewProjection, shadowMap.ViewProjection);
        p.Set(shader.ShadowParams, new Vector2(lighting.Shadows && ShadowsEnabled ? 1 : 0, 1f / shadowMap.Size));
        p.Set(shader.ShadowNormalOffset, 2 * lighting.ShadowRadius / shadowMap.Size * 1.5f);
        boundProgram = p.Id;
    }

    private void DrawBatches(RenderQueue queue, DrawBatcher batcher, in Matrix4x4 viewProjection, bool depthOnly = false)
    {
        DrawItem[] items = queue.Items;
        foreach (Batch batch in batcher.Batches)
        {
            ref DrawItem first = ref items[batch.Item];
            if (batch.Instanced)
            {
                LitShader? instancedLit = depthOnly ? null : LitFor(first.Material, instanced: true);
                ShaderProgram program = instancedLit?.Program ?? depthInstanced.Program;
                Use(program);
                if (instancedLit is not null)
                    ApplyMaterial(instancedLit, first.Material);
                program.Set(instancedLit?.Mvp ?? depthInstanced.Mvp, viewProjection);
                DrawInstanced(first.Mesh, batcher.InstanceBufferId, batch.Start, batch.Count);
                continue;
            }

            LitShader? shader = depthOnly ? null : LitFor(first.Material, instanced: false);
            ShaderProgram single = shader?.Program ?? depth.Program;
            Use(single);
            if (shader is not null)
                ApplyMaterial(shader, first.Material);
            Rlgl.EnableVertexArray(first.Mesh.VertexArrayId);
            for (int k = 0; k < batch.Count; k++)
            {
                ref DrawItem item = ref items[batcher.SingleItem(batch.Start + k)];
                DrawSingle(single, shader?.Mvp ?? depth.Mvp, shader?.Model ?? -1, item, viewProjection);
            }
        }
    }

    private int DrawTransparent(RenderQueue queue, int count, in Frustum frustum, in Matrix4x4 viewProjection)
    {
        if (count == 0)
            return 0;
        int culled = 0;
        Rlgl.DisableDepthMask();
        DrawItem[] items = queue.Items;
        for (int k = 0; k < count; k++)
        {
            ref DrawItem item = ref items[transparentOrder[k]];
            if (!frustum.Intersects(item.Centre, item.Radius))
            {
                culled++;
                continue;
            }

            LitShader shader = LitFor(item.Material, instanced: false);
            Use(shader.Program);
            ApplyMaterial(shader, item.Material);
            Rlgl.EnableVertexArray(item.Mesh.VertexArrayId);
            DrawSingle(shader.Program, shader.Mvp, shader.Model, item, viewProjection);
        }

        Rlgl.EnableDepthMask();
        return culled;
    }

    private unsafe void DrawSingle(ShaderProgram program, int mvpLocation, int modelLocation, in DrawItem item, in Matrix4x4 viewProjection)
    {
        program.Set(mvpLocation, item.World * viewProjection);
        if (modelLocation >= 0)
            program.Set(modelLocation, item.World);
        Rlgl.DrawVertexArrayElements(0, item.Mesh.IndexCount, null);
        drawCalls++;
    }

    private unsafe void DrawInstanced(GpuMesh mesh, uint instanceBuffer, int start, int count)
    {
        const uint location = 9;
        const int glFloat = 0x1406;
        Rlgl.EnableVertexArray(mesh.VertexArrayId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(location + column);
            Rlgl.SetVertexAttribute(location + column, 4, glFloat, false, 64, start * 64 + (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(location + column, 1);
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, count);
        // Leave the mesh's vertex array as a single draw expects it.
        for (uint column = 0; column < 4; column++)
            Rlgl.DisableVertexAttribute(location + column);
        Rlgl.DisableVertexBuffer();
        drawCalls++;
        instancedDraws++;
    }

    private void Use(ShaderProgram program)
    {
        if (boundProgram == program.Id)
            return;
        Rlgl.EnableShader(program.Id);
        boundProgram = program.Id;
    }

    private void ApplyMaterial(LitShader shader, Material material)
    {
        ShaderProgram p = shader.Program;
        p.Set(shader.Colour, material.Color);
        p.Set(shader.UvTransform, new Vector4(material.Tiling, material.Offset.X, material.Offset.Y));
        p.Set(shader.MaterialFlags, new Vector4(material.Unlit ? 1 : 0, material.Transparent ? 1 : 0, material.Specular, MathF.Max(1f, material.Gloss)));
        p.Set(shader.Emissive, Square(material.Emissive));
        p.Set(shader.LayerParams, new Vector2(material.Texture2 is null ? 0 : 1, material.Variation));
        if (material.Texture2 is { } second)
        {
            p.Set(shader.UvTiling2, material.Tiling2);
            p.Set(shader.Colour2, material.Color2);
            Rlgl.ActiveTextureSlot(LitShader.SecondLayerSlot);
            Rlgl.EnableTexture(textures.Get(second).Id);
            Rlgl.ActiveTextureSlot(0);
        }
        uint texture = textures.Get(material.Texture).Id;
        if (texture != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
    }

    private static Vector3 Square(Vector3 c) => c * c;
}

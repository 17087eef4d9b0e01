/*
 * Compares the frame time of the engine's renderer with that of a plain Raylib loop on identical
 * content. Run builds the field, warms the renderer up, creates the bare loop from the renderer's
 * state, then times six cases in interleaved rounds and prints medians, percentiles and ratios.
 * BenchField supplies the objects to both sides: the renderer gets them through a queue, the bare
 * loop draws them directly. Both sides share the lit shader, textures and meshes, so each has to
 * set the state it depends on before it draws. A last pass counts the managed bytes the renderer
 * allocates.
 */
using Sitework.Engine.Scenes;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Raylib.Rendering;
using Sitework.Engine.Rendering;
using EngineMaterial = Sitework.Engine.Rendering.Material;
using RaylibApi = Raylib_cs.Raylib;
using RaylibMaterial = Raylib_cs.Material;

namespace Sitework.Bench.Render;

/// <summary>
/// 1,500 lit, shadowed meshes (six low-poly shapes, four materials) over a ground plane, drawn by
/// <see cref="Renderer3D"/> and by a bare Raylib loop (DrawMesh per object) with the same lit shader,
/// the same shadow map and the same matrices. Prints median frame times and their ratios.
/// </summary>
internal static class FrameBench
{
    private const int ObjectCount = 1500;

    /// <summary>
    /// Expects an open window, since it starts drawing without creating one. The frame count is per
    /// case and must not be negative, because it also sizes the sample lists.
    /// </summary>
    public static int Run(int frames)
    {
        // These are disposed in reverse order, so the bare loop goes first and the textures, which
        // the others use, go last.
        using var textures = new TextureCache();
        textures.Preload();
        // The bare loop draws no sky, so the renderer must not spend time on one.
        using var renderer = new Renderer3D(textures) { SkyEnabled = false };
        using var field = new BenchField();
        var lighting = new SceneSettings { ShadowRadius = 45 };
        CameraView camera = CameraView.LookAt(new Vector3(0, 24, -30), new Vector3(0, 0, 24));
        var queue = new RenderQueue();
        Color clear = new(199, 219, 240, 255);

        // Warm up once: uploads, shader compiles, and the shadow map aimed for the bare loop to reuse.
        RenderFrame(renderer, field, queue, camera, lighting, clear, 0);
        // Has to come after the warm-up frame, because the constructor copies the shadow matrix
        // which that frame produced.
        using var bare = new BareRaylibLoop(renderer, field, textures, camera, lighting);

        Console.WriteLine($"{ObjectCount} meshes + ground, 1280x720, shadow map {renderer.ShadowMapSize}^2, {frames} frames per case, cases interleaved in rounds");
        // Passed to the renderer as the shadow version. The case with a shadow map every frame
        // raises it each time, while the static cases keep passing 0 so that the map can be
        // reused.
        int version = 0;
        // The order matters: the ratios below pick medians by position, and the prefix "renderer"
        // decides which cases print statistics. Each Setup configures the shared renderer and
        // lighting, so a case does not inherit the settings of the one before; the bare cases need
        // none.
        var cases = new (string Name, Action Setup, Action Frame)[]
        {
            ("bare Raylib, shadow map static", () => { }, () => bare.Frame(clear, renderShadows: false)),
            ("renderer, static shadows, no instancing, no culling", () => Configure(renderer, lighting, instancing: false, shadows: true),
                () => RenderFrame(renderer, field, queue, camera, lighting, clear, 0)),
            ("renderer, static shadows, instancing + culling", () => Configure(renderer, lighting, instancing: true, shadows: true),
                () => RenderFrame(renderer, field, queue, camera, lighting, clear, 0)),
            ("renderer, no shadows, instancing + culling", () => Configure(renderer, lighting, instancing: true, shadows: false),
                () => RenderFrame(renderer, field, queue, camera, lighting, clear, 0)),
            ("bare Raylib, shadow map every frame", () => { }, () => bare.Frame(clear, renderShadows: true)),
            ("renderer, shadow map every frame, instancing + culling", () => Configure(renderer, lighting, instancing: true, shadows: true),
                () => RenderFrame(renderer, field, queue, camera, lighting, clear, ++version)),
        };

        var times = new List<double>[cases.Length];
        var stats = new RenderStats[cases.Length];
        for (int c = 0; c < cases.Length; c++)
            times[c] = new List<double>(frames);
        // Running all the cases in each round spreads slow changes, such as clock speed or heat,
        // over all of them instead of penalising the later ones.
        const int rounds = 10;
        // Integer division rounds down, so 125 frames give 12 per round and 120 samples. Below 10
        // frames each round still times one, which leaves at least 10 samples per case.
        int chunk = Math.Max(1, frames / rounds);
        for (int round = 0; round < rounds; round++)
        {
            for (int c = 0; c < cases.Length; c++)
            {
                cases[c].Setup();
                for (int i = 0; i < 3; i++)
                    cases[c].Frame(); // settle after switching
                for (int i = 0; i < chunk; i++)
                {
                    // The timed span includes EndDrawing and thus the buffer swap, so vertical
                    // sync or a frame cap would show up in the result.
                    long t0 = Stopwatch.GetTimestamp();
                    cases[c].Frame();
                    times[c].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }

                // Read at the end of the round, when the renderer's last frame belongs to this
                // case. For a bare case it is left over from an earlier renderer frame, and it is
                // not printed.
                stats[c] = renderer.LastFrame;
            }
        }

        var medians = new double[cases.Length];
        for (int c = 0; c < cases.Length; c++)
        {
            // The percentiles are read by index, so the samples must be in order first. With 100
            // samples the median is at index 50, p10 at 10 and p90 at 90; with the minimum of 10
            // samples the indices are 5, 1 and 9.
            times[c].Sort();
            medians[c] = times[c][times[c].Count / 2];
            Console.WriteLine($"{cases[c].Name,-56} median {medians[c],6:F2} ms   p10 {times[c][times[c].Count / 10],6:F2}   p90 {times[c][times[c].Count * 9 / 10],6:F2}");
            if (cases[c].Name.StartsWith("renderer", StringComparison.Ordinal))
                PrintStats(stats[c]);
        }

        Console.WriteLine();
        // Above 1 means the renderer is slower than the bare loop. Each ratio pairs cases with the
        // same shadow work: 1 and 2 against 0, and 5 against 4.
        Console.WriteLine($"ratio renderer (plain) / bare, static shadows:   {medians[1] / medians[0]:F2}");
        Console.WriteLine($"ratio renderer (full) / bare, static shadows:    {medians[2] / medians[0]:F2}");
        Console.WriteLine($"ratio renderer (full) / bare, shadows per frame: {medians[5] / medians[4]:F2}");

        // Ten uncounted frames let reusable buffers reach their working size, so the count below
        // shows the steady state and not the growth.
        Configure(renderer, lighting, instancing: true, shadows: true);
        for (int i = 0; i < 10; i++)
            RenderFrame(renderer, field, queue, camera, lighting, clear, ++version);
        // Counts this thread's allocations only, so work on other threads does not blur the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            RenderFrame(renderer, field, queue, camera, lighting, clear, ++version);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"managed allocation in 100 steady renderer frames (queue fill + render, shadows each frame): {allocated} bytes");
        return 0;
    }

    /// <summary>
    /// Held constant so that the renderer's light matrix stays equal to the copy taken by the bare
    /// loop.
    /// </summary>
    private static readonly Vector3 ShadowCentre = new(0, 0, 22);

    /// <summary>
    /// One flag drives both instancing and culling. A threshold of int.MaxValue turns instancing
    /// off in practice, as no group of 1,500 objects can reach it; with the flag set, the threshold
    /// is 4.
    /// </summary>
    private static void Configure(Renderer3D renderer, SceneSettings lighting, bool instancing, bool shadows)
    {
        renderer.InstancingThreshold = instancing ? 4 : int.MaxValue;
        renderer.FrustumCulling = instancing;
        lighting.Shadows = shadows;
    }

    /// <summary>
    /// One complete frame, with the queue cleared and refilled each time, so the timings include
    /// the cost of submitting 1,501 items. The clear is needed because Fill only appends.
    /// </summary>
    private static void RenderFrame(Renderer3D renderer, BenchField field, RenderQueue queue, in CameraView camera, SceneSettings lighting, Color clear, int shadowVersion)
    {
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(clear);
        queue.Clear();
        field.Fill(queue);
        renderer.Render(camera, lighting, ShadowCentre, queue, shadowVersion);
        RaylibApi.EndDrawing();
    }

    private static void PrintStats(RenderStats s)
    {
        Console.WriteLine($"    items {s.Items}, culled {s.Culled}, draw calls {s.DrawCalls} ({s.InstancedDraws} instanced), shadow draw calls {s.ShadowDrawCalls}, shadow rendered {s.ShadowMapRendered}");
    }

    /// <summary>The benchmark's objects: a grid of shapes in four material blocks, plus the ground.</summary>
    internal sealed class BenchField : IDisposable
    {
        public BenchField()
        {
            Meshes =
            [
                GpuMesh.Upload(PrimitiveMeshes.Box(new Vector3(1.2f, 1.0f, 1.2f))),
                GpuMesh.Upload(PrimitiveMeshes.Cylinder(0.5f, 1.4f, 12)),
                GpuMesh.Upload(PrimitiveMeshes.Sphere(0.6f, 6, 10)),
                GpuMesh.Upload(PrimitiveMeshes.Cone(0.6f, 1.3f, 12)),
                GpuMesh.Upload(PrimitiveMeshes.Wedge(new Vector3(1.2f, 0.8f, 1.2f))),
                GpuMesh.Upload(PrimitiveMeshes.Capsule(0.35f, 1.4f, 4, 10)),
            ];
            Ground = GpuMesh.Upload(PrimitiveMeshes.Plane(160, 160, 4));
            Materials =
            [
                EngineMaterial.Coloured(0.95f, 0.7f, 0.1f, TextureKind.PaintedMetal),
                EngineMaterial.Textured(TextureKind.Concrete, new Vector2(0.7f)),
                EngineMaterial.Textured(TextureKind.Wood, new Vector2(1f)),
                EngineMaterial.Coloured(0.9f, 0.35f, 0.1f),
            ];
            GroundMaterial = EngineMaterial.Textured(TextureKind.Gravel, new Vector2(0.25f));
            Objects = new (int Mesh, int Material, Matrix4x4 World)[ObjectCount];
            // 1,500 objects in rows of 50 make 30 rows.
            const int columns = 50;
            for (int i = 0; i < ObjectCount; i++)
            {
                int row = i / columns, column = i % columns;
                // Subtracting 25 roughly centres the columns: x runs from -52.5 to 50.4, and z
                // from 0 to 60.9.
                var position = new Vector3((column - columns / 2) * 2.1f, 0.7f, row * 2.1f);
                // Rotating before translating spins the object in place; the other order would
                // swing it around the world origin.
                Matrix4x4 world = Matrix4x4.CreateRotationY(i * 0.37f) * Matrix4x4.CreateTranslation(position);
                // Shapes alternate from one object to the next, while materials come in four
                // unbroken blocks of 375: index 374 gives 1496 / 1500 = 0 and index 375 gives 1500
                // / 1500 = 1. The blocks let the bare loop change its texture transform only four
                // times for the objects.
                Objects[i] = (i % Meshes.Length, i * Materials.Length / ObjectCount, world);
            }
        }

        public GpuMesh[] Meshes { get; }

        public GpuMesh Ground { get; }

        public EngineMaterial[] Materials { get; }

        public EngineMaterial GroundMaterial { get; }

        public (int Mesh, int Material, Matrix4x4 World)[] Objects { get; }

        public void Fill(RenderQueue queue)
        {
            // The ground casts no shadow here, which matches the bare loop's depth pass, where it
            // is left out as well.
            queue.Add(Ground, GroundMaterial, Matrix4x4.Identity, castsShadows: false);
            foreach (var (mesh, material, world) in Objects)
                queue.Add(Meshes[mesh], Materials[material], world);
        }

        public void Dispose()
        {
            foreach (GpuMesh mesh in Meshes)
                mesh.Dispose();
            Ground.Dispose();
        }
    }

    /// <summary>
    /// The baseline: what a game would do with Raylib alone. Raylib materials using the renderer's lit
    /// shader, one DrawMesh per object, and a depth pass with DrawMesh into its own depth target.
    /// </summary>
    private sealed unsafe class BareRaylibLoop : IDisposable
    {
        /// <summary>
        /// Borrowed, like the field and the lighting: this class reads them but does not dispose
        /// them.
        /// </summary>
        private readonly Renderer3D renderer;
        private readonly BenchField field;
        private readonly SceneSettings lighting;
        private readonly RaylibMaterial[] materials;
        private readonly RaylibMaterial groundMaterial;
        private readonly RaylibMaterial depthMaterial;
        private readonly Shader lit;
        private readonly Shader depth;
        private readonly Matrix4x4 view, projection, lightViewProjection;
        /// <summary>
        /// Converted to Raylib's space and layout once, in the order of the field's objects, so the
        /// timed loop pays for no matrix conversion. Changing an object afterwards would not show
        /// here.
        /// </summary>
        private readonly Matrix4x4[] worlds;
        private readonly Matrix4x4 groundWorld = Matrix4x4.Identity;
        private readonly uint framebuffer, depthTexture;
        private readonly Vector3 eye;
        /// <summary>
        /// One entry per material: tiling in x and y, offset in z and w.
        /// </summary>
        private readonly Vector4[] uvTransforms;
        private readonly int uvLocation;

        /// <summary>
        /// Takes a snapshot of camera, light matrix and object matrices. Frame uses these copies,
        /// so moving the camera or the light later has no effect on the bare loop.
        /// </summary>
        public BareRaylibLoop(Renderer3D renderer, BenchField field, TextureCache textures, CameraView camera, SceneSettings lighting)
        {
            this.renderer = renderer;
            this.field = field;
            this.lighting = lighting;
            // The renderer's own shader, used so that both sides do the same work per pixel. It
            // stays the renderer's property, which is why Dispose unloads only the depth shader.
            lit = renderer.SingleDrawShader;
            depth = RaylibApi.LoadShaderFromMemory(ShaderSources.Version(ShaderSources.DepthVertex, false), ShaderSources.Version(ShaderSources.DepthFragment, false));
            materials = [.. field.Materials.Select(m => MakeMaterial(m, textures))];
            groundMaterial = MakeMaterial(field.GroundMaterial, textures);
            uvTransforms = [.. field.Materials.Select(m => new Vector4(m.Tiling, m.Offset.X, m.Offset.Y))];
            depthMaterial = RaylibApi.LoadMaterialDefault();
            depthMaterial.Shader = depth;
            view = camera.RaylibView();
            // The cast avoids integer division: 1280 by 720 has to give 1.78, not 1.
            projection = camera.RaylibProjection(RaylibApi.GetRenderWidth() / (float)RaylibApi.GetRenderHeight());
            eye = Handedness.ToRaylib(camera.Position);
            lightViewProjection = renderer.ShadowViewProjection;
            // System.Numerics keeps the translation in the last row, whereas Raylib expects it in
            // the last column, hence the transpose. The matrices sent to Rlgl and to the shader
            // are transposed for the same reason.
            worlds = [.. field.Objects.Select(o => Matrix4x4.Transpose(Handedness.ToRaylib(o.World)))];
            // Looked up once because SetUv runs inside the draw loop.
            uvLocation = RaylibApi.GetShaderLocation(lit, "uvTransform");
            // A target with depth only and no colour attachment. The depth goes into a texture and
            // not a render buffer, because the lit pass has to sample it. Disabling the
            // framebuffer afterwards makes the window the drawing target again.
            framebuffer = Rlgl.LoadFramebuffer();
            depthTexture = Rlgl.LoadTextureDepth(renderer.ShadowMapSize, renderer.ShadowMapSize, false);
            Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.DisableFramebuffer();
            RenderShadows(); // a static shadow map for the static case
        }

        public void Frame(Color clear, bool renderShadows)
        {
            RaylibApi.BeginDrawing();
            RaylibApi.ClearBackground(clear);
            // Comes before the camera matrices are set, since the shadow pass uses the same matrix
            // state for the light's view.
            if (renderShadows)
                RenderShadows();

            // Flushes geometry that Raylib has batched so far, so that it is drawn with the
            // matrices it was issued under.
            Rlgl.DrawRenderBatchActive();
            // Saved here and put back at the end, so that what Raylib draws next finds its usual
            // matrices.
            Matrix4x4 savedView = Rlgl.GetMatrixModelview(), savedProjection = Rlgl.GetMatrixProjection();
            // DrawMesh takes view and projection from this global state, so setting both once
            // covers all the draws below.
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.EnableDepthTest();
            // The shadow map stays in texture unit 5 for the whole loop. DrawMesh binds only maps
            // that hold a texture, and these materials have just the albedo map in unit 0, so the
            // two do not collide.
            Rlgl.ActiveTextureSlot(5);
            Rlgl.EnableTexture(depthTexture);
            Rlgl.ActiveTextureSlot(0);
            SetFrameUniforms();

            SetUv(new Vector4(field.GroundMaterial.Tiling, 0, 0));
            RaylibApi.DrawMesh(field.Ground.RaylibMesh, groundMaterial, Matrix4x4.Transpose(groundWorld));
            // No material has index -1, so the first object sets its transform and replaces the
            // one left by the ground.
            int currentMaterial = -1;
            var objects = field.Objects;
            for (int i = 0; i < objects.Length; i++)
            {
                int m = objects[i].Material;
                if (m != currentMaterial)
                {
                    SetUv(uvTransforms[m]);
                    currentMaterial = m;
                }

                RaylibApi.DrawMesh(field.Meshes[objects[i].Mesh].RaylibMesh, materials[m], worlds[i]);
            }

            Rlgl.ActiveTextureSlot(5);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            Rlgl.SetMatrixModelView(savedView);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.DisableDepthTest();
            RaylibApi.EndDrawing();
        }

        public void Dispose()
        {
            RaylibApi.UnloadShader(depth);
            Rlgl.UnloadTexture(depthTexture);
            Rlgl.UnloadFramebuffer(framebuffer);
        }

        /// <summary>
        /// Draws the objects' depth as seen from the light. The constructor calls it once for the
        /// static case, and Frame calls it when asked to. It restores the matrices, framebuffer and
        /// viewport it changes.
        /// </summary>
        private void RenderShadows()
        {
            Rlgl.DrawRenderBatchActive();
            Matrix4x4 savedView = Rlgl.GetMatrixModelview(), savedProjection = Rlgl.GetMatrixProjection();
            Rlgl.EnableFramebuffer(framebuffer);
            // The viewport must cover the whole shadow map during this pass. It is set back to the
            // window's size below, or the main pass would be drawn at the map's size.
            Rlgl.Viewport(0, 0, renderer.ShadowMapSize, renderer.ShadowMapSize);
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthTest();
            // The light's view and projection are already combined, so the product goes into the
            // first slot and the projection stays identity.
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightViewProjection));
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            var objects = field.Objects;
            for (int i = 0; i < objects.Length; i++)
                RaylibApi.DrawMesh(field.Meshes[objects[i].Mesh].RaylibMesh, depthMaterial, worlds[i]);
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight());
            Rlgl.SetMatrixModelView(savedView);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.DisableDepthTest();
        }

        /// <summary>
        /// Sends the uniforms that hold for a whole frame. They are set again each time because the
        /// renderer uses the same shader and may have left other values in it.
        /// </summary>
        private void SetFrameUniforms()
        {
            Vector3 sun = Vector3.Normalize(Handedness.ToRaylib(lighting.SunDirection));
            Set("sunDirection", sun);
            // Colours are squared component by component, so 0.5 becomes 0.25, and the intensity
            // is applied once, after squaring. The ambient colours are squared too, while the fog
            // colour goes in as it is.
            Set("sunColor", lighting.SunColour * lighting.SunColour * lighting.SunIntensity);
            Set("skyAmbient", lighting.SkyAmbient * lighting.SkyAmbient);
            Set("groundAmbient", lighting.GroundAmbient * lighting.GroundAmbient);
            Set("fogColor", lighting.FogColour);
            RaylibApi.SetShaderValue(lit, RaylibApi.GetShaderLocation(lit, "fogParams"), new Vector2(lighting.FogStart, lighting.FogDensity), ShaderUniformDataType.Vec2);
            Set("viewPos", eye);
            RaylibApi.SetShaderValueMatrix(lit, RaylibApi.GetShaderLocation(lit, "lightVP"), Matrix4x4.Transpose(lightViewProjection));
            // The second value is the size of one shadow texel in texture coordinates.
            RaylibApi.SetShaderValue(lit, RaylibApi.GetShaderLocation(lit, "shadowParams"), new Vector2(1, 1f / renderer.ShadowMapSize), ShaderUniformDataType.Vec2);
            // Grows with the shadow radius and shrinks with a finer map: a radius of 45 gives 135
            // divided by the map size, or about 0.066 for a map of 2048.
            RaylibApi.SetShaderValue(lit, RaylibApi.GetShaderLocation(lit, "shadowNormalOffset"), 3 * lighting.ShadowRadius / renderer.ShadowMapSize, ShaderUniformDataType.Float);
            // Cleared explicitly, as is the emissive colour below, because uniforms keep their
            // last value in a shared shader.
            RaylibApi.SetShaderValue(lit, RaylibApi.GetShaderLocation(lit, "materialFlags"), Vector4.Zero, ShaderUniformDataType.Vec4);
            RaylibApi.SetShaderValue(lit, RaylibApi.GetShaderLocation(lit, "emissive"), Vector3.Zero, ShaderUniformDataType.Vec3);
        }

        private void Set(string name, Vector3 value)
            => RaylibApi.SetShaderValue(lit, RaylibApi.GetShaderLocation(lit, name), value, ShaderUniformDataType.Vec3);

        private void SetUv(Vector4 value) => RaylibApi.SetShaderValue(lit, uvLocation, value, ShaderUniformDataType.Vec4);

        /// <summary>
        /// Builds a Raylib material with the same texture and tint as the engine's.
        /// LoadMaterialDefault allocates a separate map array for each call, so writing one
        /// material's albedo leaves the others alone.
        /// </summary>
        private RaylibMaterial MakeMaterial(EngineMaterial source, TextureCache textures)
        {
            RaylibMaterial material = RaylibApi.LoadMaterialDefault();
            material.Shader = lit;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(source.Texture);
            Vector4 c = source.Color * 255f;
            // Channels are expected between 0 and 1, and the cast drops the fraction: 0.95 becomes
            // 242.25 and is stored as 242.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
            return material;
        }
    }
}

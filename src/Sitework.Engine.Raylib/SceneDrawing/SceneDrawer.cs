using System.Numerics;
using Sitework.Engine.Particles;
using Sitework.Engine.Raylib.Hosting;
using Sitework.Engine.Raylib.Rendering;
using Sitework.Engine.Rendering;
using Sitework.Engine.Rendering.Occlusion;
using Sitework.Engine.Scenes;

namespace Sitework.Engine.Raylib.SceneDrawing;

/// <summary>Draws the 3D world of the active scene through its main camera.</summary>
public sealed class SceneDrawer : IFrameDrawer
{
    private readonly TextureCache textures;
    private readonly Renderer3D renderer;
    private readonly MeshCache meshes;
    private readonly RenderQueue queue = new();
    private SceneSettings lighting = new();
    private Vector3 shadowCentre;
    private readonly ScaledTarget scaled = new();
    private RenderScaleGovernor scale;
    private RenderRegistry? registry;
    private readonly ShadowCasters casters = new();
    private const int LowShadowMapSize = 1024;
    private readonly int fullShadowMapSize;
    private ShadowQuality appliedShadows = ShadowQuality.High;

    /// <param name="scale">The 3D pass's resolution scale; full resolution when none is given.</param>
    /// <param name="textures">The textures to draw with, owned by the drawer from now on; by default made afresh, without a disk cache.</param>
    /// <param name="light">Where baked light is kept between starts; none by default (baked every start).</param>
    public SceneDrawer(RenderScaleGovernor? scale = null, TextureCache? textures = null, LightDiskCache? light = null)
    {
        meshes = new MeshCache(light);
        this.textures = textures ?? new TextureCache();
        // Made on worker threads while the first screens run; the first frame that draws the world uploads them.
        this.textures.BeginPreparing();
        renderer = new Renderer3D(this.textures);
        fullShadowMapSize = renderer.ShadowMapSize;
        this.scale = scale ?? RenderScaleGovernor.Fixed(1f);
    }

    public RenderStats LastFrame => renderer.LastFrame;

    /// <summary>Bake ambient occlusion into the parts' vertices as they first show (on by default; off for comparisons).</summary>
    public bool BakeLight { get => meshes.BakeLight; set => meshes.BakeLight = value; }

    /// <summary>What the last frame drew, through which camera and in which light, for benchmarks that draw it again.</summary>
    public RenderQueue Queue => queue;
    public CameraView LastView { get; private set; }
    public SceneSettings Lighting => lighting;

    /// <summary>The centre of the region the last frame's shadow map covered.</summary>
    public Vector3 ShadowCentre => shadowCentre;
    public Renderer3D Renderer => renderer;
    public TextureCache Textures => textures;

    /// <summary>What picks the 3D pass's resolution from the next frame on.</summary>
    public RenderScaleGovernor Scale
    {
        get => scale;
        set => scale = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The resolution scale the last frame's 3D pass was drawn at.</summary>
    public float RenderScale { get; private set; } = 1f;

    public void Attach(Scene scene)
    {
        registry = scene.GetSystem<RenderRegistry>();
        if (registry is null)
        {
            registry = new RenderRegistry();
            scene.AddSystem(registry);
        }
        casters.Clear();
        meshes.ForgetRenderers();
        // Made where the scene was built, so no frame of play makes a mesh when a part first shows.
        if (scene.MeshesAhead is { } made) meshes.Adopt(made);
        meshes.ExpectRenderers(registry.Meshes.Count);
        casters.Expect(registry.Meshes.Count);
        int billboards = registry.Glows.Count;
        foreach (var ps in registry.Particles) billboards += Math.Max(0, ps.MaxParticles);
        queue.Reserve(registry.Meshes.Count, billboards);
        renderer.InvalidateShadows();
    }

    public void Draw(Scene scene, int screenWidth, int screenHeight)
    {
        if (registry is null || !scene.Settings.Draw3D) return;
        var camera = registry.MainCamera();
        if (camera is null) return;

        var ct = camera.Transform;
        var eye = ct.Position;
        var view = new CameraView(eye, eye + ct.Forward, ct.Up, camera.FieldOfView, camera.NearClip, camera.FarClip);
        LastView = view;
        ApplySettings(scene.Settings, eye + ct.Forward * scene.Settings.ShadowRadius * 0.6f);
        ApplyShadowQuality(scene.Game.Display.Shadows);

        queue.Clear();
        casters.BeginFrame(shadowCentre, lighting.ShadowRadius);
        var list = registry.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsActiveAndEnabled) continue;
            var world = r.MeshToWorld;
            var mesh = meshes.Get(r);
            // The depth pass is the dearest part of a frame on a software rasteriser: while a machine works, only
            // the casters that move are drawn again, over a copy of the ones that stand still.
            bool moving = r.CastShadows && casters.Note(r, world, mesh.BoundsRadius + mesh.BoundsCentre.Length());
            queue.Add(mesh, r.Material, world, r.CastShadows, moving);
        }
        casters.EndFrame();
        QueueParticles(registry.Particles);
        QueueGlows(registry.Glows, scene.Settings.SunIntensity);
        // Parts seen for the first time get their baked light once, on a worker, and show it from the frame after it is in.
        meshes.BakePending(list);
        RenderScale = scale.Scale;
        if (RenderScale >= 0.999f)
        {
            renderer.SetTarget(0, 0, 0);
            renderer.Render(view, lighting, shadowCentre, queue, casters.StillVersion, casters.MovingVersion);
            return;
        }
        scaled.Fit(screenWidth, screenHeight, RenderScale);
        scaled.Begin(Behind);
        renderer.SetTarget(scaled.Framebuffer, scaled.Width, scaled.Height);
        renderer.Render(view, lighting, shadowCentre, queue, casters.StillVersion, casters.MovingVersion);
        ScaledTarget.End();
        scaled.Present(screenWidth, screenHeight);
    }

    // The player's shadow setting: off skips the depth pass, low draws it at half the side (a quarter of the texels).
    private void ApplyShadowQuality(ShadowQuality quality)
    {
        if (quality == appliedShadows) return;
        appliedShadows = quality;
        renderer.ShadowsEnabled = quality != ShadowQuality.Off;
        renderer.ResizeShadowMap(quality == ShadowQuality.Low ? LowShadowMapSize : fullShadowMapSize);
    }

    // What shows where the sky is switched off: the window's own clear colour.
    private static readonly Raylib_cs.Color Behind = new(30, 34, 40, 255);

    private void QueueParticles(List<ParticleSystem> systems)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.IsAlive || ps.ParticleCount == 0) continue;
            var texture = TextureFor(ps.Look);
            foreach (ref readonly var p in ps.Particles)
                queue.AddBillboard(p.Position, p.Size, p.Color, p.Rotation, texture);
        }
    }

    private void QueueGlows(List<LightGlow> glows, float sun)
    {
        for (int i = 0; i < glows.Count; i++)
        {
            var g = glows[i];
            if (!g.IsActiveAndEnabled) continue;
            var colour = g.ColourFor(sun);
            if (colour.W <= 0.004f) continue;
            queue.AddBillboard(g.Transform.TransformPoint(g.Center), g.Size, colour);
        }
    }

    private static TextureKind TextureFor(ParticleLook look) => look switch
    {
        ParticleLook.Confetti or ParticleLook.Sparks => TextureKind.White,
        _ => TextureKind.SoftParticle,
    };

    private void ApplySettings(SceneSettings s, Vector3 focus)
    {
        lighting = s;
        // The shadow region moves in whole steps so that small camera moves do not re-render it.
        float step = s.ShadowRadius * 0.25f;
        shadowCentre = new Vector3(MathF.Round(focus.X / step) * step, 0f, MathF.Round(focus.Z / step) * step);
    }

    public void Dispose()
    {
        meshes.Dispose();
        scaled.Dispose();
        renderer.Dispose();
        textures.Dispose();
    }
}

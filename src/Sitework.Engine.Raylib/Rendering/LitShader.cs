/*
 * Compiles one program per combination of lit shader features and keeps its uniform locations, so
 * drawing does no lookups by name. The feature flags become preprocessor defines for both shader
 * stages, and the sampler units are fixed at construction. The renderer creates variants on
 * demand, then writes lighting uniforms once a frame, using the frame stamp to tell whether they
 * are current, and material uniforms at each batch or transparent draw.
 */
using System.Text;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>The optional parts of the lit shader a material needs; each combination is its own program.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    Lit = 1,
    Shadows = 2,
    Specular = 4,
    Layer = 8,
    Drift = 16,
    All = Lit | Shadows | Specular | Layer | Drift,

    /// <summary>Shadows looked up through the sampler's own depth compare and filtering rather than by hand.</summary>
    ShadowCompare = 32,
    /// <summary>
    /// Equals 63, and the renderer sizes its variant table as this plus one. Its sort key also
    /// gives the features six bits, just below the distance step, so a seventh flag would need that
    /// layout changed.
    /// </summary>
    Any = All | ShadowCompare,
}

/// <summary>One variant of the lit shader with its uniform locations looked up once.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The renderer binds the depth texture to this unit before the main pass, so other textures
    /// must stay off it.
    /// </summary>
    public const int ShadowMapSlot = 5;
    public const int SecondLayerSlot = 1;

    public LitShader(bool instanced, LitFeatures features = LitFeatures.All)
    {
        Features = features;
        string defines = Defines(features);
        // Both stages get the same defines so that their interfaces match; only the vertex stage
        // differs for instancing.
        Program = new ShaderProgram(
            ShaderSources.Version(ShaderSources.LitVertex, instanced, defines),
            ShaderSources.Version(ShaderSources.LitFragment, false, defines));
        Mvp = Program.Location("mvp");
        Model = Program.Location("matModel");
        LightViewProjection = Program.Location("lightVP");
        UvTransform = Program.Location("uvTransform");
        ShadowNormalOffset = Program.Location("shadowNormalOffset");
        Colour = Program.Location("colDiffuse");
        Emissive = Program.Location("emissive");
        MaterialFlags = Program.Location("materialFlags");
        SunDirection = Program.Location("sunDirection");
        SunColour = Program.Location("sunColor");
        SkyAmbient = Program.Location("skyAmbient");
        GroundAmbient = Program.Location("groundAmbient");
        FogColour = Program.Location("fogColor");
        FogParams = Program.Location("fogParams");
        ViewPosition = Program.Location("viewPos");
        ShadowParams = Program.Location("shadowParams");
        UvTiling2 = Program.Location("uvTiling2");
        Colour2 = Program.Location("colDiffuse2");
        LayerParams = Program.Location("layerParams");

        // Samplers keep their texture unit for the life of the program.
        Raylib_cs.Rlgl.EnableShader(Program.Id);
        // Uniform writes go to the program in use, hence the enable before and the disable after.
        Program.Set(Program.Location("texture0"), 0);
        Program.Set(Program.Location("shadowMap"), ShadowMapSlot);
        Program.Set(Program.Location("texture1"), SecondLayerSlot);
        Raylib_cs.Rlgl.DisableShader();
    }

    public LitFeatures Features { get; }

    /// <summary>The frame whose lighting this program's uniforms hold.</summary>
    public int FrameStamp { get; set; } = -1;

    public ShaderProgram Program { get; }

    /// <summary>
    /// Lit | Shadows, for example, yields the LIT and SHADOWS lines, in that order.
    /// </summary>
    private static string Defines(LitFeatures features)
    {
        var text = new StringBuilder();
        if (features.HasFlag(LitFeatures.Lit)) text.Append("#define LIT\n");
        if (features.HasFlag(LitFeatures.Shadows)) text.Append("#define SHADOWS\n");
        if (features.HasFlag(LitFeatures.Specular)) text.Append("#define SPECULAR\n");
        if (features.HasFlag(LitFeatures.Layer)) text.Append("#define LAYER\n");
        if (features.HasFlag(LitFeatures.Drift)) text.Append("#define DRIFT\n");
        if (features.HasFlag(LitFeatures.ShadowCompare)) text.Append("#define SHADOW_COMPARE\n");
        return text.ToString();
    }

    public int Mvp { get; }

    public int Model { get; }

    public int LightViewProjection { get; }

    public int UvTransform { get; }

    /// <summary>
    /// Set to one and a half shadow texels in world units: radius 40 on a 2048 map gives about
    /// 0.059.
    /// </summary>
    public int ShadowNormalOffset { get; }

    public int Colour { get; }

    public int Emissive { get; }

    public int MaterialFlags { get; }

    public int SunDirection { get; }

    public int SunColour { get; }

    public int SkyAmbient { get; }

    public int GroundAmbient { get; }

    public int FogColour { get; }

    public int FogParams { get; }

    public int ViewPosition { get; }

    public int ShadowParams { get; }

    /// <summary>
    /// Written only for materials with a second texture; otherwise it keeps an earlier value, and
    /// the first component of LayerParams is 0.
    /// </summary>
    public int UvTiling2 { get; }

    public int Colour2 { get; }

    public int LayerParams { get; }

    public void Dispose() => Program.Dispose();
}

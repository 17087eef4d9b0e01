namespace Sitework.Engine.Raylib.Rendering;

/// <summary>One variant of the lit shader with its uniform locations looked up once.</summary>
internal sealed class LitShader : IDisposable
{
    public const int ShadowMapSlot = 5;
    public const int SecondLayerSlot = 1;

    public LitShader(bool instanced)
    {
        Program = new ShaderProgram(
            ShaderSources.Version(ShaderSources.LitVertex, instanced),
            ShaderSources.Version(ShaderSources.LitFragment, false));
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
        Program.Set(Program.Location("texture0"), 0);
        Program.Set(Program.Location("shadowMap"), ShadowMapSlot);
        Program.Set(Program.Location("texture1"), SecondLayerSlot);
        Raylib_cs.Rlgl.DisableShader();
    }

    public ShaderProgram Program { get; }

    public int Mvp { get; }

    public int Model { get; }

    public int LightViewProjection { get; }

    public int UvTransform { get; }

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

    public int UvTiling2 { get; }

    public int Colour2 { get; }

    public int LayerParams { get; }

    public void Dispose() => Program.Dispose();
}

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>One variant of the depth-only shader used to fill the shadow map.</summary>
internal sealed class DepthShader : IDisposable
{
    public DepthShader(bool instanced)
    {
        Program = new ShaderProgram(
            ShaderSources.Version(ShaderSources.DepthVertex, instanced),
            ShaderSources.Version(ShaderSources.DepthFragment, false));
        Mvp = Program.Location("mvp");
    }

    public ShaderProgram Program { get; }

    public int Mvp { get; }

    public void Dispose() => Program.Dispose();
}

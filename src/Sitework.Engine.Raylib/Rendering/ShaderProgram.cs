/*
 * Compiles a vertex and fragment source pair into one GPU program and owns it until disposal.
 * Callers resolve a uniform name to a location once, then pass that number to the setters. The
 * setters write to whichever program is currently bound and do not bind this one, so enable it
 * first.
 */
using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>A compiled shader with typed uniform setters; setters take System.Numerics values.</summary>
public sealed class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> locations = [];

    public ShaderProgram(string vertexSource, string fragmentSource)
    {
        Shader = RaylibApi.LoadShaderFromMemory(vertexSource, fragmentSource);
        // Raylib falls back to its default shader when compilation fails, and that passes the
        // validity check, so the id is compared as well.
        if (!RaylibApi.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("shader failed to compile or link (see the log above)");
    }

    public Shader Shader { get; }

    public uint Id => Shader.Id;

    /// <summary>Uniform location, or -1 when the compiler dropped an unused uniform.</summary>
    public int Location(string name)
    {
        if (!locations.TryGetValue(name, out int location))
        {
            location = RaylibApi.GetShaderLocation(Shader, name);
            // A result of -1 is cached too, so a missing name is queried once.
            locations[name] = location;
        }

        return location;
    }

    /// <summary>
    /// The parameter lives on the stack, so its address needs no pinning; the final 1 is the
    /// element count.
    /// </summary>
    public unsafe void Set(int location, float value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);

    public unsafe void Set(int location, Vector2 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);

    public unsafe void Set(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    public unsafe void Set(int location, Vector4 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);

    public unsafe void Set(int location, int value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);

    /// <summary>Sets a matrix given in System.Numerics' row-vector form (transposed for Raylib here).</summary>
    public void Set(int location, in Matrix4x4 value) => Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(value));

    public void Dispose() => RaylibApi.UnloadShader(Shader);
}

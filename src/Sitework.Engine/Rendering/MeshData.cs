using System.Numerics;

namespace Sitework.Engine.Rendering;

/// <summary>
/// An indexed triangle mesh in engine space (left-handed, Y up, Z forward, metres).
/// Front faces wind clockwise seen from outside, which makes cross(b - a, c - a) point along the
/// outward normal; the renderer converts both the space and the winding when it uploads.
/// </summary>
public sealed class MeshData
{
    public MeshData(float[] positions, float[] normals, float[] texCoords, ushort[] indices, byte[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(texCoords);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length % 3 != 0 || normals.Length != positions.Length)
            throw new ArgumentException("positions and normals need three floats per vertex");
        if (texCoords.Length != positions.Length / 3 * 2)
            throw new ArgumentException("texCoords need two floats per vertex");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("indices need three entries per triangle");
        int vertexCount = positions.Length / 3;
        if (colors is not null && colors.Length != vertexCount * 4)
            throw new ArgumentException("colors need four bytes per vertex");
        foreach (ushort index in indices)
        {
            if (index >= vertexCount)
                throw new ArgumentException($"index {index} is outside the {vertexCount} vertices");
        }

        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
        Colors = colors;
        (BoundsMin, BoundsMax) = ComputeBox(positions);
        (BoundsCenter, BoundsRadius) = ComputeBounds(positions, (BoundsMin + BoundsMax) * 0.5f);
    }

    /// <summary>x, y, z per vertex.</summary>
    public float[] Positions { get; }

    /// <summary>Unit normal x, y, z per vertex.</summary>
    public float[] Normals { get; }

    /// <summary>u, v per vertex; v grows downwards on a face seen upright, as in the texture's rows.</summary>
    public float[] TexCoords { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public ushort[] Indices { get; }

    /// <summary>
    /// RGBA per vertex (0..255), multiplied into the material's colour; baked light lives here. Null draws
    /// every vertex white.
    /// </summary>
    public byte[]? Colors { get; }

    public int VertexCount => Positions.Length / 3;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Centre of a sphere that holds every vertex (local space).</summary>
    public Vector3 BoundsCenter { get; }

    public float BoundsRadius { get; }

    /// <summary>Corners of the box that holds every vertex (local space).</summary>
    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>The vertex's colour as 0..1 channels; white without colours.</summary>
    public Vector4 Color(int vertex) => Colors is null
        ? Vector4.One
        : new Vector4(Colors[vertex * 4], Colors[vertex * 4 + 1], Colors[vertex * 4 + 2], Colors[vertex * 4 + 3]) / 255f;

    /// <summary>
    /// Per vertex, how much of the material's second layer shows (0..1), for ground that blends two surfaces;
    /// null for one-layer meshes.
    /// </summary>
    public float[]? LayerWeights { get; init; }

    /// <summary>The same mesh with other vertex colours.</summary>
    public MeshData WithColors(byte[]? colors) => new(Positions, Normals, TexCoords, Indices, colors) { LayerWeights = LayerWeights };

    public Vector3 Position(int vertex) => new(Positions[vertex * 3], Positions[vertex * 3 + 1], Positions[vertex * 3 + 2]);

    public Vector3 Normal(int vertex) => new(Normals[vertex * 3], Normals[vertex * 3 + 1], Normals[vertex * 3 + 2]);

    public Vector2 TexCoord(int vertex) => new(TexCoords[vertex * 2], TexCoords[vertex * 2 + 1]);

    /// <summary>A copy with every vertex moved by <paramref name="transform"/> (normals follow correctly).</summary>
    public MeshData Transformed(Matrix4x4 transform)
    {
        var builder = new MeshBuilder();
        builder.Add(this, transform);
        return builder.Build();
    }

    private static (Vector3 Min, Vector3 Max) ComputeBox(float[] positions)
    {
        if (positions.Length == 0)
            return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < positions.Length; i += 3)
        {
            var p = new Vector3(positions[i], positions[i + 1], positions[i + 2]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    private static (Vector3 Center, float Radius) ComputeBounds(float[] positions, Vector3 center)
    {
        if (positions.Length == 0)
            return (Vector3.Zero, 0f);
        float radiusSquared = 0f;
        for (int i = 0; i < positions.Length; i += 3)
        {
            var p = new Vector3(positions[i], positions[i + 1], positions[i + 2]);
            radiusSquared = MathF.Max(radiusSquared, Vector3.DistanceSquared(center, p));
        }

        return (center, MathF.Sqrt(radiusSquared));
    }
}

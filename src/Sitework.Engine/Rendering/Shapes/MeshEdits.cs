using System.Numerics;

namespace Sitework.Engine.Rendering.Shapes;

/// <summary>Whole-mesh changes applied after a shape is built: normals, mirroring, vertex colours.</summary>
public static class MeshEdits
{
    /// <summary>Every triangle gets its own corners with the triangle's normal: hard, faceted shading.</summary>
    public static MeshData Flat(MeshData mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var builder = new MeshBuilder();
        ushort[] idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Position(idx[t]), b = mesh.Position(idx[t + 1]), c = mesh.Position(idx[t + 2]);
            Vector3 n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f)
                continue;
            int ia = builder.AddVertex(a, n, mesh.TexCoord(idx[t]), mesh.Color(idx[t]));
            int ib = builder.AddVertex(b, n, mesh.TexCoord(idx[t + 1]), mesh.Color(idx[t + 1]));
            int ic = builder.AddVertex(c, n, mesh.TexCoord(idx[t + 2]), mesh.Color(idx[t + 2]));
            builder.AddTriangle(ia, ib, ic);
        }

        return builder.Build();
    }

    /// <summary>
    /// Vertices at the same place share one normal, the area-weighted mean of the faces round them: soft
    /// shading across every edge (heaps, lumps, rounded bodies). Texture seams keep their own vertices.
    /// </summary>
    public static MeshData Smooth(MeshData mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var sums = new Dictionary<Vector3, Vector3>();
        ushort[] idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = mesh.Position(idx[t]), b = mesh.Position(idx[t + 1]), c = mesh.Position(idx[t + 2]);
            Vector3 n = Vector3.Cross(b - a, c - a); // length is twice the area: larger faces weigh more
            foreach (Vector3 p in (ReadOnlySpan<Vector3>)[a, b, c])
                sums[Snap(p)] = sums.GetValueOrDefault(Snap(p)) + n;
        }

        float[] normals = new float[mesh.Normals.Length];
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            Vector3 n = sums.TryGetValue(Snap(mesh.Position(v)), out Vector3 sum) && sum.LengthSquared() > 1e-14f
                ? Vector3.Normalize(sum)
                : mesh.Normal(v);
            normals[v * 3] = n.X;
            normals[v * 3 + 1] = n.Y;
            normals[v * 3 + 2] = n.Z;
        }

        return new MeshData(mesh.Positions, normals, mesh.TexCoords, mesh.Indices, mesh.Colors);
    }

    /// <summary>The mesh reflected across its YZ plane (left becomes right), still facing outwards.</summary>
    public static MeshData MirrorX(MeshData mesh) => mesh.Transformed(Matrix4x4.CreateScale(-1, 1, 1));

    /// <summary>
    /// Vertex colours that fade from <paramref name="bottom"/> at the mesh's lowest point to white
    /// <paramref name="height"/> metres above it: dust and grime on the lower parts of machines and walls.
    /// </summary>
    public static MeshData BottomTint(MeshData mesh, Vector3 bottom, float height)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        float low = mesh.BoundsMin.Y;
        byte[] colors = mesh.Colors is { } c ? (byte[])c.Clone() : Enumerable.Repeat((byte)255, mesh.VertexCount * 4).ToArray();
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            float t = height > 0 ? Math.Clamp((mesh.Position(v).Y - low) / height, 0f, 1f) : 1f;
            Vector3 tint = Vector3.Lerp(bottom, Vector3.One, t * t * (3 - 2 * t));
            colors[v * 4] = (byte)(colors[v * 4] * tint.X);
            colors[v * 4 + 1] = (byte)(colors[v * 4 + 1] * tint.Y);
            colors[v * 4 + 2] = (byte)(colors[v * 4 + 2] * tint.Z);
        }

        return mesh.WithColors(colors);
    }

    /// <summary>Vertex colours darkening from the mesh's top down, by e every <paramref name="depth"/> metres.</summary>
    public static MeshData FadeDown(MeshData mesh, float depth)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        float top = mesh.BoundsMax.Y;
        byte[] colors = mesh.Colors is { } c ? (byte[])c.Clone() : Enumerable.Repeat((byte)255, mesh.VertexCount * 4).ToArray();
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            float keep = MathF.Exp(-(top - mesh.Position(v).Y) / depth);
            for (int k = 0; k < 3; k++)
                colors[v * 4 + k] = (byte)(colors[v * 4 + k] * keep);
        }
        return mesh.WithColors(colors);
    }

    /// <summary>
    /// Every vertex pushed along its position from the mesh's centre by a repeatable amount (up to
    /// <paramref name="amount"/> of the mesh's size) that depends only on where it is, so vertices that share a
    /// place move together and the surface stays closed.
    /// </summary>
    public static MeshData Roughen(MeshData mesh, float amount)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var noise = new TileableNoise(17);
        Vector3 centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        Vector3 extent = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        float scale = MathF.Max(1e-4f, MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)));
        float[] positions = (float[])mesh.Positions.Clone();
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            Vector3 p = mesh.Position(v);
            Vector3 d = (p - centre) / scale;
            Vector3 s = Snap(d) * 1e-4f;
            float n = (noise.Value(s.X * 2.1f + s.Z * 1.3f, s.Y * 2.3f - s.Z * 0.7f, 1 << 20, 1 << 20) - 0.5f) * 2f
                    + (noise.Value(s.X * 5.3f - s.Y, s.Z * 4.9f + s.X, 1 << 20, 1 << 20, 3) - 0.5f);
            Vector3 moved = centre + (p - centre) * (1f + amount * n);
            positions[v * 3] = moved.X;
            positions[v * 3 + 1] = moved.Y;
            positions[v * 3 + 2] = moved.Z;
        }
        return new MeshData(positions, mesh.Normals, mesh.TexCoords, mesh.Indices, mesh.Colors);
    }

    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X * 1e4f), MathF.Round(p.Y * 1e4f), MathF.Round(p.Z * 1e4f));
}

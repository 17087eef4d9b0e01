using System.Numerics;

namespace Sitework.Engine.Rendering;

/// <summary>
/// Accumulates vertices and triangles; also merges whole meshes under a transform, so a machine part
/// made of several primitives can be drawn as one mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<float> positions = [];
    private readonly List<float> normals = [];
    private readonly List<float> texCoords = [];
    private readonly List<ushort> indices = [];
    private readonly List<byte> colors = [];
    private bool anyColour;

    public int VertexCount => positions.Count / 3;

    public Vector3 PositionOf(int vertex) => new(positions[vertex * 3], positions[vertex * 3 + 1], positions[vertex * 3 + 2]);

    public Vector3 NormalOf(int vertex) => new(normals[vertex * 3], normals[vertex * 3 + 1], normals[vertex * 3 + 2]);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, Vector4.One);

    /// <summary>Adds a vertex with a colour (0..1 channels) that multiplies the material's.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Vector4 colour)
    {
        int index = VertexCount;
        if (index > ushort.MaxValue)
            throw new InvalidOperationException("a mesh holds at most 65536 vertices");
        positions.Add(position.X);
        positions.Add(position.Y);
        positions.Add(position.Z);
        normal = Vector3.Normalize(normal);
        normals.Add(normal.X);
        normals.Add(normal.Y);
        normals.Add(normal.Z);
        texCoords.Add(uv.X);
        texCoords.Add(uv.Y);
        Vector4 c = Vector4.Clamp(colour, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        colors.Add((byte)c.X);
        colors.Add((byte)c.Y);
        colors.Add((byte)c.Z);
        colors.Add((byte)c.W);
        anyColour |= colour != Vector4.One;
        return index;
    }

    /// <summary>Adds a triangle given clockwise seen from its front (outside).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>
    /// Adds a triangle whose front faces <paramref name="outward"/>, whatever order the corners come in.
    /// Degenerate triangles are dropped.
    /// </summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        Vector3 pa = PositionOf(a);
        Vector3 cross = Vector3.Cross(PositionOf(b) - pa, PositionOf(c) - pa);
        if (cross.LengthSquared() < 1e-14f)
            return;
        if (Vector3.Dot(cross, outward) >= 0)
            AddTriangle(a, b, c);
        else
            AddTriangle(a, c, b);
    }

    /// <summary>Adds a quad a-b-c-d (corners in order around it) whose front faces <paramref name="outward"/>.</summary>
    public void AddQuadFacing(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangleFacing(a, b, c, outward);
        AddTriangleFacing(a, c, d, outward);
    }

    /// <summary>Adds a quad a-b-c-d given clockwise seen from its front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Adds a flat quad from four corners clockwise seen from the front; its normal comes from the
    /// corners and the UVs span <paramref name="uvSize"/> (u from a to b, v from a to d).
    /// </summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvSize)
    {
        Vector3 normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int ia = AddVertex(a, normal, new Vector2(0, 0));
        int ib = AddVertex(b, normal, new Vector2(uvSize.X, 0));
        int ic = AddVertex(c, normal, new Vector2(uvSize.X, uvSize.Y));
        int id = AddVertex(d, normal, new Vector2(0, uvSize.Y));
        AddQuad(ia, ib, ic, id);
    }

    /// <summary>Appends a whole mesh moved by <paramref name="transform"/>.</summary>
    public void Add(MeshData mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Matrix4x4.Invert(transform, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0;
        int baseIndex = VertexCount;
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            Vector3 p = Vector3.Transform(mesh.Position(v), transform);
            Vector3 n = Vector3.TransformNormal(mesh.Normal(v), normalMatrix);
            AddVertex(p, n, mesh.TexCoord(v), mesh.Color(v));
        }

        ushort[] source = mesh.Indices;
        for (int i = 0; i < source.Length; i += 3)
        {
            // A mirroring transform turns the winding over; swap two corners to keep fronts outside.
            if (mirrored)
                AddTriangle(baseIndex + source[i], baseIndex + source[i + 2], baseIndex + source[i + 1]);
            else
                AddTriangle(baseIndex + source[i], baseIndex + source[i + 1], baseIndex + source[i + 2]);
        }
    }

    public int TriangleCount => indices.Count / 3;

    /// <summary>The three corners of a triangle added so far.</summary>
    public (int A, int B, int C) TriangleOf(int triangle) => (indices[triangle * 3], indices[triangle * 3 + 1], indices[triangle * 3 + 2]);

    public MeshData Build() => new([.. positions], [.. normals], [.. texCoords], [.. indices], anyColour ? [.. colors] : null);
}

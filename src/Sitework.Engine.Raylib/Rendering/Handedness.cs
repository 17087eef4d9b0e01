using System.Numerics;
using Sitework.Engine.Rendering;

namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// The one place where engine space (left-handed: X right, Y up, Z forward) becomes Raylib's
/// right-handed space: Z is negated, nothing else changes.
/// <para>
/// A world matrix W becomes S·W·S with S = scale(1, 1, -1): mesh vertices are mirrored once at upload
/// (the right-hand S), the pose is applied, and the result is mirrored into Raylib space (the left-hand
/// S). The product has W's determinant, so a mirrored mesh under a converted matrix keeps its facing.
/// Mirroring turns a triangle's winding over, which is what GL needs: engine meshes wind clockwise seen
/// from the front, GL culls with counter-clockwise fronts, so mirrored meshes are drawn with the stock
/// back-face culling. The camera is mirrored the same way, which leaves the picture unchanged: a point
/// at +X is on the right of a camera looking along +Z.
/// </para>
/// </summary>
public static class Handedness
{
    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Converting back is the same mirror.</summary>
    public static Vector3 FromRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>S·M·S for a System.Numerics (row-vector) matrix: flips the entries that mix Z with X, Y or W.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>Mesh arrays mirrored into Raylib space, triangles rewound counter-clockwise.</summary>
    public static (float[] Positions, float[] Normals, ushort[] Indices) MirrorMesh(MeshData mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var (positions, normals, indices) = (new float[mesh.Positions.Length], new float[mesh.Normals.Length], new ushort[mesh.Indices.Length]);
        MirrorMeshInto(mesh, positions, normals, indices);
        return (positions, normals, indices);
    }

    /// <summary>As <see cref="MirrorMesh"/>, into buffers the caller has (an upload's own, so it makes no garbage).</summary>
    public static void MirrorMeshInto(MeshData mesh, Span<float> positions, Span<float> normals, Span<ushort> indices)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Positions.CopyTo(positions);
        mesh.Normals.CopyTo(normals);
        for (int i = 2; i < mesh.Positions.Length; i += 3)
        {
            positions[i] = -positions[i];
            normals[i] = -normals[i];
        }

        mesh.Indices.CopyTo(indices);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
    }
}

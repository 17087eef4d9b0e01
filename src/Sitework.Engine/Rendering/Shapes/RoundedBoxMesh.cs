using System.Numerics;

namespace Sitework.Engine.Rendering.Shapes;

/// <summary>
/// A box whose edges and corners are rounded with a radius. Each face is a grid whose outer rows and columns
/// wrap half of the neighbouring bevels, so faces meet on shared positions and normals and the seams do not show.
/// </summary>
public static class RoundedBoxMesh
{
    /// <param name="size">Outer edge lengths.</param>
    /// <param name="radius">Bevel radius, clamped to half the shortest edge.</param>
    /// <param name="segments">Steps per quarter round; 1 gives a chamfer with two facets that read as a rounded edge.</param>
    public static MeshData Build(Vector3 size, float radius, int segments = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 1);
        Vector3 half = size * 0.5f;
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        if (r <= 1e-5f)
            return PrimitiveMeshes.Box(size);
        Vector3 inner = half - new Vector3(r);
        var builder = new MeshBuilder();
        // Six faces: outward normal, and the face's right and up axes as a viewer outside sees them.
        AddFace(builder, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, half, inner, r, segments);
        AddFace(builder, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, half, inner, r, segments);
        AddFace(builder, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, half, inner, r, segments);
        AddFace(builder, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, half, inner, r, segments);
        AddFace(builder, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, half, inner, r, segments);
        AddFace(builder, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, half, inner, r, segments);
        return builder.Build();
    }

    private static void AddFace(MeshBuilder builder, Vector3 normal, Vector3 right, Vector3 up, Vector3 half, Vector3 inner, float r, int segments)
    {
        float[] us = Steps(Extent(right, inner), r, segments);
        float[] vs = Steps(Extent(up, inner), r, segments);
        float faceInner = Extent(normal, inner);
        float width = 2 * Extent(right, half), height = 2 * Extent(up, half);
        int first = builder.VertexCount;
        foreach (float v in vs)
        {
            foreach (float u in us)
            {
                // A point on the flat face's plane pushed out from the inner box gives the rounded surface.
                Vector3 onPlane = right * u + up * v + normal * (faceInner + r);
                Vector3 core = Vector3.Clamp(onPlane, -inner, inner);
                Vector3 n = Vector3.Normalize(onPlane - core);
                Vector3 p = core + n * r;
                float pu = Vector3.Dot(p, right) + width / 2, pv = height / 2 - Vector3.Dot(p, up);
                builder.AddVertex(p, n, new Vector2(pu, pv));
            }
        }

        int stride = us.Length;
        for (int j = 0; j + 1 < vs.Length; j++)
        {
            for (int i = 0; i + 1 < us.Length; i++)
            {
                int a = first + j * stride + i;
                builder.AddQuadFacing(a, a + 1, a + 1 + stride, a + stride, normal);
            }
        }
    }

    private static float Extent(Vector3 axis, Vector3 v) => MathF.Abs(Vector3.Dot(axis, v));

    /// <summary>
    /// Grid lines across one face: the half bevels at both ends, spaced so that the pushed-out points step
    /// through equal angles, and the flat middle.
    /// </summary>
    private static float[] Steps(float innerHalf, float r, int segments)
    {
        var steps = new float[2 * (segments + 1)];
        for (int k = 0; k <= segments; k++)
        {
            float offset = r * MathF.Tan(MathF.PI / 4 * (segments - k) / segments);
            steps[k] = -innerHalf - offset;
            steps[steps.Length - 1 - k] = innerHalf + offset;
        }

        return steps;
    }
}

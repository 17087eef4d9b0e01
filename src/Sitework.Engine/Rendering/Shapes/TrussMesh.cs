using System.Numerics;

namespace Sitework.Engine.Rendering.Shapes;

/// <summary>
/// A square lattice section standing along Y (crane masts and jibs, gantries): four corner chords, a strut round
/// every bay and one diagonal per side per bay, zig-zagging, all square members merged into one mesh.
/// </summary>
public static class TrussMesh
{
    /// <param name="size">Width (X), length (Y) and depth (Z) over the chords' centre lines.</param>
    /// <param name="bays">Bays along the length; 0 picks square bays.</param>
    /// <param name="member">Side of the square members.</param>
    public static MeshData Build(Vector3 size, int bays, float member)
    {
        if (bays <= 0)
            bays = Math.Max(1, (int)MathF.Round(size.Y / MathF.Max(0.01f, MathF.Max(size.X, size.Z))));
        member = MathF.Max(0.005f, member);
        var builder = new MeshBuilder();
        float hx = size.X / 2, hy = size.Y / 2, hz = size.Z / 2;
        Vector2[] corners = [new(-hx, -hz), new(hx, -hz), new(hx, hz), new(-hx, hz)];
        foreach (Vector2 c in corners)
            Member(builder, new Vector3(c.X, -hy, c.Y), new Vector3(c.X, hy, c.Y), member * 1.25f);
        float bay = size.Y / bays;
        for (int b = 0; b <= bays; b++)
        {
            float y = -hy + b * bay;
            for (int s = 0; s < 4; s++)
            {
                Vector2 c0 = corners[s], c1 = corners[(s + 1) % 4];
                Member(builder, new Vector3(c0.X, y, c0.Y), new Vector3(c1.X, y, c1.Y), member);
                if (b == bays)
                    continue;
                // Neighbouring sides lean opposite ways, so the diagonals meet at the chords.
                bool flip = ((b + s) & 1) == 0;
                Vector2 low = flip ? c0 : c1, high = flip ? c1 : c0;
                Member(builder, new Vector3(low.X, y, low.Y), new Vector3(high.X, y + bay, high.Y), member * 0.8f);
            }
        }

        return builder.Build();
    }

    /// <summary>A square bar from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Member(MeshBuilder builder, Vector3 a, Vector3 b, float side)
    {
        Vector3 d = b - a;
        float length = d.Length();
        if (length < 1e-5f)
            return;
        Vector3 y = d / length;
        Vector3 reference = MathF.Abs(y.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 x = Vector3.Normalize(Vector3.Cross(reference, y));
        Vector3 z = Vector3.Cross(x, y);
        var transform = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            (a.X + b.X) / 2, (a.Y + b.Y) / 2, (a.Z + b.Z) / 2, 1);
        builder.Add(PrimitiveMeshes.Box(new Vector3(side, length, side)), transform);
    }
}

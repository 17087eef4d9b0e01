/*
 * Turns a terrain description into a single grid mesh. Build first samples every vertex's height,
 * because normals and cell splits read neighbouring heights, then fills the vertex arrays and
 * finally the indices. Height and Paint each walk their list in order and step a noise salt per
 * entry, so inserting, removing or moving an entry also changes the ragged edges of those it
 * shifts. The same description and seed give the same mesh.
 */
using System.Numerics;

namespace Sitework.Engine.Rendering.Terrain;

/// <summary>
/// Builds a <see cref="TerrainSurface"/>'s grid: heights from its features and bumps, normals from the heights,
/// the second layer's weight and the tint from its paint. Texture coordinates are metres across the ground and
/// are unrolled down steep walls, so a cliff's texture is not smeared into streaks.
/// </summary>
public static class TerrainMesh
{
    private const int Wide = 1 << 20; // a noise period no terrain reaches: no visible wrap

    public static MeshData Build(TerrainSurface surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var noise = new TileableNoise(surface.Seed);
        // Indices are ushort, so at most 65536 vertices fit; 250 cells a side make 251 × 251 =
        // 63001.
        int nx = Math.Clamp((int)MathF.Ceiling(surface.Size.X / surface.CellSize), 1, 250);
        int nz = Math.Clamp((int)MathF.Ceiling(surface.Size.Y / surface.CellSize), 1, 250);
        while ((nx + 1) * (nz + 1) > ushort.MaxValue + 1) { nx = (nx + 1) / 2; nz = (nz + 1) / 2; }
        int columns = nx + 1, rows = nz + 1;
        // Steps are refitted so the grid ends exactly at the edge: 20 m at a cell size of 3 gives
        // 7 cells of about 2.86 m.
        float stepX = surface.Size.X / nx, stepZ = surface.Size.Y / nz;
        var heights = new float[columns * rows];
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
                heights[j * columns + i] = Height(surface, noise, new Vector2(-surface.Size.X / 2 + i * stepX, -surface.Size.Y / 2 + j * stepZ));

        int count = columns * rows;
        var positions = new float[count * 3];
        var normals = new float[count * 3];
        var uvs = new float[count * 2];
        var colors = new byte[count * 4];
        var weights = new float[count];
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                int v = j * columns + i;
                var xz = new Vector2(-surface.Size.X / 2 + i * stepX, -surface.Size.Y / 2 + j * stepZ);
                float h = heights[v];
                // Slope across both neighbours inside the grid, but across a single cell at an
                // edge, where the clamped index falls back to the vertex itself; the divisor
                // switches between 2 and 1 steps to match.
                float dx = (heights[j * columns + Math.Min(i + 1, nx)] - heights[j * columns + Math.Max(i - 1, 0)]) / (stepX * (i > 0 && i < nx ? 2 : 1));
                float dz = (heights[Math.Min(j + 1, nz) * columns + i] - heights[Math.Max(j - 1, 0) * columns + i]) / (stepZ * (j > 0 && j < nz ? 2 : 1));
                var n = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
                positions[v * 3] = xz.X;
                positions[v * 3 + 1] = h;
                positions[v * 3 + 2] = xz.Y;
                normals[v * 3] = n.X;
                normals[v * 3 + 1] = n.Y;
                normals[v * 3 + 2] = n.Z;
                // Down a wall the ground runs along its height: fold that into the texture so it keeps its scale.
                uvs[v * 2] = xz.X + surface.Size.X / 2 - h * Math.Clamp(dx, -3f, 3f) / MathF.Max(1f, MathF.Sqrt(dx * dx + dz * dz)) ;
                // On level ground v runs from Size.Y at the -Z edge down to 0 at the +Z edge.
                uvs[v * 2 + 1] = surface.Size.Y / 2 - xz.Y + h * Math.Clamp(dz, -3f, 3f) / MathF.Max(1f, MathF.Sqrt(dx * dx + dz * dz));
                var (weight, tint) = Paint(surface, noise, xz);
                if (surface.SteepAbove > 0)
                {
                    // Ramps from 0 at the threshold to 1 half a threshold further: with SteepAbove
                    // 0.4, cover starts at steepness 0.4 and is full at 0.6. Taking the maximum
                    // below means a steep face keeps its cover even where a patch paints layer 0.
                    float steep = Math.Clamp((1f - n.Y - surface.SteepAbove) / MathF.Max(0.02f, surface.SteepAbove * 0.5f), 0f, 1f);
                    weight = MathF.Max(weight, steep);
                }
                // Exponential fade: at a depth equal to DepthShade the tint is down to about 37%.
                if (surface.DepthShade > 0 && h < 0)
                    tint *= MathF.Exp(h / surface.DepthShade);
                weights[v] = weight;
                // Clamped before the cast because patch tints may go above 1, which would not fit
                // a byte.
                colors[v * 4] = (byte)(Math.Clamp(tint.X, 0f, 1f) * 255f);
                colors[v * 4 + 1] = (byte)(Math.Clamp(tint.Y, 0f, 1f) * 255f);
                colors[v * 4 + 2] = (byte)(Math.Clamp(tint.Z, 0f, 1f) * 255f);
                colors[v * 4 + 3] = 255;
            }
        }

        var indices = new ushort[nx * nz * 6];
        int k = 0;
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                // Corners of the cell: b is one step along X from a, c one step along Z, d
                // diagonally opposite a.
                int a = j * columns + i, b = a + 1, c = a + columns, d = c + 1;
                // Clockwise seen from above (+Y) in our left-handed space; split each cell along its flatter diagonal.
                bool flip = MathF.Abs(heights[a] - heights[d]) > MathF.Abs(heights[b] - heights[c]);
                // With a = 0, d = 2 and b = c = 1, the b to c diagonal is level, so flip is true
                // and the cell is split there.
                if (!flip)
                {
                    indices[k++] = (ushort)a; indices[k++] = (ushort)c; indices[k++] = (ushort)d;
                    indices[k++] = (ushort)a; indices[k++] = (ushort)d; indices[k++] = (ushort)b;
                }
                else
                {
                    indices[k++] = (ushort)a; indices[k++] = (ushort)c; indices[k++] = (ushort)b;
                    indices[k++] = (ushort)b; indices[k++] = (ushort)c; indices[k++] = (ushort)d;
                }
            }
        }

        return new MeshData(positions, normals, uvs, indices, colors) { LayerWeights = weights };
    }

    /// <summary>The ground's height at a point of the terrain's space.</summary>
    public static float Height(TerrainSurface surface, Vector2 xz) => Height(surface, new TileableNoise(surface.Seed), xz);

    private static float Height(TerrainSurface surface, TileableNoise noise, Vector2 p)
    {
        // Two layers of noise, the coarse one within ±Bumps and the fine one within half that, so
        // 0.04 gives at most about 6 cm either way.
        float h = (noise.Value(p.X * 0.7f, p.Y * 0.7f, Wide, Wide, 1) - 0.5f) * 2f * surface.Bumps
                + (noise.Value(p.X * 2.3f, p.Y * 2.3f, Wide, Wide, 2) - 0.5f) * surface.Bumps;
        int salt = 10;
        foreach (var f in surface.Features)
        {
            salt += 7;
            float ragged = (noise.Value(p.X * 0.45f, p.Y * 0.45f, Wide, Wide, salt) - 0.5f) * 2f * f.Roughness;
            switch (f.Kind)
            {
                case TerrainFeatureKind.Pit:
                case TerrainFeatureKind.Plateau:
                {
                    // Signed distance to the rounded rectangle (negative inside), its edge wobbling with the roughness.
                    float d = RoundedRectDistance(p - f.Centre, f.Size * 0.5f, f.Radius) + ragged * f.Slope * 0.8f;
                    // 0 at the outline and beyond, 1 from Slope metres inside it; with a slope of
                    // 2 and no raggedness, 1 m inside gives 0.5.
                    float t = Smooth(Math.Clamp(-d / MathF.Max(0.01f, f.Slope), 0f, 1f));
                    float amount = f.Kind == TerrainFeatureKind.Pit ? -MathF.Abs(f.Height) : f.Height;
                    // Walls get ledges and gullies; the floor and top stay as they are.
                    float wall = t * (1f - t) * 4f;
                    // The wall factor peaks at 1 halfway up and is 0 at foot and top.
                    h += amount * t + wall * ragged * MathF.Abs(f.Height) * 0.12f;
                    break;
                }
                case TerrainFeatureKind.Mound:
                {
                    Vector2 r = p - f.Centre;
                    float angle = MathF.Atan2(r.Y, r.X);
                    // Noise is sampled round a circle rather than along the angle, so the outline
                    // closes without a jump where Atan2 wraps from π to -π. Adding the centre
                    // gives mounds in different places different outlines.
                    float outline = 1f + f.Roughness * 0.6f * (noise.Value(MathF.Cos(angle) * 1.7f + f.Centre.X, MathF.Sin(angle) * 1.7f + f.Centre.Y, Wide, Wide, salt) - 0.5f) * 2f;
                    float x = r.Length() / MathF.Max(0.01f, f.Radius * outline);
                    // Leaves only the switch; the loop goes on to the next feature.
                    if (x >= 1f) break;
                    // A heap's slope settles steeper near the top and spreads at the foot.
                    float profile = MathF.Pow(1f - x * x, 1.6f);
                    h += f.Height * profile * (1f + ragged * 0.15f);
                    break;
                }
            }
        }
        return h;
    }

    /// <summary>
    /// Later patches act on the result of earlier ones, so list order decides what shows where they
    /// overlap.
    /// </summary>
    private static (float Weight, Vector3 Tint) Paint(TerrainSurface surface, TileableNoise noise, Vector2 p)
    {
        float weight = 0f;
        Vector3 tint = Vector3.One;
        int salt = 100;
        foreach (var patch in surface.Paint)
        {
            salt += 13;
            float ragged = (noise.Value(p.X * 0.6f, p.Y * 0.6f, Wide, Wide, salt) - 0.5f) * 2f * patch.Roughness * MathF.Max(1f, patch.Soft);
            float d = patch.Radius > 0
                ? Vector2.Distance(p, patch.Centre) - patch.Radius
                : RoundedRectDistance(p - patch.Centre, patch.Size * 0.5f, 0f);
            // The fade is centred on the outline: with Soft 1.5 it starts 0.75 m outside and is
            // full 0.75 m inside, before raggedness shifts it and Strength scales it.
            float t = Smooth(Math.Clamp(0.5f - (d + ragged) / MathF.Max(0.01f, patch.Soft), 0f, 1f)) * Math.Clamp(patch.Strength, 0f, 1f);
            if (t <= 0f) continue;
            // Either way the weight stays in 0..1: from 0.5 with t = 0.5, layer 0 gives 0.25 and
            // any other layer 0.75.
            weight = patch.Layer == 0 ? weight * (1f - t) : weight + (1f - weight) * t;
            tint = Vector3.Lerp(tint, tint * patch.Tint, t);
        }
        return (weight, tint);
    }

    /// <summary>
    /// Distance to the outline, negative inside: for half extents of 5 and radius 2, the centre
    /// gives -5 and the point (7, 0) gives 2. The radius is limited to the shorter half extent,
    /// which must not be negative.
    /// </summary>
    private static float RoundedRectDistance(Vector2 p, Vector2 half, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        Vector2 q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// Eases 0..1 with zero slope at both ends, so walls and fades join their surroundings without
    /// a crease; callers clamp t first.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);
}

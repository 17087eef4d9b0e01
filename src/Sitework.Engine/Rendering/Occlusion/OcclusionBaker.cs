using System.Numerics;

namespace Sitework.Engine.Rendering.Occlusion;

/// <summary>One mesh in its world pose, to be shaded, to shade others, or both.</summary>
/// <param name="Group">Parts shade only parts of their own group: a machine shades itself, the static site itself.</param>
public readonly record struct OcclusionPart(MeshData Mesh, Matrix4x4 World, int Group, bool Bake, bool Occludes);

/// <summary>
/// Ambient occlusion worked out once per vertex, for light that shows form at no cost per frame: from each vertex a
/// fixed fan of rays over its hemisphere looks for other parts (as the boxes round their meshes) and for its
/// group's ground within <see cref="Reach"/>; near hits darken more than far ones. The result is a visibility per
/// vertex, 0 (enclosed) to 255 (open sky), in a few steps so that parts in alike places come out alike and can
/// share one mesh.
/// </summary>
public sealed class OcclusionBaker
{
    private const int Levels = 12;
    private readonly Vector3[] fan;

    public OcclusionBaker(int rays = 14)
    {
        fan = Fan(Math.Max(4, rays));
    }

    /// <summary>How far a neighbour still shades, metres.</summary>
    public float Reach { get; init; } = 1.4f;

    /// <summary>Visibility of a vertex with every ray blocked at once; above zero so creases never go black.</summary>
    public float Floor { get; init; } = 0.3f;

    /// <summary>
    /// Visibility per vertex of every part marked <see cref="OcclusionPart.Bake"/> (null for the others, and for
    /// parts open to the sky all over, which need no baked light). A group may
    /// have a ground: a plane (through a point, facing a normal) that shades like a part.
    /// </summary>
    public byte[]?[] Bake(IReadOnlyList<OcclusionPart> parts, IReadOnlyDictionary<int, (Vector3 Point, Vector3 Up)>? grounds = null)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var occluders = new Occluders();
        var owners = new int[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            owners[i] = -1;
            if (!parts[i].Occludes || parts[i].Mesh.VertexCount == 0) continue;
            owners[i] = occluders.Count;
            occluders.Add(parts[i].Mesh, parts[i].World, parts[i].Group, i);
        }

        var result = new byte[]?[parts.Count];
        Parallel.For(0, parts.Count, () => new List<int>(), (i, _, near) =>
        {
            var part = parts[i];
            if (part.Bake && part.Mesh.VertexCount > 0)
            {
                (Vector3, Vector3)? ground = grounds is not null && grounds.TryGetValue(part.Group, out var g) ? g : null;
                result[i] = BakePart(part, occluders, owners[i], ground, near);
            }
            return near;
        }, _ => { });
        return result;
    }

    private byte[]? BakePart(in OcclusionPart part, Occluders occluders, int self, (Vector3 Point, Vector3 Up)? ground, List<int> near)
    {
        var mesh = part.Mesh;
        Vector3 centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, part.World);
        float radius = Vector3.Distance(centre, Vector3.Transform(mesh.BoundsMax, part.World));
        occluders.Near(centre, radius, Reach, part.Group, near);
        near.Remove(self);
        Matrix4x4.Invert(part.World, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var visibility = new byte[mesh.VertexCount];
        bool anyShade = false;
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            Vector3 p = Vector3.Transform(mesh.Position(v), part.World);
            Vector3 n = Vector3.TransformNormal(mesh.Normal(v), normalMatrix);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            float open = Openness(p + n * 0.01f, n, occluders, near, ground);
            float shade = Floor + (1f - Floor) * open;
            visibility[v] = (byte)(MathF.Round(shade * Levels) / Levels * 255f);
            anyShade |= visibility[v] < 255;
        }
        // Wholly open parts keep their plain mesh, shared with every other copy.
        return anyShade ? visibility : null;
    }

    private float Openness(Vector3 origin, Vector3 normal, Occluders occluders, List<int> near, (Vector3 Point, Vector3 Up)? ground)
    {
        Quaternion turn = FromUp(normal);
        float blocked = 0f;
        foreach (Vector3 ray in fan)
        {
            Vector3 d = Vector3.Transform(ray, turn);
            float t = float.PositiveInfinity;
            foreach (int i in near)
                t = MathF.Min(t, occluders.Hit(i, origin, d, Reach));
            if (ground is { } g)
            {
                float facing = Vector3.Dot(d, g.Up);
                if (facing < -1e-4f)
                {
                    float tg = Vector3.Dot(g.Point - origin, g.Up) / facing;
                    if (tg >= 0f) t = MathF.Min(t, tg);
                }
            }
            if (t < Reach)
            {
                float f = t / Reach;
                blocked += 1f - f * f;
            }
        }
        return 1f - blocked / fan.Length;
    }

    /// <summary>Rays spread over the hemisphere about +Y, more of them near the top (cosine-weighted), in a fixed pattern.</summary>
    private static Vector3[] Fan(int count)
    {
        var rays = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float r = MathF.Sqrt((i + 0.5f) / count);
            float a = i * golden;
            rays[i] = new Vector3(r * MathF.Cos(a), MathF.Sqrt(1f - r * r), r * MathF.Sin(a));
        }
        return rays;
    }

    private static Quaternion FromUp(Vector3 n)
    {
        Vector3 axis = new(n.Z, 0f, -n.X);
        float sin = axis.Length();
        if (sin < 1e-6f)
            return n.Y > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, n.Y));
    }
}

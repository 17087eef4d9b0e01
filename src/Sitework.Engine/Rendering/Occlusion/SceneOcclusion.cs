using System.Numerics;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering.Shapes;

namespace Sitework.Engine.Rendering.Occlusion;

/// <summary>
/// Which parts of a scene shade which: everything under a rigid body (a machine) shades only its own parts and
/// the ground under it, wherever it drives; everything else is the static site and shades the rest of the site.
/// Transparent parts neither shade nor are shaded; terrain is shaded but shades nothing (its box would bury all on it).
/// </summary>
public static class SceneOcclusion
{
    /// <summary>
    /// Visibility per vertex for each of <paramref name="toBake"/>, worked out against every part of
    /// <paramref name="all"/> (which should hold <paramref name="toBake"/> too); <paramref name="mesh"/> gives a
    /// renderer's mesh. Null where a part is not baked. With a <paramref name="cache"/>, a bake done before is read back.
    /// </summary>
    public static byte[]?[] Bake(OcclusionBaker baker, IReadOnlyList<MeshRenderer> toBake, IReadOnlyList<MeshRenderer> all, Func<MeshRenderer, MeshData> mesh,
        LightDiskCache? cache = null) => Prepare(toBake, all, mesh).Run(baker, cache);

    /// <summary>
    /// What a bake needs, read from the scene now (poses, groups, grounds) so that <see cref="BakeJob.Run"/> can
    /// work on it from another thread while the scene goes on.
    /// </summary>
    public static BakeJob Prepare(IReadOnlyList<MeshRenderer> toBake, IReadOnlyList<MeshRenderer> all, Func<MeshRenderer, MeshData> mesh,
        BakeLists? lists = null)
    {
        ArgumentNullException.ThrowIfNull(toBake);
        ArgumentNullException.ThrowIfNull(all);
        ArgumentNullException.ThrowIfNull(mesh);
        lists ??= new BakeLists();
        lists.Clear();
        var (groups, grounds, frames, index, parts) = (lists.Groups, lists.Grounds, lists.Frames, lists.Index, lists.Parts);
        parts.EnsureCapacity(all.Count + toBake.Count);
        int Group(MeshRenderer r)
        {
            var body = r.GameObject.GetComponentInParent<RigidBody>();
            if (body is null) return 0;
            if (!groups.TryGetValue(body, out int g))
            {
                groups[body] = g = groups.Count + 1;
                // A machine's root stands on the ground it drives on.
                grounds[g] = (body.Transform.Position, body.Transform.Up);
                frames[g] = body.Transform.LocalToWorld;
            }
            return g;
        }
        for (int n = 0; n < all.Count; n++)
        {
            var r = all[n];
            if (r.Material.Transparent || !r.IsActiveAndEnabled) continue;
            index[r] = parts.Count;
            // A height field is nothing like the box round it: it is shaded, but shades nothing.
            parts.Add(new OcclusionPart(mesh(r), r.MeshToWorld, Group(r), Bake: false, Occludes: r.Shape != PrimitiveShape.Terrain));
        }
        var order = new int[toBake.Count];
        for (int k = 0; k < toBake.Count; k++)
        {
            var r = toBake[k];
            if (index.TryGetValue(r, out int i))
            {
                parts[i] = parts[i] with { Bake = true };
                order[k] = i;
            }
            else if (!r.Material.Transparent)
            {
                order[k] = parts.Count;
                parts.Add(new OcclusionPart(mesh(r), r.MeshToWorld, Group(r), Bake: true, Occludes: false));
            }
            else order[k] = -1;
        }
        return new BakeJob(parts, grounds, frames, order);
    }

    /// <summary>The mesh with <paramref name="visibility"/> written into its colours' alpha.</summary>
    public static MeshData WithVisibility(MeshData mesh, byte[] visibility)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(visibility);
        var colors = mesh.Colors is { } c ? (byte[])c.Clone() : Enumerable.Repeat((byte)255, mesh.VertexCount * 4).ToArray();
        for (int v = 0; v < mesh.VertexCount; v++)
            colors[v * 4 + 3] = visibility[v];
        return mesh.WithColors(colors);
    }

    /// <summary>A key for a visibility array, so equal results share one mesh.</summary>
    public static int Hash(byte[] visibility)
    {
        var h = new HashCode();
        h.AddBytes(visibility);
        return h.ToHashCode();
    }
}

/// <summary>
/// The lists a bake reads a scene into, for a caller that bakes again and again: a scene of a thousand parts fills
/// hundreds of kilobytes of them, which a part newly shown in play should not cost again. Give them to one bake at a
/// time, and to the next only once its job has run.
/// </summary>
public sealed class BakeLists
{
    internal readonly List<OcclusionPart> Parts = [];
    internal readonly Dictionary<RigidBody, int> Groups = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<int, (Vector3 Point, Vector3 Up)> Grounds = [];
    internal readonly Dictionary<int, Matrix4x4> Frames = [];
    internal readonly Dictionary<MeshRenderer, int> Index = new(ReferenceEqualityComparer.Instance);

    internal void Clear()
    {
        Parts.Clear();
        Groups.Clear();
        Grounds.Clear();
        Frames.Clear();
        Index.Clear();
    }
}

/// <summary>A bake read from a scene: the parts in their poses and, for each renderer asked for, its part (or -1).</summary>
public sealed class BakeJob(List<OcclusionPart> parts, Dictionary<int, (Vector3 Point, Vector3 Up)> grounds, Dictionary<int, Matrix4x4> frames, int[] order)
{
    /// <summary>Bakes; safe on any thread, one bake per baker at a time. Null where a renderer is not baked.</summary>
    public byte[]?[] Run(OcclusionBaker baker, LightDiskCache? cache = null)
    {
        ArgumentNullException.ThrowIfNull(baker);
        var baked = cache is null ? baker.Bake(parts, grounds) : cache.Bake(baker, parts, grounds, frames);
        var result = new byte[]?[order.Length];
        for (int k = 0; k < order.Length; k++)
            result[k] = order[k] >= 0 ? baked[order[k]] : null;
        return result;
    }
}

/*
 * Bakes small scenes of box-like parts and checks how much light reaches their vertices, where 255
 * is fully open and a null result means the part has nothing to bake. Part builds the scene
 * objects, Bake runs SceneOcclusion over them as both targets and occluders, and Span turns the
 * bytes of chosen vertices into a lowest and highest visibility. Further tests cover reuse of
 * BakeLists, grouping by machine, equal results for equal surroundings, and the light cache on
 * disk.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Rendering.Occlusion;
using Sitework.Engine.Rendering.Shapes;
using Sitework.Tests.Support;

namespace Sitework.Tests.Rendering;

public class OcclusionBakeTests
{
    /// <summary>
    /// The parent is set before the position, so the position given is local to the parent.
    /// </summary>
    private static MeshRenderer Part(string name, Vector3 size, Vector3 position, GameObject? parent = null)
    {
        var obj = new GameObject(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Size = size;
        return r;
    }

    /// <summary>
    /// Rebuilds the part's mesh to learn where each visibility byte belongs, which relies on
    /// ShapeMeshes.Build giving the same vertex order as it did for the bake. The filter sees
    /// positions and normals in the mesh's own space, and one that matches no vertex makes Min
    /// throw.
    /// </summary>
    private static (float Low, float High) Span(MeshRenderer r, byte[] visibility, Func<Vector3, Vector3, bool> where)
    {
        var mesh = ShapeMeshes.Build(r);
        var picked = Enumerable.Range(0, mesh.VertexCount).Where(v => where(mesh.Position(v), mesh.Normal(v))).Select(v => visibility[v] / 255f).ToList();
        return (picked.Min(), picked.Max());
    }

    private static byte[]?[] Bake(params MeshRenderer[] parts) =>
        SceneOcclusion.Bake(new OcclusionBaker(), parts, parts, ShapeMeshes.Build);

    [Fact]
    public void A_crate_on_a_slab_is_darkest_where_it_meets_the_slab_and_open_on_top()
    {
        // The slab's top lies at -0.1 + 0.1 = 0 and the crate's underside at 0.5 - 0.5 = 0, so
        // they touch exactly.
        var slab = Part("Slab", new Vector3(10, 0.2f, 10), new Vector3(0, -0.1f, 0));
        var crate = Part("Crate", new Vector3(1, 1, 1), new Vector3(0, 0.5f, 0));
        var v = Bake(slab, crate);
        var crateV = v[1]!;
        var (_, top) = Span(crate, crateV, (p, n) => n.Y > 0.9f);
        // Side faces only, split at the crate's own middle: below zero is the foot ring, above it
        // the head ring.
        var (footLow, footHigh) = Span(crate, crateV, (p, n) => MathF.Abs(n.Y) < 0.1f && p.Y < 0);
        var (_, headHigh) = Span(crate, crateV, (p, n) => MathF.Abs(n.Y) < 0.1f && p.Y > 0);
        Assert.Equal(1f, top, 2);
        Assert.True(footHigh < headHigh - 0.15f, $"foot {footHigh} vs head {headHigh}");
        Assert.True(footLow >= new OcclusionBaker().Floor - 0.01f);
        // The slab's corners are far from the crate and see open sky: nothing to bake, it keeps the plain shared mesh.
        Assert.Null(v[0]);
    }

    // A part shown for the first time in play is baked against the whole site; the site is read into the same lists
    // each time, which must neither carry one bake's groups into the next nor make the reading cost again.
    [Fact]
    public void Bake_lists_used_again_give_fresh_results_and_read_the_scene_without_garbage()
    {
        // Twenty blocks to a row and fifteen rows; i / 20 is an integer division, so it gives the
        // row number before the spacing is applied.
        var site = Enumerable.Range(0, 300).Select(i => Part("Block" + i, Vector3.One, new Vector3(i % 20 * 1.5f, 0.5f, i / 20 * 1.5f))).ToList();
        var machine = new GameObject("Machine");
        machine.AddComponent<RigidBody>();
        var hull = Part("Hull", new Vector3(2, 1, 3), new Vector3(0, 0.8f, 0), machine);
        var slab = Part("Slab", new Vector3(10, 0.2f, 10), new Vector3(0, -0.1f, 0));
        var crate = Part("Crate", new Vector3(1, 1, 1), new Vector3(0, 0.5f, 0));
        var baker = new OcclusionBaker();
        var lists = new BakeLists();
        MeshRenderer[] withMachine = [hull, .. site], crateScene = [slab, crate], toBake = [hull];
        var built = new Dictionary<MeshRenderer, MeshData>();
        // Keeps each built mesh, so that building meshes is not counted when the reading is
        // measured below.
        Func<MeshRenderer, MeshData> mesh = r => built.TryGetValue(r, out var m) ? m : built[r] = ShapeMeshes.Build(r);

        var first = SceneOcclusion.Prepare(toBake, withMachine, mesh, lists).Run(baker);
        // The small scene goes through lists that have just held 301 parts, and must match a bake
        // that was not handed them; leftovers from the machine's bake would change the hashes.
        Assert.Equal(Bake(slab, crate).Select(Hash), SceneOcclusion.Prepare(crateScene, crateScene, mesh, lists).Run(baker).Select(Hash));
        // Lets the lists grow back to the size of the site before measuring, so the next call
        // shows only what a repeated read costs.
        SceneOcclusion.Prepare(toBake, withMachine, mesh, lists);
        var allocations = AllocationMeter.Start();
        var again = SceneOcclusion.Prepare(toBake, withMachine, mesh, lists);
        long read = allocations.Bytes;

        // The bake itself runs after the bytes were read, since it has to allocate its results.
        Assert.Equal(first.Select(Hash), again.Run(baker).Select(Hash));
        Assert.True(read < 1024, $"reading 301 parts into used lists made {read} B");
    }

    private static int Hash(byte[]? visibility) => visibility is null ? 0 : SceneOcclusion.Hash(visibility);

    [Fact]
    public void A_machine_shades_itself_and_its_ground_but_not_the_site_round_it()
    {
        // The wall's near face is at 1.2 - 0.15 = 1.05 and the hull's side at 1, a gap of 5 cm
        // that would darken the side if both were in one group.
        var wall = Part("Wall", new Vector3(0.3f, 3, 6), new Vector3(1.2f, 1.5f, 0));
        var machine = new GameObject("Machine");
        machine.AddComponent<RigidBody>();
        var hull = Part("Hull", new Vector3(2, 1, 3), new Vector3(0, 0.8f, 0), machine); // 30 cm clear of its ground
        var glass = Part("Glass", new Vector3(2, 1, 0.05f), new Vector3(0, 0.5f, 1.6f), machine);
        glass.Material = new Material { Transparent = true };
        var v = Bake(wall, hull, glass);
        // The side facing the wall a few centimetres off sees it not at all (other group) ...
        var (_, side) = Span(hull, v[1]!, (p, n) => n.X > 0.9f && p.Y > 0);
        Assert.True(side > 0.9f, $"the wall shaded the machine: {side}");
        // ... the glass in front of its nose neither shades it nor is baked, while its own ground shades its underside.
        var (_, nose) = Span(hull, v[1]!, (p, n) => n.Z > 0.9f && p.Y > 0);
        Assert.True(nose > 0.9f);
        Assert.Null(v[2]);
        // No ground part is passed in, so the shade on the underside has to come from the ground
        // that the bake assumes for a machine.
        var (_, under) = Span(hull, v[1]!, (p, n) => n.Y < -0.9f);
        Assert.True(under < 0.6f, $"underside {under}");
    }

    [Fact]
    public void Parts_in_alike_places_bake_alike_so_they_can_share_a_mesh()
    {
        var ground = Part("Ground", new Vector3(60, 0.2f, 60), new Vector3(0, -0.1f, 0));
        var a = Part("PostA", new Vector3(0.1f, 1.2f, 0.1f), new Vector3(-10, 0.6f, 3));
        var b = Part("PostB", new Vector3(0.1f, 1.2f, 0.1f), new Vector3(12, 0.6f, -7));
        var v = Bake(ground, a, b);
        // Compared byte for byte, as a shared mesh needs exact equality. Both posts stand at least
        // 18 m inside the ground's edges and 22 m apart along X, so neither meets anything the
        // other does not.
        Assert.Equal(v[1], v[2]);
        Assert.Equal(SceneOcclusion.Hash(v[1]!), SceneOcclusion.Hash(v[2]!));
    }

    [Fact]
    public void A_second_start_reads_the_light_back_and_anything_changed_or_damaged_is_baked_again()
    {
        string folder = Directory.CreateTempSubdirectory("sitework-light-").FullName;
        try
        {
            var slab = Part("Slab", new Vector3(10, 0.2f, 10), new Vector3(0, -0.1f, 0));
            var crate = Part("Crate", new Vector3(1, 1, 1), new Vector3(0, 0.5f, 0));
            MeshRenderer[] parts = [slab, crate];
            // Captures the variable parts, not its present value, so the calls after parts is
            // reassigned below bake three parts. It also hides the class's own Bake, which uses no
            // cache.
            byte[]?[] Bake(LightDiskCache cache) => SceneOcclusion.Bake(new OcclusionBaker(), parts, parts, ShapeMeshes.Build, cache);

            var first = new LightDiskCache(folder);
            var baked = Bake(first);
            Assert.Equal(2, first.Baked);
            var second = new LightDiskCache(folder);
            Assert.Equal(baked, Bake(second));
            Assert.Equal(0, second.Baked);

            var file = Directory.GetFiles(folder).Single();
            var bytes = File.ReadAllBytes(file);
            // Flips a single bit in the middle of the file. The third start then bakes both parts
            // again, so damage anywhere costs the whole file and not just one entry.
            bytes[bytes.Length / 2] ^= 0x40;
            File.WriteAllBytes(file, bytes);
            var third = new LightDiskCache(folder);
            Assert.Equal(baked, Bake(third));
            Assert.Equal(2, third.Baked);

            // A far-away part moving between starts leaves the others' light where it was.
            var post = Part("Post", new Vector3(0.2f, 1, 0.2f), new Vector3(30, 0.5f, 0));
            parts = [slab, crate, post];
            // Stores the light of all three parts first, so that the next start differs from the
            // stored state only by the moved post.
            Bake(new LightDiskCache(folder));
            post.Transform.Position += new Vector3(3, 0, 0);
            var fifth = new LightDiskCache(folder);
            Assert.Equal(baked[1], Bake(fifth)[1]);
            // Only the post is baked again; slab and crate are read back although the scene as a
            // whole has changed.
            Assert.Equal(1, fifth.Baked);
            Assert.Single(Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

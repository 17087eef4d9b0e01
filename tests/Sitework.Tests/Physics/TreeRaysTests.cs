using System.Numerics;
using Jitter2.LinearMath;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Tests.Support;
using static Sitework.Tests.Physics.PhysicsFixtures;

namespace Sitework.Tests.Physics;

public class TreeRaysTests
{
    // A yard of turned boxes and balls (some on a moving body, two triggers), and rays of every kind through it:
    // from far off and from inside shapes, short and long, along the axes (where the slab test takes its other
    // branch) and slanted. The walk must give what the tree's own walk gives, to the bit: the same shape, distance
    // and normal, so that no wheel, particle or camera sees anything else than before.
    private static Sitework.Engine.Hosting.HeadlessGame Yard(Random random)
    {
        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var host = TestScenes.Run(roots =>
        {
            roots.Add(Ground());
            for (int i = 0; i < 80; i++)
            {
                var box = Box($"Box{i}", new Vector3(Next(-30f, 30f), Next(0f, 6f), Next(-30f, 30f)),
                    new Vector3(Next(0.2f, 4f), Next(0.2f, 3f), Next(0.2f, 4f)), trigger: i % 40 == 0, body: i % 10 == 0, kinematic: true);
                box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Next(0f, 6.3f), i % 3 == 0 ? Next(0f, 1f) : 0f, 0f);
                if (i % 7 == 0) box.AddComponent<SphereCollider>().Radius = Next(0.3f, 1.5f);
                roots.Add(box);
            }
        });
        host.Step(2);
        return host;
    }

    [Fact]
    public void The_walk_finds_what_the_trees_own_walk_finds_to_the_bit()
    {
        var random = new Random(7);
        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        using var host = Yard(random);
        var physics = host.Scene.Physics;
        var tree = physics.Tree!;
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX];
        int hits = 0;
        for (int i = 0; i < 4000; i++)
        {
            var origin = new Vector3(Next(-35f, 35f), Next(-0.5f, 8f), Next(-35f, 35f));
            var direction = i % 4 == 0 ? axes[i / 4 % axes.Length]
                : Vector3.Normalize(new Vector3(Next(-1f, 1f), Next(-1f, 0.3f), Next(-1f, 1f)));
            float reach = i % 3 == 0 ? Next(0.05f, 1f) : Next(1f, 80f);
            JVector o = origin, d = direction;

            bool ours = TreeRays.Cast(tree, o, d, reach, physics, out var shape, out var normal, out float lambda);
            bool theirs = tree.RayCast(o, d, reach, physics.RayFilter, null, out var proxy, out var treeNormal, out float treeLambda);

            Assert.True(ours == theirs, $"ray {i}: {ours} against {theirs}");
            if (!ours) continue;
            hits++;
            Assert.Same(proxy, shape);
            Assert.Equal(treeLambda, lambda);
            Assert.Equal((Vector3)treeNormal, (Vector3)normal);
        }
        Assert.InRange(hits, 1000, 3900);
    }

    // A particle system's or a machine's wheels' rays, cast inside a region gathered for them, must come out as
    // the tree walk has them; a ray that leaves the region, and any change to the shapes, must not use a stale one.
    [Fact]
    public void Rays_in_a_region_find_what_the_tree_finds_and_a_changed_world_ends_the_region()
    {
        var random = new Random(11);
        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        using var host = Yard(random);
        var physics = host.Scene.Physics;
        int hits = 0;
        var rays = new List<(Vector3 From, Vector3 Direction, float Length)>();
        var found = new List<(bool Hit, RaycastHit At)>();
        for (int r = 0; r < 300; r++)
        {
            var centre = new Vector3(Next(-30f, 30f), Next(0f, 5f), Next(-30f, 30f));
            var half = new Vector3(Next(0.3f, 3f), Next(0.3f, 3f), Next(0.3f, 3f));
            rays.Clear();
            found.Clear();
            physics.BeginRegion(centre - half, centre + half);
            for (int i = 0; i < 20; i++)
            {
                var from = centre + half * new Vector3(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f));
                // Most rays end inside the region; every fifth runs on out of it.
                var to = i % 5 == 0 ? from + 10f * Vector3.Normalize(new Vector3(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f)))
                    : centre + half * new Vector3(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f));
                float length = Vector3.Distance(from, to);
                if (length < 1e-3f) continue;
                rays.Add((from, (to - from) / length, length));
                found.Add((physics.Raycast(from, (to - from) / length, length, out var hit), hit));
            }
            physics.EndRegion();
            for (int i = 0; i < rays.Count; i++)
            {
                bool byTree = physics.Raycast(rays[i].From, rays[i].Direction, rays[i].Length, out var hit);
                Assert.True(found[i].Hit == byTree, $"region {r}, ray {i}: {found[i].Hit} against {byTree}");
                if (!byTree) continue;
                hits++;
                Assert.Same(hit.Collider, found[i].At.Collider);
                Assert.Equal(hit.Distance, found[i].At.Distance);
                Assert.Equal(hit.Normal, found[i].At.Normal);
            }
        }
        Assert.InRange(hits, 300, 5900);

        // A box switched off, and one put in, while a region about them is open: the rays see both at once.
        var gone = host.Scene.Add(Box("Gone", new Vector3(100f, 1f, 100f)));
        host.Step(1);
        var above = new Vector3(100f, 4f, 100f);
        physics.BeginRegion(new Vector3(95f, 0f, 95f), new Vector3(105f, 5f, 105f));
        Assert.True(physics.Raycast(above, -Vector3.UnitY, 4f, out var before));
        Assert.Equal("Gone", before.GameObject.Name);
        gone.SetActive(false);
        Assert.False(physics.Raycast(above, -Vector3.UnitY, 4f, out _));
        host.Scene.Add(Box("Added", new Vector3(100f, 2f, 100f)));
        Assert.True(physics.Raycast(above, -Vector3.UnitY, 4f, out var onAdded));
        Assert.Equal("Added", onAdded.GameObject.Name);
        physics.EndRegion();
    }
}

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
    [Fact]
    public void The_walk_finds_what_the_trees_own_walk_finds_to_the_bit()
    {
        var random = new Random(7);
        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        using var host = TestScenes.Run(roots =>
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
}

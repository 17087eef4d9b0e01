/*
 * Fires a stream of particles at a box collider and checks that both ends hear of the hits. The
 * scene callback builds the box and the emitter and hands their counters out through captured
 * locals; after one simulated second the two counts must agree and each counter must have seen the
 * other object.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Particles;
using Sitework.Engine.Physics;
using Sitework.Tests.Fx;
using Sitework.Tests.Support;

namespace Sitework.Tests.Physics;

public class ParticleHitPhysicsTests
{
    [Fact]
    public void Particles_aimed_at_a_real_box_report_hits_on_both_sides()
    {
        ParticleHitCounter? onSystem = null, onBox = null;
        GameObject? box = null;
        using var host = TestScenes.Run(roots =>
        {
            box = new GameObject("Heap");
            box.Transform.Position = new Vector3(0, 0, 6);
            box.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 1);
            onBox = box.AddComponent<ParticleHitCounter>();
            var emitter = new GameObject("Hose");
            emitter.Transform.Position = new Vector3(0, 0, 0);
            var ps = emitter.AddComponent<ParticleSystem>();
            ps.EmissionRate = 200f;
            ps.ConeAngle = 5f;
            // At 12 m/s the near face at z = 5.5 is reached in about 0.46 s, which leaves over
            // half a second of arrivals; a 5 degree slant drifts 0.48 m by then, inside the box's
            // 1.5 m half-width.
            ps.StartSpeedMin = ps.StartSpeedMax = 12f;
            ps.GravityModifier = 0f;
            ps.Collides = true;
            onSystem = emitter.AddComponent<ParticleHitCounter>();
            roots.Add(box);
            roots.Add(emitter);
        });
        host.StepSeconds(1f);
        Assert.True(onBox!.Reports > 10);
        Assert.Equal(onBox.Reports, onSystem!.Reports);
        Assert.Same(box, onSystem.LastOther);
        Assert.Equal("Hose", onBox.LastOther!.Name);
    }
}

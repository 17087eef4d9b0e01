/*
 * Checks emission, lifetime, motion, hits and copying of ParticleSystem by stepping a headless
 * game and reading the live particles. Most tests go through Emitter, which gives particles a ten
 * second life and no speed, so that the live count equals the number emitted unless the test
 * overrides it. The hit tests build their own scenes around a FakeRaycaster. Expected counts are
 * rate times seconds plus bursts, often with one particle of slack below for a last one that is
 * just falling due.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Particles;
using Sitework.Tests.Support;

namespace Sitework.Tests.Fx;

public class ParticleSystemTests
{
    /// <summary>
    /// configure runs after the defaults, so it wins over them. The caller owns the returned host
    /// and has to dispose it.
    /// </summary>
    private static (HeadlessGame Host, ParticleSystem System) Emitter(Action<ParticleSystem> configure, Vector3? euler = null)
    {
        ParticleSystem? ps = null;
        var host = TestScenes.Run(roots =>
        {
            var go = new GameObject("Emitter");
            if (euler is { } e) go.Transform.EulerAngles = e;
            ps = go.AddComponent<ParticleSystem>();
            ps.LifetimeMin = ps.LifetimeMax = 10f;
            ps.StartSpeedMin = ps.StartSpeedMax = 0f;
            configure(ps);
            roots.Add(go);
        });
        return (host, ps!);
    }

    /// <summary>
    /// Each cycle repeats the bursts: with a duration of 1 they fall at 0, 0.5, 1 and 1.5 s, 5 + 3
    /// + 5 + 3 = 16. With a duration of 0.5 there are four cycle starts, 4 * 2 + 19 = 27. Without
    /// looping one second emits, 20 + 8 = 28. Ending at 1.9 s keeps clear of the cycle boundary at
    /// 2 s.
    /// </summary>
    [Theory]
    [InlineData(20f, 0, 0, true, 1f, 1.9f, 38)]      // rate only
    [InlineData(0f, 5, 3, true, 1f, 1.9f, 16)]       // bursts at 0 s and 0.5 s, every cycle
    [InlineData(20f, 5, 3, true, 1f, 1.9f, 54)]
    [InlineData(20f, 5, 3, false, 1f, 3f, 28)]       // one cycle, then nothing
    [InlineData(10f, 2, 0, true, 0.5f, 1.9f, 27)]    // four short cycles
    public void Rate_and_bursts_emit_the_expected_counts(float rate, int burstAtStart, int burstAtHalf, bool looping, float duration, float seconds, int expected)
    {
        var (host, ps) = Emitter(p =>
        {
            p.EmissionRate = rate;
            p.Looping = looping;
            p.Duration = duration;
            p.Bursts = [new(0f, burstAtStart), new(duration / 2f, burstAtHalf)];
        });
        using var _ = host;
        host.StepSeconds(seconds);
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void Max_particles_caps_the_buffer_and_drops_the_rest()
    {
        var (host, ps) = Emitter(p => { p.EmissionRate = 1000f; p.MaxParticles = 50; });
        using var _ = host;
        // A thousand particles fall due in this second and none dies within it, so the cap alone
        // limits the count.
        host.StepSeconds(1f);
        Assert.Equal(50, ps.ParticleCount);
        Assert.Equal(50, ps.Particles.Length);
    }

    [Fact]
    public void Stop_lets_live_particles_die_and_a_run_that_does_not_loop_ends_by_itself()
    {
        var (host, ps) = Emitter(p => { p.EmissionRate = 50f; p.LifetimeMin = 0.5f; p.LifetimeMax = 1f; });
        using var _ = host;
        host.StepSeconds(1f);
        Assert.True(ps.HasLiveParticles);

        // Stop ends IsPlaying at once although particles live on; the step and the 1.05 s that
        // follow outlast the longest life of 1 s.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        host.Step();
        Assert.True(ps.HasLiveParticles);
        host.StepSeconds(1.05f);
        Assert.False(ps.HasLiveParticles);
        host.StepSeconds(1f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.Play();
        host.StepSeconds(0.6f);
        // A run that ends by itself differs from Stop: emission ended at 0.5 s, but IsPlaying
        // holds until the last particle dies.
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.HasLiveParticles);
        host.StepSeconds(1.05f);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.HasLiveParticles);
    }

    [Fact]
    public void Emission_off_stops_new_particles_and_bursts_while_the_run_goes_on()
    {
        var (host, ps) = Emitter(p =>
        {
            p.EmissionRate = 30f;
            p.LifetimeMin = p.LifetimeMax = 0.5f;
            p.Duration = 1f;
            p.Bursts = [new(0f, 10)];
            p.EmissionEnabled = false;
        });
        using var _ = host;
        // Covers the cycle starts at 0, 1 and 2 s, each with a burst due that must not appear.
        host.StepSeconds(2.5f);
        Assert.True(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        ps.EmissionEnabled = true;
        host.StepSeconds(0.4f);
        // The rate alone gives 30 * 0.4 = 12 and a burst would add 10, so the range admits both 12
        // and 22.
        Assert.InRange(ps.ParticleCount, 11, 22);   // rate plus the burst at the cycle start

        ps.EmissionEnabled = false;
        // Longer than the 0.5 s life, so the particles are gone; it also passes the cycle start at
        // 3 s, where no burst may appear.
        host.StepSeconds(0.55f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Deactivating_clears_the_particles_and_reactivating_plays_a_fresh_run()
    {
        var (host, ps) = Emitter(p => p.EmissionRate = 20f);
        using var _ = host;
        host.StepSeconds(1f);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        Assert.Equal(0f, ps.CycleTime);
        // Ten particles are due after half a second; leftovers from before would push the count
        // towards 30.
        host.StepSeconds(0.5f);
        Assert.InRange(ps.ParticleCount, 9, 10);

        // PlayOnAwake counts at each activation, not just the first.
        ps.PlayOnAwake = false;
        ps.GameObject.SetActive(false);
        ps.GameObject.SetActive(true);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Particles_fly_along_forward_fall_with_gravity_and_blend_size_and_colour_over_life()
    {
        var (host, ps) = Emitter(p =>
        {
            p.PlayOnAwake = false;
            p.StartSpeedMin = p.StartSpeedMax = 4f;
            p.LifetimeMin = p.LifetimeMax = 1f;
            p.ConeAngle = 0f;
            p.StartSize = 2f;
            p.SizeOverLifeStart = 1f;
            p.SizeOverLifeEnd = 0f;
            p.StartColor = new Vector4(1, 0, 0, 1);
            p.EndColor = new Vector4(0, 0, 1, 0);
        }, euler: new Vector3(0, 90, 0));   // forward = +X
        using var _ = host;
        // Emit works without Play, so the buffer holds exactly one particle of known age.
        ps.Emit(1);
        host.StepSeconds(0.5f);
        var p = ps.Particles[0];
        // Halfway through its life of 1 s the particle has flown 4 * 0.5 = 2 m, its size is 2 *
        // 0.5 = 1, and red and alpha have each gone from 1 to 0.5.
        Assert.Equal(2f, p.Position.X, 0.05f);
        Assert.Equal(0f, p.Position.Y, 0.001f);
        Assert.Equal(1f, p.Size, 0.05f);
        Assert.Equal(0.5f, p.Color.X, 0.05f);
        Assert.Equal(0.5f, p.Color.W, 0.05f);

        ps.Clear();
        ps.GravityModifier = 1f;
        ps.StartSpeedMin = ps.StartSpeedMax = 0f;
        ps.Emit(1);
        host.StepSeconds(0.5f);
        // Free fall over 0.5 s is half of g times t squared, about 1.23 m; the 0.1 tolerance
        // leaves room for stepwise integration.
        Assert.Equal(-0.5f * 9.81f * 0.25f, ps.Particles[0].Position.Y, 0.1f);
    }

    [Fact]
    public void Local_particles_ride_with_the_emitter_and_world_particles_stay_behind()
    {
        foreach (var space in new[] { ParticleSpace.Local, ParticleSpace.World })
        {
            var (host, ps) = Emitter(p => { p.PlayOnAwake = false; p.SimulationSpace = space; });
            using var _ = host;
            ps.Emit(3);
            host.Step();
            ps.Transform.Position = new Vector3(10, 0, 0);
            host.Step();
            // Positions are read in world space for both settings: a local particle shows the
            // emitter's move as 10, a world particle stays at 0.
            foreach (var p in ps.Particles)
                Assert.Equal(space == ParticleSpace.Local ? 10f : 0f, p.Position.X, 0.01f);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        float[] Run(uint seed)
        {
            var (host, ps) = Emitter(p =>
            {
                p.Seed = seed;
                p.Shape = EmitterShape.Sphere;
                p.Radius = 1f;
                p.StartSpeedMin = 0.5f;
                p.StartSpeedMax = 3f;
                p.LifetimeMin = 0.5f;
                p.EmissionRate = 40f;
            });
            using var _ = host;
            host.StepSeconds(1.5f);
            var xs = new float[ps.ParticleCount];
            // Position and size go into one number per particle, so a difference in either shows
            // up in the comparison.
            for (int i = 0; i < xs.Length; i++) xs[i] = ps.Particles[i].Position.X + ps.Particles[i].Size;
            return xs;
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Hits_are_reported_once_per_frame_to_both_sides_and_the_particle_dies_or_bounces()
    {
        foreach (var response in new[] { ParticleHitResponse.Die, ParticleHitResponse.Bounce })
        {
            ParticleSystem? ps = null;
            ParticleHitCounter? onSystem = null, onGround = null;
            GameObject? ground = null;
            using var host = TestScenes.Run(roots =>
            {
                ground = new GameObject("UpComing");
                onGround = ground.AddComponent<ParticleHitCounter>();
                var emitter = new GameObject("Sand");
                emitter.Transform.Position = new Vector3(0, 2, 0);
                emitter.Transform.EulerAngles = new Vector3(90, 0, 0);   // forward = down
                ps = emitter.AddComponent<ParticleSystem>();
                onSystem = emitter.AddComponent<ParticleHitCounter>();
                // At 5 m/s the 2 m drop takes 0.4 s, so about 600 * 0.4 = 240 particles are in the
                // air, below the 300 allowed when they die on landing. Bouncing ones live for 3 s,
                // so nearly all 600 remain after one second.
                ps.EmissionRate = 600f;
                ps.MaxParticles = 1000;
                ps.StartSpeedMin = ps.StartSpeedMax = 5f;
                ps.LifetimeMin = ps.LifetimeMax = 3f;
                ps.Collides = true;
                ps.HitResponse = response;
                ps.Raycaster = new FakeRaycaster().Box(ground, new Vector3(-5, -1, -5), new Vector3(5, 0, 5));
                roots.Add(ground);
                roots.Add(emitter);
            });
            host.StepSeconds(1f);

            Assert.Same(ground, onSystem!.LastOther);
            Assert.Same(ps!.GameObject, onGround!.LastOther);
            Assert.Equal(1, onSystem.MostReportsInOneFrame);
            Assert.Equal(1, onGround.MostReportsInOneFrame);
            // The stream lands after about 0.4 s and then hits in every frame.
            Assert.InRange(onSystem.FirstFrame, 20, 30);
            // With one report per frame, this holds only if no frame between the first and the
            // last hit went without one.
            Assert.Equal(onSystem.LastFrame - onSystem.FirstFrame + 1, onSystem.Reports);
            Assert.Equal(onSystem.Reports, onGround.Reports);
            foreach (var p in ps.Particles) Assert.True(p.Position.Y >= -0.001f, $"particle below the ground at {p.Position}");
            if (response == ParticleHitResponse.Die) Assert.InRange(ps.ParticleCount, 1, 300);   // only those still falling
            else Assert.True(ps.ParticleCount > 500);
        }
    }

    [Fact]
    public void A_failing_hit_handler_is_logged_and_the_other_side_still_hears_of_it()
    {
        ParticleHitCounter? onGround = null;
        using var host = TestScenes.Run(roots =>
        {
            var ground = new GameObject("Ground");
            onGround = ground.AddComponent<ParticleHitCounter>();
            var emitter = new GameObject("Water");
            emitter.Transform.EulerAngles = new Vector3(90, 0, 0);
            emitter.Transform.Position = new Vector3(0, 1, 0);
            // Throws on the emitter's side, so reports reaching the ground's counter show that an
            // exception there does not stop the other call.
            emitter.AddComponent<ThrowsOnHit>();
            var ps = emitter.AddComponent<ParticleSystem>();
            ps.StartSpeedMin = ps.StartSpeedMax = 10f;
            ps.Collides = true;
            ps.Raycaster = new FakeRaycaster().Box(ground, new Vector3(-1, -1, -1), new Vector3(1, 0, 1));
            roots.Add(ground);
            roots.Add(emitter);
        });
        host.ExpectErrors();
        host.StepSeconds(0.5f);
        Assert.True(onGround!.Reports > 0);
        Assert.Contains(host.Log.Exceptions, l => l.Text.Contains("OnParticleCollision"));
    }

    [Fact]
    public void A_copy_of_a_playing_system_starts_with_its_own_empty_buffer()
    {
        var (host, ps) = Emitter(p => p.EmissionRate = 20f);
        using var _ = host;
        host.StepSeconds(1f);
        var copy = host.Scene.Instantiate(ps.GameObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        host.StepSeconds(0.5f);
        // The copy gets 20 * 0.5 = 10 particles of its own, while the original goes on from 20 to
        // 30.
        Assert.InRange(copy.ParticleCount, 9, 10);
        Assert.InRange(ps.ParticleCount, 29, 30);
    }

    private sealed class ThrowsOnHit : Component
    {
        protected internal override void OnParticleCollision(GameObject other) => throw new InvalidOperationException("boom");
    }
}

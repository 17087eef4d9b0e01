/*
 * Holds particles, hits and camera rigs to zero allocated bytes while they run. Each test builds a
 * scene, steps it so that one-time costs are paid, starts the meter, runs the frames under test
 * and reads the byte count before asserting. A last check on hits or particle count shows that the
 * measured work really took place.
 */
using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Particles;
using Sitework.Tests.Support;

namespace Sitework.Tests.Fx;

public class FxAllocationTests
{
    [Fact]
    public void Particles_hits_and_camera_rigs_allocate_nothing_per_frame_once_running()
    {
        ParticleHitCounter? onGround = null;
        using var host = TestScenes.Run(roots =>
        {
            var ground = new GameObject("Ground");
            onGround = ground.AddComponent<ParticleHitCounter>();
            // The ground reaches 50 m each way; the machine moves 0.01 per frame over 840 frames,
            // 8.4 m, so the sand stays above it.
            var raycaster = new FakeRaycaster().Box(ground, new Vector3(-50, -1, -50), new Vector3(50, 0, 50));

            var machine = new GameObject("Machine");
            var sand = machine.Child("Sand");
            sand.Transform.LocalPosition = new Vector3(0, 3, 0);
            sand.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            var stream = sand.AddComponent<ParticleSystem>();
            stream.EmissionRate = 300f;
            stream.Bursts = [new(0f, 20)];
            stream.Duration = 1f;
            stream.GravityModifier = 1f;
            stream.Collides = true;
            stream.HitResponse = ParticleHitResponse.Bounce;
            stream.Raycaster = raycaster;
            sand.AddComponent<ParticleHitCounter>();

            var smoke = machine.Child("Exhaust");
            var exhaust = smoke.AddComponent<ParticleSystem>();
            exhaust.Shape = EmitterShape.Sphere;
            exhaust.SimulationSpace = ParticleSpace.Local;
            exhaust.EmissionRate = 100f;

            var cam = new GameObject("Camera");
            var follow = cam.AddComponent<FollowCameraRig>();
            follow.Anchor = machine.Transform;
            follow.Raycaster = raycaster;
            var freeLook = new GameObject("FreeLook").AddComponent<FreeLookCameraRig>();
            freeLook.Target = machine.Transform;
            freeLook.Raycaster = raycaster;

            roots.AddRange([ground, machine, cam, freeLook.GameObject]);
        });
        var machine = host.Find("Machine").Transform;
        // Both axes are held for the whole run, so orbiting and zooming are part of the measured
        // frames.
        host.SetAxis(CameraAxes.OrbitX, 0.3f);
        host.SetAxis(CameraAxes.Zoom, 0.1f);

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                machine.Position += new Vector3(0.01f, 0, 0);
                machine.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.002f);
                host.Step();
            }
        }

        Frames(240);
        var allocations = AllocationMeter.Start();
        Frames(600);
        // Read into a local first, so that nothing the assertions allocate is counted.
        long allocated = allocations.Bytes;

        Assert.Equal(0, allocated);
        // The 240 warm-up frames give at most one report each, so more than 500 proves that hits
        // went on in the measured frames.
        Assert.True(onGround!.Reports > 500);
    }

    [Fact]
    public void A_particle_system_switched_on_for_the_first_time_in_play_allocates_nothing()
    {
        using var host = TestScenes.Run(roots =>
        {
            var warm = new GameObject("Warm").AddComponent<ParticleSystem>();
            warm.EmissionRate = 50f;
            var late = new GameObject("Late");
            // Switched off before the component is added, so the system first starts inside the
            // measured span.
            late.SetActive(false);
            var falling = late.AddComponent<ParticleSystem>();
            falling.EmissionRate = 200f;
            falling.MaxParticles = 800;
            roots.AddRange([warm.GameObject, late]);
        });
        host.Step(60); // the same code paths run once on the system that was on from the start

        var allocations = AllocationMeter.Start();
        // The lookup and the activation are measured as well, so a particle buffer created at this
        // point would show up as bytes.
        host.Find("Late").SetActive(true);
        host.Step(120);
        long allocated = allocations.Bytes;

        Assert.Equal(0, allocated);
        Assert.True(host.Find("Late").GetComponent<ParticleSystem>()!.ParticleCount > 100);
    }
}

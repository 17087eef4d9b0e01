using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Particles;
using Sitework.Engine.Physics;
using Sitework.Tests.Support;
using static Sitework.Tests.Physics.PhysicsFixtures;

namespace Sitework.Tests.Physics;

public class RaycastTests
{
    // Three boxes on the Z axis at 5, 10 and 15 m, the middle one a trigger; a ray from the origin along +Z.
    private static Sitework.Engine.Hosting.HeadlessGame Row() => TestScenes.Run(roots =>
    {
        roots.Add(Box("Near", new Vector3(0f, 0f, 5f)));
        roots.Add(Box("Zone", new Vector3(0f, 0f, 10f), trigger: true));
        var far = Box("Far", new Vector3(0f, 0f, 15f), body: true, kinematic: true);
        far.AddComponent<TapCounter>();
        var handle = far.Child("Handle");
        handle.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        handle.AddComponent<BoxCollider>();
        handle.AddComponent<TapCounter>();
        roots.Add(far);
    });

    [Fact]
    public void A_ray_hits_the_nearest_enabled_collider_and_passes_through_a_disabled_one()
    {
        using var host = Row();
        var physics = host.Scene.Physics;

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("Near", hit.GameObject.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        host.Find("Near").GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal("Far", hit.GameObject.Name);
        Assert.NotNull(hit.RigidBody);

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, includeTriggers: true));
        Assert.Equal("Zone", hit.GameObject.Name);
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 9f, out _));
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _, ignore: host.Find("Far").Transform));
        Assert.False(physics.Raycast(Vector3.Zero, new Vector3(float.NaN, 0f, 1f), 100f, out _));

        // Particles and camera rigs ask the same world for solid hits.
        var caster = Assert.IsAssignableFrom<ISceneRaycaster>(physics);
        Assert.True(caster.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var obj, out var point, out _));
        Assert.Equal("Far", obj.Name);
        Assert.Equal(14.5f, point.Z, 3);
    }

    // A kinematic machine at (10, 0, 0) turned 90 degrees about Y; its part 2 m along the machine's X, so at
    // (10, 0, -2), itself turned 45 degrees about its Z (the world's X): a 2 m box spans x 9..11 with a diamond
    // across Y-Z, and a sphere of radius 1 sits 0.5 m up the part's Y, at (10, 0.35355, -1.64645). Exact points and
    // normals say the ray went into the part's frame and its normal came back out of it.
    [Theory]
    [InlineData(false, -10f, 0f, -2f, 1f, 0f, 0f, 9f, 0f, -2f, -1f, 0f, 0f)]
    [InlineData(false, 10f, 0.5f, -20f, 0f, 0f, 1f, 10f, 0.5f, -2.91421f, 0f, 0.70711f, -0.70711f)]
    [InlineData(false, 10.5f, 20f, -1.7f, 0f, -1f, 0f, 10.5f, 1.11421f, -1.7f, 0f, 0.70711f, 0.70711f)]
    [InlineData(true, 10f, 20f, -1.64645f, 0f, -1f, 0f, 10f, 1.35355f, -1.64645f, 0f, 1f, 0f)]
    [InlineData(true, -10f, 0.35355f, -1.64645f, 1f, 0f, 0f, 9f, 0.35355f, -1.64645f, -1f, 0f, 0f)]
    public void A_ray_meets_a_turned_part_of_a_turned_body_where_it_stands(bool sphere,
        float ox, float oy, float oz, float dx, float dy, float dz, float px, float py, float pz, float nx, float ny, float nz)
    {
        using var host = TestScenes.Run(roots =>
        {
            var machine = new GameObject("Machine");
            machine.Transform.Position = new Vector3(10f, 0f, 0f);
            machine.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            machine.AddComponent<RigidBody>().IsKinematic = true;
            var part = machine.Child("Part");
            part.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
            part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            if (sphere)
            {
                var ball = part.AddComponent<SphereCollider>();
                ball.Radius = 1f;
                ball.Center = new Vector3(0f, 0.5f, 0f);
            }
            else part.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            roots.Add(machine);
        });

        Assert.True(host.Scene.Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), 100f, out var hit));
        Assert.Equal("Part", hit.GameObject.Name);
        Assert.Equal(px, hit.Point.X, 3);
        Assert.Equal(py, hit.Point.Y, 3);
        Assert.Equal(pz, hit.Point.Z, 3);
        Assert.True(Vector3.Dot(new Vector3(nx, ny, nz), hit.Normal) > 0.9999f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_tap_reaches_the_hit_object_and_its_rigid_body_object()
    {
        using var host = Row();
        var pointer = host.Scene.Pointer;
        var farTaps = host.Get<TapCounter>("Far");
        var handleTaps = host.Get<TapCounter>("Handle");

        Assert.True(pointer.TapAt(new Ray(new Vector3(0f, 2f, 0f), Vector3.UnitZ)));
        Assert.Equal(1, handleTaps.taps);
        Assert.Equal(1, farTaps.taps);
        // A tap in play makes no garbage: the components it reaches are listed in a list kept for taps.
        var meter = Support.AllocationMeter.Start();
        Assert.True(pointer.TapAt(new Ray(new Vector3(0f, 2f, 0f), Vector3.UnitZ)));
        Assert.Equal(0, meter.Bytes);
        Assert.Equal(2, handleTaps.taps);

        host.Find("Handle").GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(pointer.TapAt(new Ray(new Vector3(0f, 2f, 0f), Vector3.UnitZ)));
        Assert.Equal(2, handleTaps.taps);
    }

    public sealed class TapCounter : Component
    {
        public int taps;

        protected internal override void OnTap() => taps++;
    }
}

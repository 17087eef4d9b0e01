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

        host.Find("Handle").GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(pointer.TapAt(new Ray(new Vector3(0f, 2f, 0f), Vector3.UnitZ)));
        Assert.Equal(1, handleTaps.taps);
    }

    public sealed class TapCounter : Component
    {
        public int taps;

        protected internal override void OnTap() => taps++;
    }
}

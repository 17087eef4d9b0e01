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

    // A long box on a turned body, itself turned and off the body's centre: rays cast at it exactly must agree with
    // the general cast against the hull of the same eight corners, hit or miss, distance and normal.
    private static Sitework.Engine.Hosting.HeadlessGame PlacedBox(bool asHull) => TestScenes.Run(roots =>
    {
        var body = new GameObject("Body");
        body.Transform.Position = new Vector3(0f, 0f, 10f);
        body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.35f, 0.5f, 0f);
        body.AddComponent<RigidBody>().IsKinematic = true;
        var part = body.Child("Part");
        part.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.26f);
        var size = new Vector3(1f, 1f, 4f);
        var centre = new Vector3(0f, 0.3f, 0f);
        if (asHull)
        {
            var corners = new List<Vector3>();
            for (int i = 0; i < 8; i++)
                corners.Add(centre + size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
            part.AddComponent<ConvexCollider>().Points = corners;
        }
        else
        {
            var box = part.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = centre;
        }
        roots.Add(body);
    });

    [Theory]
    [InlineData(0f, 0.3f, 0f)]
    [InlineData(0.3f, 0.5f, 1.5f)]
    [InlineData(-0.4f, 0.1f, -1.8f)]
    [InlineData(0f, 0.3f, 1.9f)]
    [InlineData(2f, 0.3f, 0f)]
    [InlineData(0f, 2.5f, 3f)]
    public void A_placed_box_answers_a_ray_as_the_general_cast_of_its_hull_does(float x, float y, float z)
    {
        using var exact = PlacedBox(asHull: false);
        using var hull = PlacedBox(asHull: true);
        exact.Step();
        hull.Step();
        var aim = exact.Find("Part").Transform.TransformPoint(new Vector3(x, y, z));
        var origin = new Vector3(-1f, 0.5f, 0f);

        bool hitExact = exact.Scene.Physics.Raycast(origin, aim - origin, 50f, out var e);
        bool hitHull = hull.Scene.Physics.Raycast(origin, aim - origin, 50f, out var h);

        Assert.Equal(hitHull, hitExact);
        if (!hitHull) return;
        Assert.Equal(h.Distance, e.Distance, 2);
        Assert.True(Vector3.Dot(h.Normal, e.Normal) > 0.99f, $"normal {e.Normal}, general cast {h.Normal}");
        Assert.True(Vector3.Distance(h.Point, e.Point) < 0.01f);
    }

    [Fact]
    public void A_sphere_off_its_body_centre_is_hit_on_its_surface()
    {
        using var host = TestScenes.Run(roots =>
        {
            var body = new GameObject("Body");
            body.Transform.Position = new Vector3(0f, 0f, 10f);
            body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
            body.AddComponent<RigidBody>().IsKinematic = true;
            body.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            var ball = body.Child("Ball");
            ball.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            ball.AddComponent<SphereCollider>().Radius = 0.8f;
            roots.Add(body);
        });
        host.Step();
        var centre = host.Find("Ball").Transform.Position;

        Assert.True(host.Scene.Physics.Raycast(new Vector3(centre.X, 0f, 0f), Vector3.UnitZ, 50f, out var hit));
        Assert.Equal("Ball", hit.GameObject.Name);
        Assert.Equal(centre.Z - 0.8f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.False(host.Scene.Physics.Raycast(new Vector3(centre.X + 0.85f, 0f, 0f), Vector3.UnitZ, 50f, out _));
    }

    public sealed class TapCounter : Component
    {
        public int taps;

        protected internal override void OnTap() => taps++;
    }
}

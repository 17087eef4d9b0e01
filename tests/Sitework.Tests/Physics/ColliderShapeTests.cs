/*
 * Checks that colliders have the right size under scaling and that changes to a running collider
 * reach the physics world. The scaling tests share the Shapes table, build each shape with
 * AddShape and measure it from outside with two rays in AssertGeometry. The other tests look at
 * flat point sets, floors that stop being solid and shrinking triggers. Changes are followed by at
 * least one step before anything is measured, so that the physics world can take them in.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Tests.Support;
using static Sitework.Tests.Physics.PhysicsFixtures;

namespace Sitework.Tests.Physics;

public class ColliderShapeTests
{
    /// <summary>
    /// The expected sizes are worked out by hand. The box is 2 high about y = 1, so its top is at
    /// 2, and its half width 0.5 doubles to 1. A sphere takes the largest scale on all axes, so 0.5
    /// times 3 gives 1.5 both ways. Capsule height includes the caps, so the upright one reaches
    /// 1.5 times 2, which is 3.
    /// </summary>
    public static TheoryData<string, Vector3, float, float> Shapes => new()
    {
        // shape, object scale, top of the shape, half its width along X
        { "box 1x2x3 centre (0,1,0)", new Vector3(2f, 1f, 1f), 2f, 1f },
        { "sphere r0.5", new Vector3(1f, 3f, 1f), 1.5f, 1.5f },
        { "capsule r0.5 h3 along X", Vector3.One, 0.5f, 1.5f },
        { "capsule r0.5 h3 along Y", new Vector3(1f, 2f, 1f), 3f, 0.5f },
        { "convex block ±(0.5,1,0.5)", new Vector3(3f, 1f, 1f), 1f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_take_their_size_centre_direction_and_the_lossy_scale(string shape, Vector3 scale, float top, float halfWidth)
    {
        using var host = TestScenes.Run(roots =>
        {
            var parent = new GameObject("Parent");
            // X is scaled on the parent and Y and Z on the child, so the result is right only if
            // the collider combines the scales of both.
            parent.Transform.LocalScale = new Vector3(scale.X, 1f, 1f);
            var obj = parent.Child("Shape");
            obj.Transform.LocalScale = new Vector3(1f, scale.Y, scale.Z);
            AddShape(obj, shape);
            roots.Add(parent);
        });
        host.Step();
        AssertGeometry(host.Scene.Physics, top, halfWidth);
    }

    // A shape scaled after it was built (a heap shrinking under a roller, every frame) is resized where it stands:
    // the same geometry as one built at that scale, and the same native shape, so no garbage and no lost contacts.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Scaling_a_built_shape_gives_the_geometry_of_that_scale_and_keeps_the_shape(string shape, Vector3 scale, float top, float halfWidth)
    {
        GameObject parent = null!, obj = null!;
        using var host = TestScenes.Run(roots =>
        {
            parent = new GameObject("Parent");
            obj = parent.Child("Shape");
            AddShape(obj, shape);
            roots.Add(parent);
        });
        host.Step(3);
        var collider = obj.GetComponent<Collider>()!;
        // Kept so that the end of the test can tell a resized shape from a newly created one.
        var built = collider.Shape;
        Assert.NotNull(built);

        parent.Transform.LocalScale = new Vector3(scale.X, 1f, 1f);
        obj.Transform.LocalScale = new Vector3(1f, scale.Y, scale.Z);
        host.Step(3);

        AssertGeometry(host.Scene.Physics, top, halfWidth);
        // Point clouds are built anew; the primitive shapes take their new sizes in place.
        Assert.Equal(!shape.StartsWith("convex", StringComparison.Ordinal), ReferenceEquals(built, collider.Shape));
    }

    private static void AssertGeometry(PhysicsWorld physics, float top, float halfWidth)
    {
        // The ray starts 10 m up, so it travels 10 minus the top: 8 m for the box.
        Assert.True(physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var down));
        Assert.Equal(10f - top, down.Distance, 2);
        // Runs at y = 0.01 because the box's lower face lies exactly at y = 0, where a ray would
        // only graze it.
        Assert.True(physics.Raycast(new Vector3(10f, 0.01f, 0f), -Vector3.UnitX, 20f, out var side));
        Assert.Equal(10f - halfWidth, side.Distance, 2);
    }

    private static void AddShape(GameObject obj, string shape)
    {
        // The first word of the label picks the shape and, for a capsule, the last letter picks
        // the direction. The numbers in the label are not read, so they must be kept in step with
        // the sizes below by hand.
        switch (shape.Split(' ')[0])
        {
            case "box":
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(1f, 2f, 3f);
                box.Center = new Vector3(0f, 1f, 0f);
                break;
            case "sphere":
                obj.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            case "capsule":
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 3f;
                capsule.Direction = shape.EndsWith('X') ? CapsuleDirection.X : CapsuleDirection.Y;
                break;
            default:
                // The loops give the eight corners of a block 1 by 2 by 1 around the origin.
                var points = new List<Vector3>();
                foreach (var x in new[] { -0.5f, 0.5f })
                foreach (var y in new[] { -1f, 1f })
                foreach (var z in new[] { -0.5f, 0.5f })
                    points.Add(new Vector3(x, y, z));
                obj.AddComponent<ConvexCollider>().Points = points;
                break;
        }
    }

    [Fact]
    public void A_convex_collider_without_volume_has_no_shape_and_says_so_once()
    {
        using var host = TestScenes.Run(roots =>
        {
            var flat = new GameObject("Flat");
            // All four points have y = 0, so they span a square without thickness.
            flat.AddComponent<ConvexCollider>().Points = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 1f)];
            roots.Add(flat);
        });
        host.Step(3);
        Assert.False(host.Scene.Physics.Raycast(new Vector3(0.5f, 5f, 0.5f), -Vector3.UnitY, 10f, out _));
        // Three steps have run, so a count of one shows that the message is not repeated on every
        // step.
        Assert.Equal(1, host.LogLines.Count(l => l.Text.Contains("ConvexCollider on /Flat")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Turning_a_floor_into_a_trigger_or_off_drops_what_sleeps_on_it(bool toTrigger)
    {
        ContactLog hatch = null!;
        using var host = TestScenes.Run(roots =>
        {
            roots.Add(Ground());
            var h = Box("Hatch", new Vector3(0f, 3f, 0f), size: new Vector3(4f, 0.2f, 4f));
            hatch = h.Log();
            roots.Add(h);
            roots.Add(Box("Crate", new Vector3(0f, 3.6f, 0f), body: true));
        });
        host.StepSeconds(3f);
        // The hatch's top is at 3.1, and the crate's centre rests half a metre above it.
        Assert.Equal(3.6f, host.Find("Crate").Transform.Position.Y, 1);
        // The crate must really be asleep here, since a sleeping body does not notice by itself
        // that its support has gone.
        Assert.True(host.Get<RigidBody>("Crate").IsSleeping);

        var floor = host.Find("Hatch").GetComponent<BoxCollider>()!;
        if (toTrigger) floor.IsTrigger = true;
        else floor.Enabled = false;
        host.StepSeconds(2f);

        Assert.Equal(0.5f, host.Find("Crate").Transform.Position.Y, 1);
        // As a trigger the hatch reports the crate falling through it.
        Assert.Equal(toTrigger ? 1 : 0, hatch.Count("Enter:Crate"));
        Assert.Equal(toTrigger ? 1 : 0, hatch.Count("Exit:Crate"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_that_shrinks_while_running_answers_at_its_new_size(bool onKinematicBody)
    {
        ContactLog block = null!;
        using var host = TestScenes.Run(roots =>
        {
            var b = Box("Block", new Vector3(0f, 1f, 0f), size: new Vector3(2f, 2f, 2f), trigger: true, body: onKinematicBody, kinematic: true);
            block = b.Log();
            roots.Add(b);
            // Inside the block at full size, outside once it is half as big.
            var marker = Box("Marker", new Vector3(0.8f, 1f, 0f), size: new Vector3(0.2f, 0.2f, 0.2f), body: true);
            // Without gravity the marker hangs still, so only the shrinking block can end the
            // contact.
            marker.GetComponent<RigidBody>()!.UseGravity = false;
            roots.Add(marker);
        });
        host.Step(3);
        Assert.Equal(1, block.Count("Enter:Marker"));

        // Shrunk a little every frame, as a block is while its pieces fly away, the shape keeps up each step.
        var t = host.Find("Block").Transform;
        for (int i = 1; i <= 10; i++)
        {
            // Falls from 0.95 to 0.5 in ten steps, and the block's side passes the marker's inner
            // edge at 0.7 on the way.
            t.LocalScale = Vector3.One * (1f - 0.05f * i);
            host.Step();
        }
        host.Step(2);

        var physics = host.Scene.Physics;
        // At z = 0.3 the ray misses the marker, which reaches only to 0.1, but still hits the
        // block, which reaches to 0.5. The block is a trigger, so the ray has to be told to
        // include those.
        Assert.True(physics.Raycast(new Vector3(10f, 1f, 0.3f), -Vector3.UnitX, 20f, out var side, includeTriggers: true));
        Assert.Equal(10f - 0.5f, side.Distance, 2);
        Assert.Equal(1, block.Count("Exit:Marker"));
    }
}

/*
 * Checks how rigid bodies fall, stop, freeze, rest and carry child colliders, and how physics and
 * transforms follow each other. A test builds its roots, changes bodies or transforms from outside
 * and then steps the host, since the outcome is read from transforms, velocities, logs or rays
 * after the simulation has run. Resting heights follow from the fixtures: the ground's top lies at
 * y = 0, so a unit box at rest has its centre at 0.5.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Tests.Support;
using static Sitework.Tests.Physics.PhysicsFixtures;

namespace Sitework.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void Kinematic_on_stops_a_falling_body_where_it_is_and_off_lets_it_fall_again()
    {
        using var host = TestScenes.Run(roots =>
        {
            roots.Add(Ground());
            roots.Add(Box("Crate", new Vector3(0f, 20f, 0f), body: true));
        });
        var crate = host.Find("Crate");
        var body = crate.GetComponent<RigidBody>()!;
        host.StepSeconds(0.5f);
        Assert.True(crate.Transform.Position.Y < 19f);

        body.IsKinematic = true;
        host.Step();
        // Read one step after the switch, so the height belongs to a body that has already been
        // stepped as kinematic. The next second is compared with it to four decimals, where even a
        // slow drift would show.
        float held = crate.Transform.Position.Y;
        host.StepSeconds(1f);
        Assert.Equal(held, crate.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        host.StepSeconds(0.5f);
        // Half a second of free fall from rest covers about 1.2 m at 9.8 m/s², so 0.5 m leaves
        // room for step-wise integration.
        Assert.True(crate.Transform.Position.Y < held - 0.5f);
        host.StepSeconds(4f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(200f, 0f, 0.05f)]   // stopped within a second
    [InlineData(0f, 4.9f, 5.1f)]    // no drag: keeps its speed
    public void Drag_slows_a_moving_body_per_step(float drag, float minSpeed, float maxSpeed)
    {
        using var host = TestScenes.Run(roots => roots.Add(Box("Truck", new Vector3(0f, 5f, 0f), body: true)));
        var body = host.Get<RigidBody>("Truck");
        // The check uses the length of the whole velocity. With gravity on, a second of falling
        // would raise the undamped row from 5 to about 11 m/s.
        body.UseGravity = false;
        body.Velocity = new Vector3(5f, 0f, 0f);
        host.Step();
        body.Drag = drag;
        host.StepSeconds(1f);

        float speed = body.Velocity.Length();
        Assert.InRange(speed, minSpeed, maxSpeed);
    }

    [Fact]
    public void Drag_200_stops_a_moving_body_within_a_few_tenths_of_a_metre()
    {
        using var host = TestScenes.Run(roots => roots.Add(Box("Truck", new Vector3(0f, 5f, 0f), body: true)));
        var body = host.Get<RigidBody>("Truck");
        body.UseGravity = false;
        body.Velocity = new Vector3(10f, 0f, 0f);
        body.Drag = 200f;
        float start = host.Find("Truck").Transform.Position.X;
        host.StepSeconds(1f);
        // Undamped, the truck would cover 10 m in this second. The lower bound of 0 also catches a
        // drag strong enough to throw the body backwards.
        Assert.InRange(host.Find("Truck").Transform.Position.X - start, 0f, 0.3f);
    }

    /// <summary>
    /// The third row combines flags to show that axes are held independently. The last sets only
    /// bits outside FreezeAll, so it must act like None.
    /// </summary>
    public static TheoryData<RigidBodyConstraints, bool, bool, bool> FreezeCases => new()
    {
        // constraints, may fall, may slide along X, may turn
        { RigidBodyConstraints.None, true, true, true },
        { RigidBodyConstraints.FreezePositionY, false, true, true },
        { RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezeRotation, true, false, false },
        { RigidBodyConstraints.FreezeAll, false, false, false },
        { ~RigidBodyConstraints.FreezeAll, true, true, true },
    };

    [Theory]
    [MemberData(nameof(FreezeCases))]
    public void Freeze_flags_hold_their_axes(RigidBodyConstraints constraints, bool falls, bool slides, bool turns)
    {
        using var host = TestScenes.Run(roots => roots.Add(Box("Crate", new Vector3(0f, 10f, 0f), body: true)));
        var crate = host.Find("Crate");
        var body = crate.GetComponent<RigidBody>()!;
        body.Constraints = constraints;
        host.Step();
        // Set after the constraints have been through a step, so the frozen axes must also resist
        // velocities written later.
        body.Velocity = new Vector3(2f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 0f, 3f);
        // A push along +Z applied 1 m out on +X has the moment X × Z = -Y, so the crate is turned
        // about Y as well as about Z by the line above.
        body.AddImpulseAtPosition(new Vector3(0f, 0f, 1f), crate.Transform.Position + Vector3.UnitX);
        host.StepSeconds(0.5f);

        var p = crate.Transform.Position;
        Assert.Equal(falls, p.Y < 9.5f);
        Assert.Equal(slides, p.X > 0.5f);
        // The dot product is the cosine of half the turn, so 0.999 means about 5 degrees; 3 rad/s
        // for 0.5 s gives 1.5 rad and a value near 0.73. The absolute value is needed because q
        // and -q are the same rotation.
        Assert.Equal(turns, MathF.Abs(Quaternion.Dot(crate.Transform.Rotation, Quaternion.Identity)) < 0.999f);
    }

    [Fact]
    public void A_body_added_at_run_time_to_a_child_falls_in_world_space_onto_the_ground_and_rests()
    {
        using var host = TestScenes.Run(roots =>
        {
            roots.Add(Ground());
            var crane = new GameObject("Crane");
            crane.Transform.Position = new Vector3(0f, 6f, 0f);
            var load = crane.Child("Load");
            load.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
            load.AddComponent<BoxCollider>();
            roots.Add(crane);
        });
        var load = host.Find("Load");
        host.Step(5);
        // With a collider but no body the load must hang still, so the later fall can only come
        // from the added RigidBody.
        Assert.Equal(6f, load.Transform.Position.Y, 3);

        load.AddComponent<RigidBody>().Mass = 50f;
        host.StepSeconds(4f);

        Assert.Equal("Crane", load.Transform.Parent?.Name);
        // This is the world height. The parent link is kept and the crane stays at 6 m, so the
        // local height ends near -5.5.
        Assert.Equal(0.5f, load.Transform.Position.Y, 1);
        Assert.Equal(2f, load.Transform.Position.X, 1);
        Assert.True(load.GetComponent<RigidBody>()!.IsSleeping || load.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
        Assert.Same(load.GetComponent<RigidBody>(), load.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }

    [Fact]
    public void Child_colliders_are_parts_of_the_body_and_move_with_it()
    {
        using var host = TestScenes.Run(roots =>
        {
            roots.Add(Ground());
            var cart = new GameObject("Cart");
            cart.Transform.Position = new Vector3(0f, 3f, 0f);
            cart.AddComponent<RigidBody>();
            var left = cart.Child("Left");
            left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
            left.AddComponent<BoxCollider>();
            // The collider sits two levels below the body, so the search for its body must go past
            // the direct parent.
            var right = cart.Child("Right").Child("Deeper");
            right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            right.AddComponent<SphereCollider>().Radius = 0.5f;
            roots.Add(cart);
        });
        host.StepSeconds(3f);

        var cart = host.Find("Cart");
        Assert.Same(cart.GetComponent<RigidBody>(), host.Find("Deeper").GetComponent<Collider>()!.AttachedRigidBody);
        // Resting level on both parts; the centre of mass lies towards the heavier box (1 m³ against 0.52 m³).
        Assert.Equal(0.5f, cart.Transform.Position.Y, 1);
        Assert.Equal(0f, cart.Transform.Position.X, 1);
        Assert.True(MathF.Abs(Quaternion.Dot(cart.Transform.Rotation, Quaternion.Identity)) > 0.999f);
        // Centre of mass from the volumes: (-1 × 1 + 1 × 0.5236) / 1.5236 ≈ -0.313. It is an
        // offset in the body, while the cart's own position stays at x = 0.
        Assert.Equal(-0.31f, cart.GetComponent<RigidBody>()!.CenterOfMass.X, 2);
    }

    [Fact]
    public void A_dynamic_body_under_a_moving_dynamic_parent_keeps_its_own_world_pose_even_asleep()
    {
        using var host = TestScenes.Run(roots =>
        {
            roots.Add(Ground());
            var cart = Box("Cart", new Vector3(0f, 5f, 0f));
            var loose = cart.Child("Loose");
            // In the world this is (3, 0.5, 0), already resting on the ground, so the body can
            // fall asleep before the cart moves.
            loose.Transform.LocalPosition = new Vector3(3f, -4.5f, 0f);
            loose.AddComponent<BoxCollider>();
            loose.AddComponent<RigidBody>();
            roots.Add(cart);
        });
        // The parent's body comes second, so the child is written back first and then carried by the parent.
        host.StepSeconds(1.5f);
        Assert.True(host.Get<RigidBody>("Loose").IsSleeping);
        var cart = host.Find("Cart").AddComponent<RigidBody>();
        cart.UseGravity = false;
        cart.Velocity = new Vector3(2f, 0f, 0f);
        host.StepSeconds(2f);

        Assert.True(host.Find("Cart").Transform.Position.X > 3.5f);
        var loose = host.Find("Loose").Transform.Position;
        // The cart travels about 4 m; a child dragged along with it would end near x = 7.
        Assert.Equal(3f, loose.X, 1);
        Assert.Equal(0.5f, loose.Y, 1);
    }

    [Fact]
    public void Invalid_values_are_rejected_and_logged_once()
    {
        using var host = TestScenes.Run(roots => roots.Add(Box("Crate", new Vector3(0f, 5f, 0f), body: true)));
        var body = host.Get<RigidBody>("Crate");
        // Without gravity or drag the velocity stays exactly (1, 0, 0), which allows the exact
        // comparison after the bad values.
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        host.Step();

        body.Velocity = new Vector3(float.NaN, 0f, 0f);
        body.AddForce(new Vector3(0f, float.PositiveInfinity, 0f));
        body.Mass = -3f;
        body.Drag = float.NaN;
        body.MovePosition(new Vector3(float.NaN, 0f, 0f));
        host.Find("Crate").GetComponent<BoxCollider>()!.Size = new Vector3(1f, float.NaN, 1f);
        host.StepSeconds(0.5f);

        Assert.Equal(new Vector3(1f, 0f, 0f), body.Velocity);
        Assert.Equal(1f, body.Mass);
        var p = host.Find("Crate").Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        // Five bad values went to the body and one to the collider, yet one line per component is
        // expected.
        Assert.Equal(1, host.LogLines.Count(l => l.Text.Contains("RigidBody on /Crate")));
        Assert.Equal(1, host.LogLines.Count(l => l.Text.Contains("BoxCollider on /Crate")));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(150f)]
    [InlineData(400f)]
    public void A_fast_body_does_not_tunnel_through_thin_ground(float speed)
    {
        using var host = TestScenes.Run(roots =>
        {
            // At 400 m/s a step of 0.02 s would cover 8 m, 160 times this thickness, so checking
            // overlap only at the end of a step would miss the ground.
            roots.Add(Ground(thickness: 0.05f));
            roots.Add(Box("Bolt", new Vector3(0f, 30f, 0f), size: new Vector3(0.3f, 0.3f, 0.3f), body: true));
        });
        host.Get<RigidBody>("Bolt").Velocity = new Vector3(0f, -speed, 0f);
        host.StepSeconds(2f);
        // At rest the centre is at 0.15; a body that got through would be below 0.
        Assert.InRange(host.Find("Bolt").Transform.Position.Y, 0f, 1f);
    }

    [Fact]
    public void Destroying_a_body_between_steps_of_one_frame_removes_it_cleanly()
    {
        using var host = TestScenes.Run(roots =>
        {
            roots.Add(Ground());
            var crate = Box("Crate", new Vector3(0f, 0.5f, 0f), body: true);
            crate.AddComponent<DestroyOnFirstStep>();
            roots.Add(crate);
            roots.Add(Box("Other", new Vector3(0f, 1.6f, 0f), body: true));
        });
        // One long frame: several steps run after the destroy request, the teardown comes at its end.
        host.Step(1, 0.1f);
        host.StepSeconds(2f);

        Assert.Null(host.Scene.Find("Crate"));
        // Other starts just above the crate, whose top is at 1 m. It reaches 0.5 only if the
        // crate's shape has left the physics world along with the object.
        Assert.Equal(0.5f, host.Find("Other").Transform.Position.Y, 1);
    }

    private sealed class DestroyOnFirstStep : Component
    {
        protected internal override void FixedUpdate() => Scene.Destroy(GameObject);
    }
}

public class FollowingTransformsTests
{
    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_body_and_its_transform_follows()
    {
        using var host = TestScenes.Run(roots =>
        {
            roots.Add(Ground());
            roots.Add(Box("Pusher", new Vector3(-3f, 0.5f, 0f), body: true, kinematic: true));
            roots.Add(Box("Crate", new Vector3(0f, 0.5f, 0f), body: true));
        });
        var pusher = host.Get<RigidBody>("Pusher");
        host.Step(5);
        for (int i = 1; i <= 100; i++)
        {
            // 0.04 m per 0.02 s step is 2 m/s, ending at x = 1. The faces start 2 m apart, so
            // contact comes about halfway through the loop.
            pusher.MovePosition(new Vector3(-3f + i * 0.04f, 0.5f, 0f));
            host.Step(1, 0.02f);
        }

        Assert.Equal(1f, host.Find("Pusher").Transform.Position.X, 2);
        // The pusher's front face ends at 1.5, which puts a touching crate's centre at 2.0; the
        // wider upper side lets it slide slightly ahead.
        Assert.InRange(host.Find("Crate").Transform.Position.X, 1.9f, 2.3f);
    }

    [Fact]
    public void A_static_collider_follows_its_transform_from_the_next_step()
    {
        using var host = TestScenes.Run(roots => roots.Add(Box("Gate", Vector3.Zero)));
        var physics = host.Scene.Physics;
        host.Step();
        host.Find("Gate").Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(2);

        // The old place must be empty too, otherwise the collider would have been left behind
        // there.
        Assert.False(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));
        Assert.True(physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Switching_scenes_tears_the_world_down_without_reporting_contacts()
    {
        var source = new Sitework.Engine.Scenes.CodeSceneSource()
            .Add("first", () => [Box("Zone", Vector3.Zero, trigger: true), Box("Crate", Vector3.Zero, body: true, kinematic: true)])
            .Add("second", () => [Ground(), Box("Crate", new Vector3(0f, 3f, 0f), body: true)]);
        using var host = new Sitework.Engine.Hosting.HeadlessGame(source);
        host.Start("first");
        // Both logs are attached before the first step so that they catch the enter, and kept in
        // locals because the second scene has its own "Crate", which Find returns later.
        var zone = host.Find("Zone").Log();
        var crate = host.Find("Crate").Log();
        host.Step(3);
        Assert.Equal(1, zone.Count("Enter:Crate"));

        host.Game.Scenes.LoadScene("second");
        host.Step();
        host.StepSeconds(3f);

        // The pair still overlaps when its scene is torn down, so an exit entry could only come
        // from the teardown itself.
        Assert.DoesNotContain("Exit:Crate", zone.Entries);
        Assert.DoesNotContain("Exit:Zone", crate.Entries);
        Assert.Equal(0.5f, host.Find("Crate").Transform.Position.Y, 1);
    }
}

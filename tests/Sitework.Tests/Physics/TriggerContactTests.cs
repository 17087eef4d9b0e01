/*
 * Runs small physics scenes in a headless host and checks which contact callbacks reach each side,
 * and how often. Each test builds its objects inside the callback given to TestScenes.Run,
 * attaches contact logs there, then steps the host and compares logged strings such as
 * "Enter:Mover" with what the geometry predicts. The objects are fixed in size and start position,
 * so the expected counts follow from arithmetic on distances and steps. Changing a box size, a
 * start position or a step count therefore means working out the numbers again.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Tests.Support;
using static Sitework.Tests.Physics.PhysicsFixtures;

namespace Sitework.Tests.Physics;

public class TriggerContactTests
{
    // A kinematic 1 m box moving 0.1 m per step through a static 1 m trigger at the origin overlaps it for the
    // 20 steps its centre spends inside (-1, 1).
    private static (Sitework.Engine.Hosting.HeadlessGame host, ContactLog zone, ContactLog mover) MoverThroughZone()
    {
        // The logs can only be made with the objects, inside the callback, so they start as null!
        // and are usable once Run has called it.
        ContactLog zone = null!, mover = null!;
        var host = TestScenes.Run(roots =>
        {
            var z = Box("Zone", Vector3.Zero, trigger: true);
            zone = z.Log();
            // Starting at -2.95 puts the centre at -0.95 after 20 steps and at 0.95 after 39,
            // which gives the 20 overlapping steps. The odd 0.05 keeps it from landing on -1 or 1
            // exactly, where float rounding would decide the count.
            var m = Box("Mover", new Vector3(-2.95f, 0f, 0f), body: true, kinematic: true);
            m.AddComponent<StepMover>();
            mover = m.Log();
            roots.Add(z);
            roots.Add(m);
        });
        return (host, zone, mover);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kinematic_body_through_a_trigger_enters_once_stays_every_step_and_exits_once(bool multithreaded)
    {
        var (host, zone, mover) = MoverThroughZone();
        // A deconstructed tuple cannot be declared with using, so the host is bound a second time
        // to have it disposed when the test ends.
        using var _ = host;
        host.Scene.Physics.Multithreaded = multithreaded;
        // The mover leaves the zone on its 40th step, at 1.05, so the time run here must cover at
        // least that many steps.
        host.StepSeconds(1.2f);

        Assert.Equal(1, zone.Count("Enter:Mover"));
        Assert.Equal(20, zone.Count("Stay:Mover"));
        Assert.Equal(1, zone.Count("Exit:Mover"));
        Assert.Equal("Enter:Mover", zone.Entries[0]);
        Assert.Equal("Exit:Mover", zone.Entries[^1]);
        // The moving side hears the same story about the zone.
        Assert.Equal(zone.Entries.Select(e => e.Replace("Mover", "Zone")), mover.Entries);
    }

    [Fact]
    public void Disabling_a_collider_mid_contact_ends_it_with_an_exit_and_enabling_starts_it_again()
    {
        var (host, zone, mover) = MoverThroughZone();
        using var _ = host;
        // Stops with the mover near -0.55, well inside the zone. The result is not checked here,
        // but running out of time would show up below as a Stay count other than 5.
        host.StepUntil(() => zone.Count("Stay:Mover") == 5, 2f);
        var collider = host.Find("Zone").GetComponent<BoxCollider>()!;

        collider.Enabled = false;
        // Ten steps would bring the Stay count to 15 if the contact lived on, and would expose an
        // Exit that repeats.
        host.Step(10);
        Assert.Equal(1, zone.Count("Exit:Mover"));
        Assert.Equal(1, mover.Count("Exit:Zone"));
        Assert.Equal(5, zone.Count("Stay:Mover"));
        Assert.False(collider.IsInWorld);

        // The mover kept moving while the collider was off: from -0.55 it is near 0.45 now and
        // near 0.65 two steps on, still inside, so a second Enter is due. A longer pause above
        // would let it leave first.
        collider.Enabled = true;
        host.Step(2);
        Assert.Equal(2, zone.Count("Enter:Mover"));
    }

    [Fact]
    public void Deactivating_the_moving_object_gives_the_zone_an_exit()
    {
        var (host, zone, _) = MoverThroughZone();
        using var __ = host;
        host.StepUntil(() => zone.Count("Stay:Mover") == 3, 2f);
        // At the third Stay the mover is still near -0.75, so the Exit can only come from the
        // deactivation, not from moving out.
        host.Find("Mover").SetActive(false);
        host.Step(3);
        Assert.Equal(1, zone.Count("Exit:Mover"));
        Assert.Equal(3, zone.Count("Stay:Mover"));
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_rigid_body_root()
    {
        // The only rigid body sits on Machine, while the trigger is on its grandchild Bucket at z
        // 3. Load is a static box spanning z 3 to 4. Both Machine and Bucket must hear of Load,
        // yet Load is told of Bucket, the object that owns the collider, and not of the body's
        // root.
        ContactLog root = null!, bucket = null!, load = null!;
        using var host = TestScenes.Run(roots =>
        {
            var machine = new GameObject("Machine");
            machine.AddComponent<RigidBody>().IsKinematic = true;
            root = machine.Log();
            var b = machine.Child("Arm").Child("Bucket");
            b.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
            b.AddComponent<BoxCollider>().IsTrigger = true;
            bucket = b.Log();
            var l = Box("Load", new Vector3(0f, 0f, 3.5f));
            load = l.Log();
            roots.Add(machine);
            roots.Add(l);
        });
        host.Step(3);

        Assert.Equal(1, root.Count("Enter:Load"));
        Assert.Equal(1, bucket.Count("Enter:Load"));
        Assert.Equal(1, load.Count("Enter:Bucket"));
        Assert.True(root.Count("Stay:Load") >= 2);
    }

    /// <summary>
    /// A contact is reported when at least one side is a trigger and at least one side has a rigid
    /// body. Only B can have a body here, so two triggers without one stay silent, and so does a
    /// body between two solids.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false)]    // two static triggers
    [InlineData(true, false, false, false)]   // static trigger and static solid
    [InlineData(false, false, true, false)]   // two solids (a collision, not a trigger contact)
    [InlineData(true, true, true, true)]      // a kinematic body's trigger in a static trigger
    [InlineData(true, true, true, true, true)] // the same, the moving trigger with the lower id
    [InlineData(true, false, true, true)]     // static trigger and a kinematic solid
    [InlineData(true, false, true, true, true)] // the same, the moving solid with the lower id
    public void Trigger_contacts_need_a_trigger_and_a_rigid_body(bool firstTrigger, bool secondTrigger, bool secondKinematic, bool reports,
        bool secondAddedFirst = false)
    {
        ContactLog first = null!, second = null!;
        using var host = TestScenes.Run(roots =>
        {
            var a = Box("A", Vector3.Zero, trigger: firstTrigger);
            // Two 1 m boxes 0.3 m apart overlap by 0.7 m from the start, so a missing Enter cannot
            // be blamed on distance.
            var b = Box("B", new Vector3(0.3f, 0f, 0f), trigger: secondTrigger, body: secondKinematic, kinematic: true);
            first = a.Log();
            second = b.Log();
            if (secondAddedFirst) roots.Add(b);
            roots.Add(a);
            if (!secondAddedFirst) roots.Add(b);
        });
        host.Step(5);

        Assert.Equal(reports ? 1 : 0, first.Count("Enter:B"));
        Assert.Equal(reports ? 1 : 0, second.Count("Enter:A"));
        // Both logs must be wholly empty, which also rules out Hit entries for the pair of solids.
        if (!reports) Assert.Empty(first.Entries.Concat(second.Entries));
    }

    [Fact]
    public void Destroying_an_object_in_a_trigger_reports_the_exit_to_the_live_side_with_the_collider_still_readable()
    {
        ContactLog zone = null!;
        var names = new List<string>();
        using var host = TestScenes.Run(roots =>
        {
            var z = Box("Zone", Vector3.Zero, size: new Vector3(4f, 4f, 4f), trigger: true);
            zone = z.Log();
            var exitReader = z.AddComponent<ExitReader>();
            // Replaces the component's own list with the test's, so that what it read can be
            // checked after the crate is gone.
            exitReader.names = names;
            roots.Add(z);
            roots.Add(Box("Crate", Vector3.Zero, body: true, kinematic: true));
        });
        host.Step(3);
        host.Scene.Destroy(host.Find("Crate"));
        host.Step(3);

        Assert.Equal(1, zone.Count("Exit:Crate"));
        Assert.Equal(["Crate/Untagged"], names);
    }

    [Fact]
    public void Callbacks_that_destroy_objects_and_switch_colliders_off_do_not_break_delivery()
    {
        ContactLog zone = null!;
        using var host = TestScenes.Run(roots =>
        {
            // The zone reaches 3 m to each side in x and the crates stand at -2, -0.7, 0.6 and
            // 1.9, so all four are inside from the start. Their Enter callbacks then remove
            // objects while other contacts are still waiting to be delivered.
            var z = Box("Zone", Vector3.Zero, size: new Vector3(6f, 2f, 2f), trigger: true);
            zone = z.Log();
            zone.onEnter = other =>
            {
                // Consumes what enters: switches its collider off and destroys it, from inside the callback.
                other.Enabled = false;
                other.Scene.Destroy(other.GameObject);
            };
            roots.Add(z);
            for (int i = 0; i < 4; i++)
                roots.Add(Box("Crate" + i, new Vector3(-2f + i * 1.3f, 0f, 0f), size: new Vector3(0.5f, 0.5f, 0.5f), body: true, kinematic: true));
        });
        host.Step(5);

        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(1, zone.Count("Enter:Crate" + i));
            Assert.Null(host.Scene.Find("Crate" + i));
        }
        // Each crate is gone as soon as it enters, so not even one Stay may follow its Enter.
        Assert.Equal(0, zone.Entries.Count(e => e.StartsWith("Stay:")));
    }

    [Fact]
    public void A_falling_box_reports_one_collision_enter_to_both_sides_with_normals_pointing_apart()
    {
        ContactLog box = null!, ground = null!;
        using var host = TestScenes.Run(roots =>
        {
            var g = Ground();
            ground = g.Log();
            var b = Box("Box", new Vector3(0f, 2f, 0f), body: true);
            box = b.Log();
            roots.Add(g);
            roots.Add(b);
        });
        // The logs are compared as whole lists below, so a second Hit from bouncing or settling
        // within this time would fail the test.
        host.StepSeconds(2f);

        Assert.Equal(["Hit:Ground"], box.Entries);
        Assert.Equal(["Hit:Box"], ground.Entries);
        // Each side gets the normal that points towards itself: up for the box, down for the
        // ground.
        Assert.True(box.HitNormals[0].Y > 0.9f);
        Assert.True(ground.HitNormals[0].Y < -0.9f);
    }

    // Loads resting in a hopper's zone: their contacts stay step after step, and staying must make no garbage.
    [Fact]
    public void Contacts_that_stay_allocate_nothing_per_step()
    {
        using var host = TestScenes.Run(roots =>
        {
            // No contact log is attached, since its growing list of strings would be counted as
            // garbage too.
            roots.Add(Box("Zone", Vector3.Zero, new Vector3(4f, 1f, 4f), trigger: true));
            for (int i = 0; i < 3; i++) roots.Add(Box("Load" + i, new Vector3(i - 1f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), body: true, kinematic: true));
        });
        // Lets the Enter callbacks and one-time allocations happen before the meter starts, so
        // that only lasting contacts are measured.
        host.Step(30);

        var allocations = AllocationMeter.Start();
        host.Step(60);
        Assert.Equal(0, allocations.Bytes);
    }

    /// <summary>
    /// Reads the other collider's name and tag inside the callback itself, which is the moment at
    /// which a destroyed object must still answer.
    /// </summary>
    private sealed class ExitReader : Component
    {
        public List<string> names = [];

        protected internal override void OnTriggerExit(Collider other) => names.Add(other.Name + "/" + other.Tag);
    }
}

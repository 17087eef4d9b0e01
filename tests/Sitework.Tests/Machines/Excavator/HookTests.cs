/*
 * Exercises the Hook on the grapple: gripping logs and racking them, cutting branches, and fitting
 * the cutter. Start builds a level in which logs, rack and branches share the gripping volume's
 * position but are inactive, and On switches one in to create a contact without moving anything.
 * Tests then step time and compare hook.count, jaw angles and the GameManager's state. Completion
 * is followed by more work, to show the level is not finished twice.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Excavator;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>The grapple's and the cutting head's tasks: gripping logs into a rack, cutting branches, fitting the cutter.</summary>
public class HookTests
{
    private const string Level = "/M0L0";
    private const string Grip = ExcavatorFixture.Root + "/Body/Boom/Arm/Wrist/Grapple/Grip";

    // The grapple active with its gripping volume and Hook as the prefab fits them; logs (capsules), a rack with four
    // slots and branches wait inactive around the volume, so switching one on puts it in contact.
    private static HeadlessGame Start(int legacy = 5, int branches = 0)
    {
        var host = new ExcavatorFixture
        {
            Configure = (control, machine) =>
            {
                // The props hang under the machine's parent, which is why the tests find them by
                // paths below Level.
                var level = machine.Transform.Parent!.GameObject;
                control.hand!.GameObject.SetActive(false);
                control.grapple!.GameObject.SetActive(true);
                var grip = control.grapple.Find("Grip")!.GameObject;
                var hook = grip.GetComponent<Hook>()!;
                var at = ExcavatorFixture.VolumeCentre(grip.Transform);
                // The marker and the sparks start inactive, so a test that finds them on knows the
                // hook did it.
                hook.dropPos = level.Child("DropMarker", false);
                hook.PARTICLE = grip.Child("Sparks", false);
                hook.cutter = level.Child("Cutter");
                hook.tree = level.Child("Tree");
                // The tree starts at 90 degrees and the corners at 70, so their later return to no
                // rotation is a visible change.
                hook.tree.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                hook.topleft = level.Child("TopLeft");
                hook.topright = level.Child("TopRight");
                hook.bottomleft = level.Child("BottomLeft");
                hook.bottomright = level.Child("BottomRight");
                foreach (var corner in new[] { hook.topleft, hook.topright, hook.bottomleft, hook.bottomright })
                    corner.Transform.LocalEulerAngles = new Vector3(0f, 0f, 70f);

                for (int i = 1; i <= 5; i++)
                {
                    var log = level.Child("Log" + i, false);
                    log.Tag = Hook.LogTag;
                    log.Transform.Position = at;
                    log.AddComponent<CapsuleCollider>();
                }
                var rack = ExcavatorFixture.Zone(level, "Rack", at, Hook.PlacingZoneTag);
                // Slots are one metre apart along X and the first is at the volume's own centre. A
                // log set down there therefore stays in contact, which is what the regrip check
                // relies on.
                for (int i = 0; i < 4; i++) rack.Child("Slot" + i).Transform.Position = at + new Vector3(i, 0f, 0f);
                // Branches are solid colliders and not triggers, unlike the rack, so the contact
                // is formed by the grip's own volume.
                for (int i = 1; i <= branches; i++) ExcavatorFixture.Zone(level, "Branch" + i, at, Hook.CutTag, trigger: false);
            },
        }.Start(store => store.SetInt("level", legacy));
        return host;
    }

    private static Hook HookOf(HeadlessGame host) => host.Get<Hook>(Grip);

    private static void On(HeadlessGame host, string name, bool active = true) => host.Find(Level + "/" + name).SetActive(active);

    /// <summary>
    /// Stored angles may read as 355; the signed form gives -5, so the two jaws can be compared as
    /// mirror images.
    /// </summary>
    private static float JawZ(Transform jaw) => EulerAngles.Signed(jaw.LocalEulerAngles.Z);

    [Fact]
    public void A_log_is_gripped_into_the_jaws_a_second_one_is_ignored_and_a_placed_log_is_never_gripped_again()
    {
        using var host = Start();
        var hook = HookOf(host);
        var control = hook.excavator!;
        On(host, "Log1");
        On(host, "Log2");
        var logs0 = new[] { host.Find(Level + "/Log1"), host.Find(Level + "/Log2") };
        // The pose is checked to within a tenth of a millimetre, so the grip motion has to be over
        // before anything is read.
        host.StepSeconds(1.1f);

        var held = hook.placingObject!;
        // Both logs enter the volume in the same step, so the test accepts either as the one
        // gripped and derives the other.
        var other = logs0.Single(l => l != held);
        Assert.True(hook.isPick);
        Assert.Same(hook.Transform, held.Transform.Parent);
        // Gripping clears the log's tag and leaves the ignored one tagged, which separates the two
        // outcomes.
        Assert.Equal("Untagged", held.Tag);
        Assert.Equal(Hook.LogTag, other.Tag);
        Assert.Equal(Level, other.Transform.Parent!.Path);
        Assert.True(Vector3.Distance(new Vector3(0f, -0.91f, -0.41f), held.Transform.LocalPosition) < 1e-4f);
        // There is no absolute value here, so the quaternion's sign must match too. The check
        // after placing uses one, because q and -q describe the same rotation.
        Assert.True(Quaternion.Dot(EulerAngles.ToQuaternion(-82.12501f, -142.407f, -29.232f), held.Transform.LocalRotation) > 0.9999f);
        Assert.Equal(-5f, JawZ(control.grappleleft!), 2);
        Assert.Equal(5f, JawZ(control.grappleright!), 2);
        Assert.True(hook.dropPos!.ActiveSelf);
        Assert.Equal("25%", host.Get<Text>("/Canvas/Gauge/Percent").Value); // touching something shows a quarter

        // Set down at the first slot; the log stays in the volume but is never taken again.
        other.SetActive(false);
        On(host, "Rack");
        host.StepSeconds(1.5f);
        Assert.False(hook.isPick);
        Assert.Equal(1, hook.count);
        // A placed log is detached from the hook and left without a parent, so it no longer moves
        // with the arm.
        Assert.Null(held.Transform.Parent);
        Assert.True(Vector3.Distance(host.Find(Level + "/Rack/Slot0").Transform.Position, held.Transform.Position) < 1e-4f);
        Assert.True(MathF.Abs(Quaternion.Dot(EulerAngles.ToQuaternion(90f, 0f, 0f), held.Transform.Rotation)) > 0.9999f);
        Assert.Equal(50f, JawZ(control.grappleleft!), 2);
        Assert.Equal(-50f, JawZ(control.grappleright!), 2);

        // Leaving the rack shows the placed count.
        On(host, "Rack", false);
        // The log is still inside the volume, so it is switched off with the rack to end both
        // contacts; the gauge then shows one placed log of four slots.
        held.SetActive(false);
        host.StepSeconds(0.1f);
        Assert.Equal("25%", host.Get<Text>("/Canvas/Gauge/Percent").Value);
        Assert.Equal(1, hook.count);
    }

    [Fact]
    public void The_third_log_set_down_completes_the_level_a_tenth_later_and_only_once()
    {
        using var host = Start();
        var hook = HookOf(host);
        var manager = host.Get<GameManager>("/GameManager");
        On(host, "Rack");
        for (int i = 1; i <= 3; i++)
        {
            On(host, "Log" + i);
            // The rack is already active, so each log is gripped and set down without further
            // input and the count is the signal to bring in the next.
            Assert.True(host.StepUntil(() => hook.count == i, 0.5f), $"log {i} not placed");
            if (i < 3) Assert.False(manager.levelselectioncheck);
        }
        float third = host.Time;
        Assert.True(host.StepUntil(() => manager.levelselectioncheck, 0.5f));
        // Completion is due 0.1 seconds after the third log; the window leaves room for the step
        // on which the wait ends.
        Assert.InRange(host.Time - third, 0.09f, 0.13f);

        // A fourth log (and leaving the rack at four) starts the sequence again, but it ends at once.
        manager.explosions!.SetActive(false);
        On(host, "Log4");
        Assert.True(host.StepUntil(() => hook.count == 4, 0.5f));
        On(host, "Rack", false);
        host.StepSeconds(0.5f);
        // levelselectioncheck stays true after the first completion and cannot reveal a second.
        // The explosions were switched off by hand, so finding them on would mean completion ran
        // again.
        Assert.False(manager.explosions.ActiveSelf, "the level was completed a second time");
        Assert.True(hook.called);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(5, true)]
    public void The_35th_cut_completes_once_later_cuts_still_count_and_only_legacy_7_puts_the_sparks_out(int legacy, bool sparksStay)
    {
        // Thirty-seven branches give two cuts beyond the completing one, enough to show that
        // counting goes on while completion does not repeat.
        using var host = Start(legacy, branches: 37);
        var hook = HookOf(host);
        var manager = host.Get<GameManager>("/GameManager");
        // The recorder logs when the sparks are enabled, which tells one long burst from many
        // short ones: 1 entry if they stay lit, 37 if each cut relights them.
        var sparks = hook.PARTICLE!.AddComponent<Recorder>();
        sparks.label = "Sparks";
        for (int i = 1; i <= 37; i++)
        {
            On(host, "Branch" + i);
            host.Game.RunFrame(0.02f); // cut, and the cut branch's contact ends as it goes
            Assert.Null(host.Scene.Find(Level + "/Branch" + i));
            Assert.Equal(sparksStay, hook.PARTICLE.ActiveSelf);
            if (i < 35) Assert.False(hook.called);
            if (i == 35)
            {
                // The flag is waited for, since it follows the 35th cut after a delay. The
                // explosions are then turned off so that a repeat would show.
                Assert.True(host.StepUntil(() => manager.levelselectioncheck, 0.2f));
                manager.explosions!.SetActive(false);
            }
        }
        // Each cut lights the sparks; where contacts ending put them out, every cut lights them afresh.
        Assert.Equal(sparksStay ? 1 : 37, sparks.journal.Count(j => j == "Sparks.OnEnable"));
        // The wait is longer than the completion delay, so a sequence started by cut 36 or 37
        // would have ended before the checks.
        host.StepSeconds(0.5f);
        Assert.Equal(37, hook.count);
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "36"));
        Assert.True(manager.levelselectioncheck);
        Assert.False(manager.explosions!.ActiveSelf, "completed again after the 35th cut");
    }

    [Fact]
    public void Fitting_the_cutter_frees_the_machine_and_stands_the_tree_up_only_once_the_two_second_turn_is_done()
    {
        using var host = Start();
        var hook = HookOf(host);
        var body = host.Get<RigidBody>(ExcavatorFixture.Root);
        // The body is frozen by the test beforehand, so its release can be attributed to
        // LoadFront.
        body.Constraints = RigidBodyConstraints.FreezeAll;
        hook.LoadFront();

        // The two samples straddle the two seconds, at 1.95 and 2.05, so releasing the body or
        // turning the tree early fails as surely as doing it late.
        host.StepSeconds(1.95f);
        Assert.Equal(RigidBodyConstraints.FreezeAll, body.Constraints);
        Assert.Equal(90f, EulerAngles.Signed(hook.tree!.Transform.LocalEulerAngles.Z), 2);

        host.StepSeconds(0.1f);
        // Masking with FreezeAll ignores any other constraint bits and asks only that no freeze is
        // left.
        Assert.Equal(RigidBodyConstraints.None, body.Constraints & RigidBodyConstraints.FreezeAll);
        Assert.True(Quaternion.Dot(EulerAngles.ToQuaternion(-90f, 0f, 90f), hook.cutter!.Transform.LocalRotation) > 0.9999f);
        Assert.True(hook.topleft!.Transform.LocalRotation.IsIdentity || Quaternion.Dot(Quaternion.Identity, hook.topleft.Transform.LocalRotation) > 0.9999f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, hook.bottomright!.Transform.LocalRotation) > 0.9999f);
        host.Game.RunFrame(0.02f); // the tree's turn of no length lands at the next tween update
        Assert.True(Quaternion.Dot(Quaternion.Identity, hook.tree.Transform.LocalRotation) > 0.9999f);
    }
}

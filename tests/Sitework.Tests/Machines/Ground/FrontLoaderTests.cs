/*
 * Follows the front loader through scooping, tipping at the drop zone and returning its arms, and
 * through the two counts that complete a level. Zones are switched on at the machine rather than
 * driven to, and moving the drop zone 50 units up plays the part of driving away. The loader's
 * state runs in order: loaded is set when the scoop ends, dropped when the load is tipped, and
 * dropped is cleared once the arms are back. Each stage takes about two seconds, so a test has to
 * step past one before the next can be staged.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.FrontLoader;
using Sitework.Tests.Support;
using static Sitework.Tests.Machines.Ground.GroundFixture;

namespace Sitework.Tests.Machines.Ground;

/// <summary>The front loader's scoop, tip and return, its four deliveries and its 25 collectables.</summary>
public class FrontLoaderTests
{
    /// <summary>
    /// Collectables are only created on request, so the delivery tests run without them.
    /// </summary>
    private static HeadlessGame Start(int collectables = 0) => new GroundFixture
    {
        Configure = (machine, level) =>
        {
            var tool = machine.Transform.Find("Tool")!.GameObject;
            var loader = tool.AddComponent<FrontLoader>();
            loader.front = machine.Child("Arm");
            loader.hand = loader.front.Child("Bucket");
            loader.objPos = tool.Child("Seat");
            // A scooped load is expected at this same local offset.
            loader.objPos.Transform.LocalPosition = new Vector3(0f, 0.3f, 0.2f);
            loader.Loader = machine;
            // The end angles of the scoop: the arm must stand at -35 degrees once the load is
            // seated.
            loader.frontAngleMin = -35f;
            loader.handAngleMax = 60f;
            loader.silencerParticles = machine.Child("Smoke", false);
            for (int i = 1; i <= 5; i++) Zone(level, "Load" + i, FrontLoader.LoadTag);
            Zone(level, "Drop", FrontLoader.DropZoneTag, 3f);
            for (int i = 1; i <= collectables; i++) Zone(level, "Piece" + i, FrontLoader.CollectTag);
        },
    }.Start();

    private static FrontLoader Loader(HeadlessGame host) => host.Get<FrontLoader>(Tool);

    /// <summary>
    /// Masks out everything but the freeze bits, so a result of None means that none of them is
    /// left.
    /// </summary>
    private static RigidBodyConstraints Freezes(HeadlessGame host) =>
        host.Get<RigidBody>(Machine).Constraints & RigidBodyConstraints.FreezeAll;

    [Fact]
    public void A_load_is_scooped_tipped_and_returned_with_the_machine_held_only_while_the_arms_move()
    {
        using var host = Start();
        var loader = Loader(host);
        On(host, "Load1");
        host.Step();
        var load = host.Find(Tool + "/Load1");
        Assert.Same(load, loader.stone);
        Assert.Equal("Untagged", load.Tag);
        Assert.True(Near(new Vector3(0f, 0.3f, 0.2f), load.Transform.LocalPosition));
        Assert.Equal(RigidBodyConstraints.FreezeAll, Freezes(host));

        On(host, "Drop");                        // the zone during the scoop: nothing, not yet seated
        host.StepSeconds(1.8f);
        Assert.False(loader.dropped);
        // Switched off so that the next activation is a fresh entry into the zone, now with a
        // seated load.
        On(host, "Drop", false);
        // With the 1.8 seconds before it this makes 2.1, just past the scoop; the machine is
        // released as soon as the load is seated.
        host.StepSeconds(0.3f);
        Assert.True(loader.loaded);
        Assert.Equal(RigidBodyConstraints.None, Freezes(host));
        Assert.Equal(-35f, EulerAngles.Signed(loader.front!.Transform.LocalEulerAngles.X), 1);

        On(host, "Drop");
        host.Step(2);
        Assert.True(loader.dropped);
        Assert.False(loader.loaded);
        Assert.Equal(1, loader.count);
        Assert.Equal("25%", Gauge(host));
        // The tipped load has a body of its own, though it stays with the machine until the zone
        // is left.
        Assert.NotNull(load.GetComponent<RigidBody>());
        Assert.Equal(RigidBodyConstraints.FreezeAll, Freezes(host));
        host.StepSeconds(2.1f);
        // The machine is free again after the tip although dropped is still set; it has to be, or
        // it could never leave the zone.
        Assert.Equal(RigidBodyConstraints.None, Freezes(host));
        Assert.True(loader.dropped, "the arms wait for the machine to leave the zone");

        host.Find(Level + "/Drop").Transform.Position = new Vector3(0f, 50f, 0f);
        host.Step(2);
        // The load is let go at once on leaving, about two seconds before the arms are back.
        Assert.Null(load.Transform.Parent);
        host.StepSeconds(2.1f);
        Assert.False(loader.dropped);
        Assert.Null(loader.stone);
        // Checked only after the return, when the load has turned from a trigger into a solid
        // object.
        Assert.False(load.GetComponent<Collider>()!.IsTrigger);
        Assert.True(Same(Quaternion.Identity, loader.front.Transform.LocalRotation));
        Assert.True(Same(Quaternion.Identity, loader.hand!.Transform.LocalRotation));
    }

    [Fact]
    public void Leaving_the_zone_twice_before_the_arm_is_down_returns_the_arms_without_a_fault()
    {
        using var host = Start();
        var loader = Loader(host);
        var drop = host.Find(Level + "/Drop");
        On(host, "Load1");
        host.StepSeconds(2.2f);
        On(host, "Drop");
        host.StepSeconds(2.2f);
        // Kept in a local, because the loader forgets its stone when the return ends.
        var load = loader.stone!;
        // A round lasts six frames, so the second exit falls well inside the two second return
        // that the first one started.
        for (int i = 0; i < 2; i++)             // out, back in and out again on the way back
        {
            drop.Transform.Position = new Vector3(0f, 50f, 0f);
            host.Step(3);
            drop.Transform.Position = At;
            host.Step(3);
        }
        host.StepSeconds(2.2f);
        Assert.False(loader.dropped);
        Assert.Null(loader.stone);
        Assert.False(load.GetComponent<Collider>()!.IsTrigger);
        // Coming back into the zone with the arms still up must not count as another delivery.
        Assert.Equal(1, loader.count);
    }

    [Fact]
    public void A_second_load_met_while_carrying_is_scooped_too_and_the_first_stays_on_the_machine()
    {
        using var host = Start();
        var loader = Loader(host);
        On(host, "Load1");
        host.StepSeconds(2.2f);
        On(host, "Load2");
        host.Step();
        // The loader's stone now points at the newer load, while the first remains a child of the
        // tool.
        Assert.Equal("Load2", loader.stone!.Name);
        Assert.Equal(Tool, host.Find(Tool + "/Load1").Transform.Parent!.Path);
    }

    [Fact]
    public void The_fourth_delivery_reports_full_and_completes_the_level_a_tenth_later()
    {
        using var host = Start();
        var loader = Loader(host);
        var manager = host.Get<GameManager>("/GameManager");
        var drop = host.Find(Level + "/Drop").Transform;
        for (int i = 1; i <= 4; i++)
        {
            var load = host.Find(Level + "/Load" + i);
            load.SetActive(true);
            Assert.True(host.StepUntil(() => loader.loaded, 2.5f));
            // Every round but the last ends with the zone 50 units up, so it is brought back
            // before it is switched on.
            drop.Position = At;
            On(host, "Drop");
            host.Step(2);
            // Taken two frames after the zone is switched on, so the tenth of a second is checked
            // as a range of 0.08 to 0.14.
            float tipped = host.Time;
            Assert.Equal($"{i * 25}%", Gauge(host));
            if (i == 4)
            {
                Assert.True(host.StepUntil(() => manager.levelselectioncheck, 0.5f));
                Assert.InRange(host.Time - tipped, 0.08f, 0.14f);
                return;
            }
            Assert.False(manager.levelselectioncheck);
            // Leaving the zone starts the return; the next load waits until dropped is clear.
            drop.Position = new Vector3(0f, 50f, 0f);
            Assert.True(host.StepUntil(() => !loader.dropped, 2.5f));
            // Put away so that the delivered load does not touch the machine in the next round.
            load.SetActive(false);
        }
    }

    [Fact]
    public void Collectables_are_put_away_and_counted_and_the_25th_completes_the_level()
    {
        // One piece more than needed, to show that counting goes on past 25 without reporting it a
        // second time.
        using var host = Start(collectables: 26);
        var loader = Loader(host);
        var manager = host.Get<GameManager>("/GameManager");
        for (int i = 1; i <= 26; i++)
        {
            On(host, "Piece" + i);
            host.Step(2);
            Assert.False(host.Find(Level + "/Piece" + i).ActiveSelf);
            // Waits longer than a delayed completion should take, so one set off a piece too early
            // would show up here.
            if (i == 24) { host.StepSeconds(0.3f); Assert.False(manager.levelselectioncheck, $"count {loader.count1}"); }
        }
        Assert.Equal(26f, loader.count1);
        // Logged once although 26 pieces were taken: the report belongs to the count being 25, not
        // to 25 or more.
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "25"));
        Assert.True(host.StepUntil(() => manager.levelselectioncheck, 0.5f));
    }
}

/*
 * Takes the bulldozer through its shuttle: a stone met while moving forward is seated on the
 * blade, the machine jumps to the loading pose, and after the stone is put in the truck it jumps
 * back. The fixture's Configure callback wires the blade script to its arm, markers, stones and
 * truck before the game starts. Meet brings a zone to the blade instead of driving there, so a
 * contact can be staged wherever the machine stands. The stages are timed and depend on each
 * other, so the tests step past one before they stage the next.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Particles;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Bulldozer;
using Sitework.Tests.Support;
using static Sitework.Tests.Machines.Ground.GroundFixture;

namespace Sitework.Tests.Machines.Ground;

/// <summary>The bulldozer's stone shuttle: taking stones only while pushing forward, seating them slot by slot, the jumps between the two poses.</summary>
public class BuildozerTests
{
    /// <summary>
    /// The two poses are 60 units apart, so a jump cannot be mistaken for the slow drift that Meet
    /// gives the machine.
    /// </summary>
    private static readonly Vector3 EndPos = new(30f, 0f, 0f);
    private static readonly Vector3 StartPos = new(-30f, 0f, 0f);

    private static HeadlessGame Start() => new GroundFixture
    {
        Configure = (machine, level) =>
        {
            var tool = machine.Transform.Find("Tool")!.GameObject;
            // The tool is renamed, so in this class it is found under BladeName.
            tool.Name = Buildozer.BladeName;
            var dozer = tool.AddComponent<Buildozer>();
            dozer.Bulldozer = machine;
            dozer.front = machine.Child("Arm");
            // The blade hangs under the arm, so its local angle is measured relative to the arm.
            dozer.hand = dozer.front.Child("Blade");
            dozer.silencerParticles = machine.Child("Smoke", false);
            dozer.sandParticles = machine.Child("Dust").AddComponent<ParticleSystem>();
            // Kept from playing by itself, so IsPlaying in the tests shows that the script started
            // the dust.
            dozer.sandParticles.PlayOnAwake = false;
            var seat = tool.Child("Seat");
            // A taken stone is expected at this same local offset on the blade.
            seat.Transform.LocalPosition = new Vector3(0f, 0.4f, 0.5f);
            var end = level.Child("End");
            end.Transform.Position = EndPos;
            end.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            dozer.endPos = end.Transform;
            var start = level.Child("Begin");
            start.Transform.Position = StartPos;
            dozer.levelPos = start.Transform;
            for (int i = 1; i <= 5; i++) Zone(level, "Stone" + i, Buildozer.StoneTag, 3f);
            var truck = Zone(level, "Truck", Buildozer.LoaderTag, 3f);
            // The slot number is also its local X, so the slot a stone landed in can be read from
            // its position.
            for (int i = 0; i < 5; i++) truck.Child("Slot" + i).Transform.LocalPosition = new Vector3(i, 1f, 0f);
        },
    }.Start();

    private static Buildozer Dozer(HeadlessGame host) => host.Get<Buildozer>(Machine + "/" + Buildozer.BladeName);

    // Puts the zone where the blade is now and lets the machine drift at the given speed along its heading.
    private static void Meet(HeadlessGame host, string zone, float speed)
    {
        var blade = Dozer(host);
        var body = host.Get<RigidBody>(Machine);
        // A negative speed makes the machine reverse while it still faces the same way, which is
        // how the tests tell pushing from backing up.
        body.Velocity = blade.Bulldozer!.Transform.Forward * speed;
        host.Find(Level + "/" + zone).Transform.Position = blade.Transform.Position;
        // Switched on last, so the contact happens with velocity and position already in place.
        On(host, zone);
    }

    [Fact]
    public void A_stone_is_taken_only_driving_forward_and_the_machine_waits_two_seconds_then_jumps_to_the_loading_pose()
    {
        using var host = Start();
        var dozer = Dozer(host);
        var vehicle = host.Get<VehicleController>(Machine);
        Meet(host, "Stone1", -1f);               // reversing into it: ignored
        host.StepSeconds(0.2f);
        Assert.False(dozer.load);
        // Taken away again, so that it is not still touching the blade when the machine moves
        // forward.
        On(host, "Stone1", false);

        Meet(host, "Stone2", 1f);
        host.StepSeconds(0.1f);
        // Found under the blade now: taking a stone changes its parent from the level to the tool.
        var stone = host.Find(Machine + "/" + Buildozer.BladeName + "/Stone2");
        Assert.True(dozer.load);
        Assert.Same(stone, dozer.myLoad);
        Assert.Equal("Untagged", stone.Tag);
        Assert.True(Near(new Vector3(0f, 0.4f, 0.5f), stone.Transform.LocalPosition));
        Assert.False(vehicle.PlayerControl);
        Assert.True(dozer.sandParticles!.IsPlaying);

        Meet(host, "Stone3", 1f);                // a second stone while one is carried: ignored
        // About 1.85 seconds after the pick, just short of the two second wait; the 0.2 seconds
        // further down carry it past the end.
        host.StepSeconds(1.75f);
        Assert.Equal(Buildozer.StoneTag, host.Find(Level + "/Stone3").Tag);
        Assert.False(vehicle.PlayerControl);
        // The arm has already swung to 20 degrees while the machine is still held, before the
        // jump.
        Assert.Equal(20f, EulerAngles.Signed(dozer.front!.Transform.LocalEulerAngles.Z), 1);

        host.StepSeconds(0.2f);
        Assert.True(vehicle.PlayerControl);
        Assert.False(dozer.sandParticles.IsPlaying);
        Assert.Equal(-55f, EulerAngles.Signed(dozer.hand!.Transform.LocalEulerAngles.Z), 1);
        Assert.True(Near(EndPos, dozer.Bulldozer!.Transform.Position, 0.1f));
    }

    [Fact]
    public void Four_stones_fill_the_slots_in_order_and_the_fourth_completes_the_level_as_it_reports_full()
    {
        using var host = Start();
        var dozer = Dozer(host);
        var manager = host.Get<GameManager>("/GameManager");
        Meet(host, "Truck", 0f);                 // the truck without a stone: nothing
        host.StepSeconds(0.1f);
        Assert.Equal(0, dozer.index);
        On(host, "Truck", false);
        // Lets that return finish before the first stone, so its movement does not run into the
        // first round.
        host.StepSeconds(3.5f);                  // leaving it starts the return to rest all the same

        for (int i = 1; i <= 4; i++)
        {
            Meet(host, "Stone" + i, 1f);
            host.StepSeconds(0.1f);
            Assert.True(dozer.load);
            // Control comes back when the jump to the loading pose is done, so the truck is then
            // brought to the blade at that pose.
            Assert.True(host.StepUntil(() => host.Get<VehicleController>(Machine).PlayerControl, 3f));
            Meet(host, "Truck", 0f);
            host.StepSeconds(0.05f);
            var stone = host.Find(Level + "/Truck/Stone" + i);
            // Slots fill from zero: stone 1 lies at X = 0 and stone 4 at X = 3, while index
            // already counts the stones placed.
            Assert.True(Near(new Vector3(i - 1, 1f, 0f), stone.Transform.LocalPosition));
            Assert.Equal(i, dozer.index);
            Assert.Equal($"{i * 25}%", Gauge(host));
            // False for the first three stones and true within 0.05 seconds of the fourth, so
            // completion does not wait for the jump back.
            Assert.Equal(i == 4, manager.levelselectioncheck);
            if (i == 4) break;                   // the level is over and hidden
            // The stone counts as carried until the machine has jumped back; only then can the
            // next one be taken.
            Assert.True(host.StepUntil(() => !dozer.load, 2.5f));
            Assert.True(Near(StartPos, dozer.Bulldozer!.Transform.Position, 0.1f));
            // The jump back takes the blade out of the truck: arm and blade go back to rest a second later.
            host.StepSeconds(0.9f);
            Assert.Equal(20f, EulerAngles.Signed(dozer.front!.Transform.LocalEulerAngles.Z), 1); // rest only a second later
            // Makes 3 seconds since the jump, enough for the one second pause and the swing to
            // rest at -30 and 0 degrees.
            host.StepSeconds(2.1f);
            Assert.Equal(-30f, EulerAngles.Signed(dozer.front!.Transform.LocalEulerAngles.Z), 1);
            Assert.Equal(0f, EulerAngles.Signed(dozer.hand!.Transform.LocalEulerAngles.Z), 1);
        }
    }
}

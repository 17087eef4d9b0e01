/*
 * Puts machine prefabs on a MachineStage and drives them through the driveThrottle and driveSteer
 * axes, as a player's input would. An axis keeps its value until it is set again, so each test
 * sets it, steps the host for some seconds and then reads transforms, smoke or the track material.
 * Both tests end with the throttle released and time to coast, because the last checks are about a
 * machine at rest.
 */
using System.Numerics;
using Sitework.Engine.Rendering;
using Sitework.Testing;

namespace Sitework.Tests.Machines.Ground;

/// <summary>The ground machines' prefabs on flat ground: they drive, steer and stay upright; tracks and exhaust follow the throttle.</summary>
public class GroundPrefabTests
{
    [Theory]
    [InlineData("machines/bulldozer", "Bulldozer")]
    [InlineData("machines/front-loader", "FrontLoader")]
    [InlineData("machines/pallet-jack", "PalletJack")]
    [InlineData("machines/road-roller", "RoadRoller")]
    public void Each_machine_drives_off_steers_stays_upright_and_smokes_only_under_throttle(string prefab, string root)
    {
        using var host = new MachineStage { Prefab = prefab }.Start();
        var machine = host.Find("/" + root).Transform;
        // The search includes inactive objects because the smoke starts switched off. The result
        // is null for a machine without a Smoke object, and the checks below accept that.
        var smoke = machine.GameObject.GetComponentsInChildren<Sitework.Engine.Particles.ParticleSystem>(includeInactive: true)
            .FirstOrDefault(p => p.GameObject.Name == "Smoke")?.GameObject;
        var start = machine.Position;
        Assert.False(smoke?.ActiveSelf ?? false);

        host.Game.Input.SetAxis("driveThrottle", 1f);
        host.StepSeconds(3f);
        if (smoke is not null) Assert.True(smoke.ActiveSelf); // the pallet jack runs on a battery: no exhaust
        // Projecting the movement on +Z counts only metres driven straight ahead, so sideways
        // drift adds nothing.
        float ahead = Vector3.Dot(machine.Position - start, Vector3.UnitZ);
        Assert.InRange(ahead, 3f, 40f);
        host.Game.Input.SetAxis("driveSteer", 1f);
        host.StepSeconds(2f);
        host.Game.Input.SetAxis("driveThrottle", 0f);
        host.Game.Input.SetAxis("driveSteer", 0f);
        host.StepSeconds(3f);

        Assert.False(smoke?.ActiveSelf ?? false);
        // A Forward.X of 0.2 is a turn of about 11.5 degrees from +Z towards +X. An Up.Y of 0.97
        // allows a lean of about 14 degrees.
        Assert.True(machine.Forward.X > 0.2f, $"{root} did not turn right: {machine.Forward}");
        Assert.True(machine.Up.Y > 0.97f, $"{root} leans: {machine.Up}");
    }

    [Fact]
    public void The_bulldozer_tracks_run_with_the_ground_and_stand_when_it_does()
    {
        using var host = new MachineStage { Prefab = "machines/bulldozer" }.Start();
        var chain = host.Get<MeshRenderer>("/Bulldozer/Undercarriage/TrackLeft/Chain");
        float before = chain.Material.Offset.Y;
        host.StepSeconds(1f);
        Assert.Equal(before, chain.Material.Offset.Y, 2);

        host.Game.Input.SetAxis("driveThrottle", 1f);
        host.StepSeconds(1f);
        host.Game.Input.SetAxis("driveThrottle", 0f);
        // Compared more coarsely than the standing checks, so a tiny creep does not pass for
        // running tracks.
        Assert.NotEqual(before, chain.Material.Offset.Y, 1);
        host.StepSeconds(3f);
        float stopped = chain.Material.Offset.Y;
        host.StepSeconds(1f);
        Assert.Equal(stopped, chain.Material.Offset.Y, 2);
    }
}

/*
 * Tests PalletJack on the bare GroundFixture machine, where switching on an object that waits in
 * the tool's volume stands for driving up to it. Start builds two pallets, a truck, a set-down
 * zone, two seats and the jack's references, and can store a variant before the scene runs. The
 * tests then follow one pallet: picked up and raised, lowered at the set-down place, or taken over
 * by the truck. Waiting times matter throughout, since a pallet must be on the forks before the
 * next object is switched on.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Particles;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.PalletJack;
using Sitework.Game.SiteLife;
using Sitework.Tests.Support;
using static Sitework.Tests.Machines.Ground.GroundFixture;

namespace Sitework.Tests.Machines.Ground;

/// <summary>The pallet jack's pick-up onto the forks, the two ways a load leaves them and the variant the store selects.</summary>
public class PalletJackTests
{
    private static readonly Vector3 Seat1 = new(20f, 1f, 0f);
    private static readonly Vector3 Seat3 = new(-20f, 1f, 0f);

    /// <summary>
    /// A null variant leaves the key out of the store altogether, which is a different case from
    /// storing a number.
    /// </summary>
    private static HeadlessGame Start(int? variant = null) => new GroundFixture
    {
        Configure = (machine, level) =>
        {
            var jack = machine.AddComponent<PalletJack>();
            jack.lifter = machine.Child("Forks");
            // The forks start at -0.73 m and rise to 0.5 m, which makes the 1.23 m of travel that
            // the waits below allow for.
            jack.lifter.Transform.LocalPosition = new Vector3(0f, -0.73f, 0f);
            var pick = machine.Child("PickSeat");
            pick.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
            jack.objectPos = pick.Transform;
            jack.loaderPlacePos1 = level.Child("Seat1");
            // The seats are 40 m apart, so a check with a tolerance of 0.01 m can match only one
            // of them.
            jack.loaderPlacePos1.Transform.Position = Seat1;
            jack.loaderPlacePos3 = level.Child("Seat3");
            jack.loaderPlacePos3.Transform.Position = Seat3;
            jack.placeAnimObj1 = level.Child("Marker1", false);
            jack.placeAnimObj3 = level.Child("Marker3", false);
            jack.btnUnload = level.Child("Unload", false);
            jack.celebParticles = level.Child("Celebration").AddComponent<ParticleSystem>();
            jack.celebParticles.PlayOnAwake = false;
            for (int i = 1; i <= 2; i++)
            {
                var load = Zone(level, "Pallet" + i, PalletJack.LoadTag);
                // Zone makes trigger boxes; a pallet is made solid, so that it is an ordinary
                // collider that enters the tool's trigger.
                load.GetComponent<BoxCollider>()!.IsTrigger = false;
                load.AddComponent<MeshRenderer>();
                var blink = load.AddComponent<AnimatObjects>();
                blink.mat1 = new Material();
                blink.mat2 = new Material();
                load.Child("Arrow");
            }
            var truck = Zone(level, "Loader", "Loader");
            truck.Name = "Loader";
            // Keeps the default tag, so its name is what sets it apart, while the truck carries
            // both a name and a tag.
            Zone(level, "Final");
        },
    }.Start(store => { if (variant is { } v) store.SetInt(PalletJack.VariantKey, v); });

    private static PalletJack Jack(HeadlessGame host)
    {
        var jack = host.Get<PalletJack>(Machine);
        // Fills gm only while it is null, so a manager the jack has already found is kept.
        jack.gm ??= host.Get<GameManager>("/GameManager");
        return jack;
    }

    private static float ForkHeight(PalletJack jack) => jack.lifter!.Transform.LocalPosition.Y;

    [Fact]
    public void A_pallet_is_brought_onto_the_forks_with_the_machine_held_for_a_second_then_the_forks_rise_to_the_top()
    {
        using var host = Start();
        var jack = Jack(host);
        var vehicle = host.Get<VehicleController>(Machine);
        On(host, "Pallet1");
        host.Step();
        var pallet = host.Find(Level + "/Pallet1");
        Assert.True(jack.picked);
        Assert.False(vehicle.PlayerControl);
        // Masking first and then comparing with the whole of FreezeAll requires every freeze bit
        // to be set, not just one of them.
        Assert.Equal(RigidBodyConstraints.FreezeAll, host.Get<RigidBody>(Machine).Constraints & RigidBodyConstraints.FreezeAll);
        Assert.False(pallet.GetComponent<AnimatObjects>()!.blinking);
        Assert.False(pallet.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(jack.placeAnimObj1!.ActiveSelf);
        Assert.Contains(host.LogLines, l => l.Text == "Tag PickAbleName: Pallet1");

        On(host, "Pallet2");                      // a second pallet while one is held: ignored
        // The hold lasts one second; the extra 0.05 s lets the steps that end it run before the
        // checks.
        host.StepSeconds(1.05f);
        Assert.Same(pallet, jack.myObject);
        // Keeping its tag shows that the second pallet was not claimed, so it could still be
        // picked up later.
        Assert.Equal(PalletJack.LoadTag, host.Find(Level + "/Pallet2").Tag);
        Assert.True(vehicle.PlayerControl);
        Assert.Same(jack.lifter!.Transform, pallet.Transform.Parent);
        Assert.True(Near(host.Find(Machine + "/PickSeat").Transform.Position, pallet.Transform.Position, 0.1f));
        Assert.False(pallet.Transform.Find("Arrow")!.GameObject.ActiveSelf);
        Assert.True(jack.moveUp);

        host.StepSeconds(1.5f);                   // 1.23 m at 1 m/s: stopped at the first step past the top
        // The forks stop after passing 0.5 m, so the range allows one step of 0.02 m above it and
        // a little rounding.
        Assert.InRange(ForkHeight(jack), 0.5f, 0.5f + 0.02f + 1e-4f);
    }

    [Fact]
    public void At_the_set_down_place_the_button_shows_even_empty_and_lowering_releases_the_pallet_once()
    {
        using var host = Start();
        var jack = Jack(host);
        On(host, "Final");
        host.StepSeconds(0.1f);
        Assert.True(jack.btnUnload!.ActiveSelf);  // nothing carried: shown all the same
        // Both the zone and the button are reset by hand, so that the button seen later can only
        // come from the second visit, with a pallet on the forks.
        On(host, "Final", false);
        jack.btnUnload.SetActive(false);

        On(host, "Pallet1");
        // Covers the one-second hold and the 1.23 s rise, so the pallet is up before the set-down
        // zone appears.
        host.StepSeconds(2.5f);
        var pallet = jack.myObject!;
        On(host, "Final");
        host.StepSeconds(0.1f);
        Assert.True(jack.btnUnload.ActiveSelf);
        jack.Unload();
        host.StepSeconds(1.3f);
        Assert.Null(pallet.Transform.Parent);
        Assert.Equal("Untagged", pallet.Tag);
        Assert.Null(jack.myObject);
        Assert.True(jack.placed);
        Assert.False(jack.picked);
        Assert.False(jack.btnUnload.ActiveSelf);
        // The Final zone is still switched on here, so the hidden button is due to the finished
        // placing and not to having left the place.
        host.StepSeconds(0.5f);
        Assert.False(jack.btnUnload.ActiveSelf); // placed: not offered again
    }

    /// <summary>
    /// The rows pair the stored variant with the seat reached: no key gives Seat1, 2 gives Seat3
    /// and 1 gives neither. In the last case the pallet is still handed to the truck, but no
    /// celebration or completion follows.
    /// </summary>
    [Theory]
    [InlineData(null, true, false, true)]        // no key: the first variant
    [InlineData(2, false, true, true)]
    [InlineData(1, false, false, false)]         // neither: attached to the truck, never completed
    public void Delivering_onto_the_truck_uses_the_seat_of_the_stored_variant_and_completes_six_seconds_after_it_lands(
        int? variant, bool onSeat1, bool onSeat3, bool completes)
    {
        using var host = Start(variant);
        var jack = Jack(host);
        var manager = host.Get<GameManager>("/GameManager");
        On(host, "Pallet1");
        // Waits out the one-second hold, so the pallet sits on the forks when the truck appears.
        host.StepSeconds(1.1f);
        var pallet = jack.myObject!;
        On(host, "Loader");
        host.Step();
        Assert.Null(jack.myObject);
        // The pallet changes parent in the very step of contact, before it has moved to a seat.
        Assert.Equal(Level + "/Loader", pallet.Transform.Parent!.Path);
        Assert.False(jack.placeAnimObj1!.ActiveSelf);
        host.StepSeconds(1.05f);
        Assert.Equal(onSeat1, Near(Seat1, pallet.Transform.Position, 0.01f));
        Assert.Equal(onSeat3, Near(Seat3, pallet.Transform.Position, 0.01f));
        Assert.Equal(completes, jack.celebParticles!.IsPlaying);
        // The move takes about 1 s and completion comes 6 s after it. At 1.05 + 5.8 = 6.85 s the
        // level must still be open, and 0.3 s later, at 7.15 s, it must be complete.
        host.StepSeconds(5.8f);
        Assert.False(manager.levelselectioncheck);
        host.StepSeconds(0.3f);
        Assert.Equal(completes, manager.levelselectioncheck);
    }
}

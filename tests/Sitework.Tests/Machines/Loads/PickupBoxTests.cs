/*
 * Tests Pickup_Box by tapping four crates that share one truck bed, one set of hints and one
 * panel. Start stores the mode and its level index, then runs a scene made by Build; Tap sends a
 * ray down at a crate and steps once, so that its effects can be read. In one kind of level crates
 * settle on the bed and the third completes the level, in another bags shrink into the mixer and
 * the fourth hands over the controls, and elsewhere a crate is only attached. Crates change parent
 * when tapped, so tests look them up again through Crate.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Loads;

/// <summary>
/// Tap-to-pick loads in the code-made gameplay scene: four crates on the ground in a row, a truck bed to fly to,
/// four gesture hints and a panel. Taps come down a ray from above, as a click through the camera would.
/// </summary>
public sealed class PickupBoxTests : IDisposable
{
    /// <summary>
    /// Set by Start, which each test has to call first: the helpers and Dispose use it without a
    /// null check.
    /// </summary>
    private HeadlessGame host = null!;

    public void Dispose() => host.Dispose();

    private void Start(int mode, int index, int legacy = 1, Action<Sitework.Engine.Storage.IKeyValueStore>? more = null)
    {
        var scene = new GameplayScene { Extra = Build };
        host = scene.Start(store =>
        {
            // The mode picks which index key counts: mode 1 reads "Level1". The plain "level" key
            // is the separate legacy number. All are written before the scene starts.
            store.SetInt("Mode", mode);
            store.SetInt("Level" + mode, index);
            store.SetInt("level", legacy);
            more?.Invoke(store);
        });
    }

    private static void Build(List<GameObject> roots)
    {
        var ground = roots.Root("Ground");
        // Puts the top of the ground at y = 0, so crates 1 m high with their centres at 0.5 m rest
        // on it from the start.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var bed = roots.Root("Truck").Child("Bed");
        bed.Transform.Position = new Vector3(0f, 1.5f, 10f);
        var hints = roots.Root("Hints");
        var gestures = Enumerable.Range(1, 4).Select(i => hints.Child($"Hint{i}", false)).ToList();
        var panel = roots.Root("Panel", active: false);
        var controls = roots.Root("DriveControls", active: false);
        var tapCamera = roots.Root("TapCamera");
        var rig = roots.Root("CameraRig", active: false);
        for (int i = 0; i < 4; i++)
        {
            var crate = roots.Root($"Crate{i + 1}");
            // Gives x = -4.5, -1.5, 1.5 and 4.5. With 3 m between centres and crates 1.2 m wide, a
            // tap from above meets one crate only.
            crate.Transform.Position = new Vector3(-4.5f + 3f * i, 0.5f, 0f);
            // The turn and the stretched width give settling something to undo; with an unturned
            // crate of scale one, the later checks for identity and scale one would prove nothing.
            crate.Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);
            crate.Transform.LocalScale = new Vector3(1.2f, 1f, 1f);
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            crate.AddComponent<RigidBody>();
            var box = crate.AddComponent<Pickup_Box>();
            box.theDest = bed.Transform;
            box.gestures = gestures;
            box.myCanvas = panel;
            box.controls = controls;
            box.cam = tapCamera;
            box.camRig = rig;
        }
    }

    /// <summary>
    /// Looks under the bed first, because a tapped crate is no longer a root object and its old
    /// path would not find it.
    /// </summary>
    private Transform Crate(int n) => host.Find($"/Truck/Bed").Transform.Find($"Crate{n}") ?? host.Find($"/Crate{n}").Transform;

    private bool[] Hints() => Enumerable.Range(1, 4).Select(i => host.Find($"/Hints/Hint{i}").ActiveSelf).ToArray();

    // A click straight down onto the crate, through whatever lies above it.
    private bool TapFromAbove(Vector3 at) =>
        host.Scene.Pointer.TapAt(new Ray(at + new Vector3(0f, 20f, 0f), -Vector3.UnitY));

    private void Tap(int n)
    {
        // The tap must hit something, but this does not prove that it was the crate, since the
        // ground would also take it.
        Assert.True(TapFromAbove(Crate(n).Position));
        host.Step();
    }

    [Fact]
    public void Each_tapped_crate_moves_the_hints_on_and_after_the_last_hint_none_shows()
    {
        Start(1, 3);
        Assert.Equal([true, false, false, false], Hints());
        Tap(1);
        Assert.Equal([false, true, false, false], Hints());
        Tap(2);
        Tap(3);
        Assert.Equal([false, false, false, true], Hints());
        // num belongs to the class and not to one crate, so it adds up taps on different crates.
        // It must be zero when the scene starts for three taps to give 3.
        Assert.Equal(3, Pickup_Box.num);
        Tap(4);
        Assert.Equal([false, false, false, false], Hints());
        Assert.Equal(4, host.LogLines.Count(l => l.Text == Pickup_Box.ClickedLine));
    }

    [Fact]
    public void A_tapped_crate_settles_on_the_bed_and_the_third_completes_the_level_a_second_after_its_tap()
    {
        Start(1, 3);
        var panel = host.Find("/Panel");
        Tap(1);
        host.StepSeconds(2.5f);
        var first = Crate(1);
        Assert.Equal("Bed", first.Parent!.Name);
        Assert.True(first.LocalPosition.Length() < 1e-3f, $"settled at {first.LocalPosition}");
        Assert.Equal(Quaternion.Identity, first.LocalRotation);
        Assert.Equal(Vector3.One, first.LocalScale);
        Assert.True(first.GameObject.GetComponent<RigidBody>()!.IsKinematic);

        Tap(2);
        host.StepSeconds(2.5f);
        Tap(3);
        // Taken after Tap has stepped once, so the measured delay may be a step short; the range
        // of 0.05 s either way leaves room for that.
        float tapped = host.Time;
        Assert.True(host.StepUntil(() => host.LogLines.Any(l => l.Text == "levelcomplete"), 3f));
        Assert.InRange(host.Time - tapped, 0.95f, 1.05f);
        Assert.True(panel.ActiveSelf);
        var third = Crate(3).LocalPosition;
        // Height is left out, because only about a second has passed since this tap and just x and
        // z are expected to have arrived.
        Assert.True(MathF.Abs(third.X) < 1e-3f && MathF.Abs(third.Z) < 1e-3f, $"x and z settled: {third}");
    }

    [Fact]
    public void Crates_tapped_in_quick_succession_still_complete_the_level_once()
    {
        Start(1, 3);
        // The taps are one step apart, so all four crates are on their way before the third one's
        // delayed completion is due. The fourth must not add another.
        for (int n = 1; n <= 4; n++) Tap(n);
        host.StepSeconds(3f);
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "levelcomplete"));
        Assert.True(host.Find("/Panel").ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_crate_already_on_its_way_passes_through_it()
    {
        Start(1, 3);
        Tap(1);
        // The tap still succeeds because the ray goes on to the ground. The unchanged count and
        // the single log line are what show that the crate did not take it.
        Assert.True(TapFromAbove(Crate(1).Position)); // reaches the ground below
        host.Step();
        Assert.Equal(1, Pickup_Box.num);
        Assert.Equal(1, host.LogLines.Count(l => l.Text == Pickup_Box.ClickedLine));
    }

    /// <summary>
    /// All four switches must have changed at once. The scene starts with the tap camera on and the
    /// other three off, so this is false until the handover.
    /// </summary>
    private bool HandedOver() =>
        host.Find("/DriveControls").ActiveSelf && !host.Find("/TapCamera").ActiveSelf && host.Find("/CameraRig").ActiveSelf
        && host.Find("/Panel").ActiveSelf;

    [Fact]
    public void Bags_drop_into_the_mixer_and_shrink_away_and_two_seconds_after_the_fourth_the_player_drives_on()
    {
        Start(1, 1);
        for (int n = 1; n <= 3; n++)
        {
            Tap(n);
            host.StepSeconds(1.5f);
        }
        var first = Crate(1);
        Assert.Equal("Bed", first.Parent!.Name);
        Assert.Equal(0f, first.LocalScale.X, 3);
        // A bag ends one unit below the bed's origin, unlike a settled crate, which ends at the
        // origin with its scale restored.
        Assert.Equal(new Vector3(0f, -1f, 0f), first.LocalPosition);
        Assert.Equal(Quaternion.Identity, first.LocalRotation);
        Assert.Equal([false, false, false, true], Hints());

        // Together with the 1.5 s after the third tap this makes 2.5 s, longer than the two-second
        // delay, so a handover wrongly started by the third bag would have shown by now.
        host.StepSeconds(1f);
        Assert.False(HandedOver(), "three bags are not a full mixer");
        Tap(4);
        float tapped = host.Time;
        Assert.True(host.StepUntil(HandedOver, 3f));
        Assert.InRange(host.Time - tapped, 1.95f, 2.1f);
        Assert.Equal(4, Pickup_Box.num);
        Assert.Equal([false, false, false, false], Hints());
        host.StepSeconds(5.5f);
        Assert.Equal(Pickup_Box.DriveBriefing, host.Find("/Canvas/Mission/Text").GetComponent<Sitework.Engine.UI.Text>()!.Value);
        Assert.True(host.Find("/Canvas/Mission").ActiveSelf);
        // Filling the mixer only moves the player on to driving, so the level must not be reported
        // complete here.
        Assert.Equal(0, host.LogLines.Count(l => l.Text == "levelcomplete"));
    }

    [Fact]
    public void Bags_tapped_in_quick_succession_hand_the_mixer_over_once()
    {
        Start(1, 1);
        for (int n = 1; n <= 4; n++) Tap(n);
        Assert.True(host.StepUntil(HandedOver, 3f));
        // Were a later bag to hand over again, it would show the controls once more.
        host.Find("/DriveControls").SetActive(false);
        // The four taps were one step apart, so a handover started by any of them would fall
        // within these two seconds.
        host.StepSeconds(2f);
        Assert.False(host.Find("/DriveControls").ActiveSelf);
        Assert.Equal(4, Pickup_Box.num);
    }

    /// <summary>
    /// Index 3 settles in mode 1 but not in modes 0 or 2, so neither the mode nor the index decides
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(1, 3, true)]
    [InlineData(2, 0, true)]
    [InlineData(2, 4, true)]
    [InlineData(0, 3, false)]
    [InlineData(1, 0, false)]
    [InlineData(2, 3, false)]
    public void The_modes_own_level_index_decides_whether_a_tapped_crate_settles_or_stays_where_it_is(int mode, int index, bool settles)
    {
        // Another mode's index and the legacy number say "crate loading" too; neither counts.
        Start(mode, index, legacy: 3, more: store => store.SetInt(mode == 1 ? "Level2" : "Level1", 3));
        var before = Crate(2).Position;
        Tap(2);
        host.StepSeconds(2.5f);
        var crate = Crate(2);
        // Attaching to the bed and switching off the collider happen in every row; only the
        // movement afterwards depends on the level.
        Assert.Equal("Bed", crate.Parent!.Name);
        Assert.False(crate.GameObject.GetComponent<Collider>()!.Enabled);
        Assert.Equal(settles, crate.LocalPosition.Length() < 1e-3f);
        if (!settles)
        {
            // World positions are compared, since the crate's local position changes meaning once
            // it has a new parent. Such a tap is not counted in num either.
            Assert.True(Vector3.Distance(before, crate.Position) < 1e-3f, "an attached crate does not move");
            Assert.Equal(0, Pickup_Box.num);
        }
        Assert.False(host.Log.HasExceptions, string.Join("\n", host.Log.Exceptions.Select(l => l.Text)));
    }
}

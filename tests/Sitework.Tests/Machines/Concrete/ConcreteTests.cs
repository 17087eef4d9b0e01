/*
 * Runs the mixer and the pump through their shared sequence: unloading starts the chute stream and
 * later reveals the pump button, whose press aims the camera, unfolds the boom and then pours a
 * slab until the level completes. Start writes the mode and level to the store and makes the
 * scene. A test must call it first, because the helpers and Dispose use the host it sets. Waits
 * run in game time, so the expected durations are checked by stepping the host.
 */
using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.Machines.Concrete;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Concrete;

/// <summary>
/// The mixer and the pump in the code-made gameplay scene: a mixer with its drum, chute stream and the HUD's unload
/// and pump buttons, and a pump with a five-section boom, both variants' slabs and piles and the foundation's pump
/// position. Buttons are pressed as the pointer presses them.
/// </summary>
public sealed class ConcreteTests : IDisposable
{
    /// <summary>
    /// Away from where the pump is made, so that a move to this spot can be told from no move.
    /// </summary>
    private static readonly Vector3 FoundationPumpPos = new(30f, 0f, -12f);
    private HeadlessGame host = null!;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The level is stored under a key that carries the mode: Start(2, 3) writes Mode = 2 and
    /// Level2 = 3.
    /// </summary>
    private void Start(int mode, int index) =>
        host = new GameplayScene { Extra = Build }.Start(store =>
        {
            store.SetInt("Mode", mode);
            store.SetInt("Level" + mode, index);
        });

    private static void Build(List<GameObject> roots)
    {
        var hud = roots.Find(r => r.Name == "Canvas")!.Transform.Find("GamePlay")!.GameObject;
        var pumpRoot = roots.Root("Pump");
        var pump = pumpRoot.AddComponent<PumpFiller>();
        var parent = pumpRoot;
        var sections = new GameObject[5];
        // Each section is a child of the one before, from Part6 at the base to Part2 at the tip,
        // so turning one carries all those after it. Unfolded by nothing yet, the tip section sits
        // 3 up and 4 * 5 = 20 ahead of the pump.
        for (int i = 0; i < 5; i++)
        {
            parent = parent.Child($"Part{6 - i}", true);
            parent.Transform.LocalPosition = new Vector3(0f, i == 0 ? 3f : 0f, i == 0 ? 0f : 5f);
            sections[i] = parent;
        }
        (pump.part6, pump.part5, pump.part4, pump.part3, pump.part2) = (sections[0], sections[1], sections[2], sections[3], sections[4]);
        // Two sets of slab and pile, one for each pouring level. The piles start inactive, so a
        // pile switched on marks the start of a pour.
        pump.concrete = roots.Root("Slab");
        pump.pile = roots.Root("Pile", active: false);
        pump.concrete14 = roots.Root("Foundation");
        pump.pile14 = roots.Root("Pile14", active: false);
        pump.pumpPos14 = roots.Root("PumpPos14");
        pump.pumpPos14.Transform.Position = FoundationPumpPos;
        pump.fillingParticles = roots.Root("PumpStream", active: false);
        pump.cameraController = roots.Find(r => r.Name == "Camera")!.GetComponent<FollowCameraRig>();

        var mixer = roots.Root("Mixer").AddComponent<Mixture>();
        mixer.rotatePart = mixer.GameObject.Child("Drum", true);
        mixer.fillingParticles = mixer.GameObject.Child("ChuteStream", false);
        mixer.btnUnlod = hud.AddButton("Unload", mixer.UnloadMixture).GameObject;
        // Hidden at first, because the mixer is what reveals it. The listener is added afterwards,
        // since the component it calls sits on the button's own object.
        var pumpButton = hud.AddButton("Pump").GameObject;
        pumpButton.SetActive(false);
        var press = pumpButton.AddComponent<PumpButton>();
        press.pump = pump;
        pumpButton.GetComponent<Button>()!.OnClick.AddListener(press.Press);
        mixer.pumpBtn = pumpButton;
    }

    private GameObject Obj(string path) => host.Find(path);
    private float DrumAngle => EulerAngles.Signed(Obj("/Mixer/Drum").Transform.LocalEulerAngles.X);
    private int Completions => host.LogLines.Count(l => l.Text == "levelcomplete");
    private string BriefingText => Obj("/Canvas/Mission/Text").GetComponent<Text>()!.Value;

    /// <summary>
    /// Fails if the condition is not met in time, and otherwise returns the game seconds it took,
    /// so a caller can check that it came neither too early nor too late.
    /// </summary>
    private float Until(Func<bool> condition, float seconds)
    {
        float from = host.Time;
        Assert.True(host.StepUntil(condition, seconds), $"not within {seconds} s");
        return host.Time - from;
    }

    /// <summary>
    /// The drum turns about 50 degrees a second. One second keeps the turn small, so the difference
    /// between two signed angles can be read directly.
    /// </summary>
    [Fact]
    public void The_drum_turns_from_the_start_without_the_truck_moving_and_stands_still_at_time_scale_zero()
    {
        Start(1, 2);
        float before = DrumAngle;
        host.StepSeconds(1f);
        Assert.InRange(DrumAngle - before, 48f, 52f);
        host.Scene.Time.TimeScale = 0f;
        float still = DrumAngle;
        host.StepSeconds(1f);
        Assert.Equal(still, DrumAngle, 3);
    }

    /// <summary>
    /// The looks at 2.8 s and 3.2 s bracket the three-second delay.
    /// </summary>
    [Fact]
    public void Unload_starts_the_stream_hides_itself_and_three_seconds_later_offers_the_pump_with_its_briefing()
    {
        Start(1, 2);
        Assert.False(Obj("/Canvas/GamePlay/Pump").ActiveSelf);
        Assert.True(host.Press("/Canvas/GamePlay/Unload"));
        Assert.True(Obj("/Mixer/ChuteStream").ActiveSelf);
        Assert.False(host.Press("/Canvas/GamePlay/Unload"), "the unload button is gone after its first press");
        host.StepSeconds(2.8f);
        Assert.False(Obj("/Canvas/GamePlay/Pump").ActiveSelf);
        host.StepSeconds(0.4f);
        Assert.True(Obj("/Canvas/GamePlay/Pump").ActiveSelf);
        Assert.True(Obj("/Canvas/Mission").ActiveSelf);
        host.StepSeconds(5.5f);
        Assert.Equal(Mixture.PumpBriefing, BriefingText);
        Assert.True(Obj("/Mixer/ChuteStream").ActiveSelf, "the stream stays on");
    }

    /// <summary>
    /// The rows swap the two sets: mode 1 level 2 must fill the slab and leave the foundation
    /// alone, mode 2 level 3 the reverse.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "/Slab", "/Pile", "/Foundation", "/Pile14", 220f)]
    [InlineData(2, 3, "/Foundation", "/Pile14", "/Slab", "/Pile", -31f)]
    public void The_pump_unfolds_for_25_s_pours_2_s_later_and_completes_once_when_its_own_slab_is_long_enough(
        int mode, int index, string slab, string pile, string otherSlab, string otherPile, float tipAngle)
    {
        Start(mode, index);
        var pumpStart = Obj("/Pump").Transform.Position;
        // Checks both ways: in mode 2 the pump must already stand at the foundation's spot, in
        // mode 1 it must not.
        Assert.Equal(mode == 2, Vector3.Distance(pumpStart, FoundationPumpPos) < 1e-3f);
        host.Press("/Canvas/GamePlay/Unload");
        host.StepSeconds(3.2f);

        Assert.True(host.Press("/Canvas/GamePlay/Pump"));
        Assert.False(Obj("/Canvas/GamePlay/Pump").ActiveSelf);
        Assert.False(host.Press("/Canvas/GamePlay/Pump"), "a second press finds no button");
        Assert.Same(Obj("/Pump/Part6/Part5/Part4/Part3/Part2").Transform, host.Get<FollowCameraRig>("/Camera").Anchor);

        float unfolded = Until(() => host.LogLines.Any(l => l.Text == PumpFiller.PouringLine), 30f);
        Assert.InRange(unfolded, 24.9f, 25.2f);
        Assert.True(Obj("/PumpStream").ActiveSelf);
        var tip = Obj("/Pump/Part6/Part5/Part4/Part3/Part2").Transform.LocalRotation;
        // Compared as rotations, because 220 degrees may just as well be read back as -140.
        Assert.True(MathF.Abs(Quaternion.Dot(tip, EulerAngles.ToQuaternion(0f, 0f, tipAngle))) > 0.9999f, "tip section at its pose");
        Assert.False(Obj(pile).ActiveSelf);

        Assert.InRange(Until(() => Obj(pile).ActiveSelf, 3f), 1.9f, 2.1f);
        // The slab widens first and lengthens after: about 15 s into the pour the width is full
        // while the length is still on its way.
        host.StepSeconds(15.1f);
        var scale = Obj(slab).Transform.LocalScale;
        Assert.Equal(PumpFiller.FullWidth, scale.X, 3);
        Assert.InRange(scale.Z, 1f, PumpFiller.FullLength - 1f);
        Assert.Equal(0, Completions);

        Until(() => Completions > 0, 15.5f);
        Assert.Equal(PumpFiller.FullLength, Obj(slab).Transform.LocalScale.Z, 3);
        // Four more seconds would bring out a second completion.
        host.StepSeconds(4f);
        Assert.Equal(1, Completions);
        Assert.True(Obj("/Canvas/LevelComplete").ActiveSelf);
        Assert.False(Obj(otherPile).ActiveSelf);
        // Slabs are made at scale one, so this shows that the other was never grown.
        Assert.Equal(Vector3.One, Obj(otherSlab).Transform.LocalScale);
    }

    /// <summary>
    /// Sixty seconds outlasts a whole run of about 25 s unfolding, 2 s waiting and 30 s pouring, so
    /// anything wrongly started would have shown by then.
    /// </summary>
    [Fact]
    public void In_any_other_level_the_pump_button_only_hides_itself_and_points_the_camera_at_the_tip()
    {
        Start(1, 1);
        host.Press("/Canvas/GamePlay/Unload");
        host.StepSeconds(3.2f);
        host.Press("/Canvas/GamePlay/Pump");
        host.StepSeconds(60f);
        Assert.False(Obj("/Canvas/GamePlay/Pump").ActiveSelf);
        Assert.Same(Obj("/Pump/Part6/Part5/Part4/Part3/Part2").Transform, host.Get<FollowCameraRig>("/Camera").Anchor);
        Assert.Equal(Quaternion.Identity, Obj("/Pump/Part6").Transform.LocalRotation);
        Assert.False(Obj("/Pile").ActiveSelf || Obj("/Pile14").ActiveSelf || Obj("/PumpStream").ActiveSelf);
        Assert.Equal(0, Completions);
    }

    /// <summary>
    /// The level changes 10 s into the unfold, about 15 s before it ends. The stream still comes
    /// on, but no pile appears and nothing completes in the remaining 50 s.
    /// </summary>
    [Fact]
    public void The_pour_reads_the_level_again_when_it_starts_so_a_level_changed_mid_unfold_pours_nothing()
    {
        Start(1, 2);
        host.Press("/Canvas/GamePlay/Unload");
        host.StepSeconds(3.2f);
        host.Press("/Canvas/GamePlay/Pump");
        host.StepSeconds(10f);
        host.Game.Store.SetInt("Level1", 5);
        host.StepSeconds(50f);
        Assert.True(Obj("/PumpStream").ActiveSelf, "the unfold chain runs to its end");
        Assert.False(Obj("/Pile").ActiveSelf);
        Assert.Equal(0, Completions);
    }
}

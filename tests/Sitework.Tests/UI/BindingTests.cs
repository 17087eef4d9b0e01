/*
 * Checks how a bindings file becomes axis values and help text. Some tests load the shipped
 * input.yaml and pin the axes and wording it must supply, while others parse small inline files to
 * check fault positions and the arithmetic. For the arithmetic, a FakeDevice stands behind a
 * KeyboardGamepadAxisSource, which is added to the scene's input next to an on-screen joystick on
 * the same axis. Editing the shipped bindings can therefore break the first and last tests without
 * any code change.
 */
using System.Numerics;
using Sitework.Engine.Input;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.UI;
using Sitework.Tests.Support;
using static Sitework.Tests.UI.UiFixture;

namespace Sitework.Tests.UI;

public class BindingTests
{
    /// <summary>
    /// Holds device state that a test edits directly. Keys and buttons are down while their names
    /// are in the sets, an axis with no entry reads 0, and only pad 0 can be connected.
    /// </summary>
    private sealed class FakeDevice : IDeviceInput
    {
        public readonly HashSet<string> Keys = [];
        public readonly HashSet<string> Buttons = [];
        public readonly Dictionary<string, float> Axes = [];
        public bool Connected = true;
        public bool IsKeyDown(string keyName) => Keys.Contains(keyName);
        public bool IsGamepadAvailable(int pad) => Connected && pad == 0;
        public float GetGamepadAxis(int pad, string axis) => Axes.GetValueOrDefault(axis);
        public bool IsGamepadButtonDown(int pad, string button) => Buttons.Contains(button);
    }

    /// <summary>
    /// Resolves against the folder the tests run from, so the content files have to be copied to
    /// the build output.
    /// </summary>
    private static string ContentFile(string name) => Path.Combine(AppContext.BaseDirectory, "content", name);

    [Fact]
    public void Shipped_bindings_cover_every_machine_axis_with_a_key_on_both_sides()
    {
        var bindings = InputBindings.Load(ContentFile("input.yaml"));
        // These names are looked up as spelled here, odd spellings included, so renaming an axis
        // in the file alone fails the test.
        string[] axes =
        [
            "execBody", "execLBow", "execArm", "execHand", "cranelr", "craneUD",
            "MobilerCranRH", "MobilerCraneRV", "MobilerCraneLH", "MobilerCraneLV", "driveThrottle", "driveSteer", "hoist",
        ];
        foreach (var name in axes)
        {
            var b = bindings.Find(name);
            Assert.True(b is not null, $"{name} is not bound");
            Assert.True(b!.NegativeKeys.Count > 0 && b.PositiveKeys.Count > 0, $"{name} lacks keys");
            Assert.NotEqual("", b.Label);
        }
        // Checked apart from the list because it needs only to be bound, not to have keys on both
        // sides.
        Assert.NotNull(bindings.Find("action"));
    }

    /// <summary>
    /// Positions are 1-based and point at the faulty token: four spaces and "negative: [" take 15
    /// characters, so the bad key name starts at column 16.
    /// </summary>
    [Theory]
    [InlineData("axes:\n  a:\n    negative: [Left]\n    psitive: [Right]\n", "input.yaml:4:5: unknown field 'psitive'")]
    [InlineData("axes:\n  a:\n    negative: [LeftArrow]\n", "input.yaml:3:16: unknown key 'LeftArrow'")]
    [InlineData("axes:\n  a:\n    padSticks: [-LeftZ]\n", "input.yaml:3:17: unknown gamepad axis '-LeftZ'")]
    [InlineData("axes:\n  a:\n    padPositive: [A]\n", "input.yaml:3:19: unknown gamepad button 'A'")]
    [InlineData("axes:\n  a:\n    negative: Left\n", "input.yaml:3:15: expected a list of key names")]
    [InlineData("gamepad: {deadZone: 2}\naxes: {}\n", "input.yaml:1:21: '2' must be a number")]
    [InlineData("axis: {}\n", "input.yaml:1:1: unknown field 'axis'")]
    [InlineData("axes:\n  a: {}\n  a: {}\n", "input.yaml:3:3: duplicate key 'a'")]
    [InlineData("axes:\n  a:\n\t negative: [Left]\n", "input.yaml:3:1: YAML syntax: a tab")]
    [InlineData("", "input.yaml:1:1: expected a map with 'axes'")]
    public void Bindings_file_faults_name_the_line_and_column(string yaml, string expected)
    {
        var ex = Assert.Throws<SceneLoadException>(() => InputBindings.Parse(yaml));
        // Compares only the start of the first error, so the wording after the expected part may
        // change freely.
        Assert.StartsWith(expected, ex.Errors[0].ToString());
    }

    [Fact]
    public void Every_fault_of_a_bindings_file_is_reported_at_once()
    {
        var ex = Assert.Throws<SceneLoadException>(() => InputBindings.Parse("axes:\n  a:\n    negative: [Lft]\n    positive: [Rgt]\n"));
        // Errors come in file order, and the first bad key does not stop the reading of the next
        // line.
        Assert.Equal(["input.yaml:3:16: unknown key 'Lft'", "input.yaml:4:16: unknown key 'Rgt'"], ex.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void Keys_pad_and_on_screen_joystick_add_up_and_clamp()
    {
        var device = new FakeDevice();
        var bindings = InputBindings.Parse("""
            gamepad: {deadZone: 0.2, saturation: 0.9}
            axes:
              execBody:
                negative: [Left, A]
                positive: [Right]
                padNegative: [LeftFaceLeft]
                padSticks: [RightX, -LeftX]
            """);
        using var host = TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            canvas.Rect("Stick", UiAnchor.Center, Vector2.Zero, new(200, 200)).With<Joystick>(j => j.AxisX = "execBody");
            roots.Add(canvas);
        });
        var input = host.Scene.Input;
        // The joystick feeds the same axis, so from here GetAxis has to combine both. The device
        // edits below are followed by no Step, so each GetAxis call has to see the current device
        // state.
        input.AddSource(new KeyboardGamepadAxisSource(bindings, device));

        device.Keys.Add("Right");
        Assert.Equal(1f, input.GetAxis("execBody"));
        device.Keys.Add("Left");
        // Right gives +1 and the left side -1, which makes 0. Counted per key, the sum would be 1
        // - 2 = -1.
        device.Keys.Add("A"); // two keys of one side count once
        Assert.Equal(0f, input.GetAxis("execBody"));
        device.Keys.Clear();

        device.Axes["RightX"] = 0.1f; // inside the dead zone
        Assert.Equal(0f, input.GetAxis("execBody"));
        // (0.55 - 0.2) / (0.9 - 0.2) = 0.5, so the output rises from 0 at the dead zone instead of
        // jumping.
        device.Axes["RightX"] = 0.55f; // halfway between dead zone and saturation
        Assert.Equal(0.5f, input.GetAxis("execBody"), 4);
        device.Axes["RightX"] = 0.93f; // past saturation: a full 1, which truncating machines need
        Assert.Equal(1f, input.GetAxis("execBody"));
        device.Axes["LeftX"] = 0.93f; // inverted stick cancels it
        Assert.Equal(0f, input.GetAxis("execBody"));
        device.Connected = false;
        Assert.Equal(0f, input.GetAxis("execBody"));
        device.Connected = true;
        device.Axes.Clear();

        // Joystick at half right plus a key: clamped to 1; against the key: the difference.
        var centre = new Vector2(960, 540);
        host.Pointer(PointerPhase.Down, centre);
        host.Pointer(PointerPhase.Held, centre + new Vector2(50, 0));
        device.Keys.Add("Right");
        Assert.Equal(1f, input.GetAxis("execBody"));
        device.Keys.Clear();
        // The joystick is still held at 0.5 and the pad button adds -1, giving -0.5.
        device.Buttons.Add("LeftFaceLeft");
        Assert.Equal(-0.5f, input.GetAxis("execBody"), 4);
        // An axis no source knows reads 0 instead of throwing.
        Assert.Equal(0f, input.GetAxis("unbound"));
    }

    [Fact]
    public void Help_lists_the_bindings_of_the_axes_on_screen()
    {
        var bindings = InputBindings.Load(ContentFile("input.yaml"));
        using var host = TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            canvas.Rect("Stick", UiAnchor.Center, Vector2.Zero, new(200, 200)).With<Joystick>(j => { j.AxisX = "execBody"; j.AxisY = "execLBow"; });
            // Inactive, so its axis must be missing from the list below.
            canvas.Rect("Hidden", UiAnchor.Center, Vector2.Zero, new(200, 200)).With<Joystick>(j => j.AxisX = "cranelr").GameObject.SetActive(false);
            canvas.Rect("Up", UiAnchor.Center, Vector2.Zero, new(200, 200)).With<HoldButton>(h => h.ShortcutAxis = "hoist");
            roots.Add(canvas);
        });
        var axes = BindingHelp.AxesOnScreen(host.Scene);
        Assert.Equal(["execBody", "execLBow", "hoist"], axes);
        // Lines come back in the order of the names passed in, and a name without a binding still
        // gets a line, which keeps index 3 valid.
        var lines = new BindingHelp(bindings).Describe([.. axes, "nothing"]);
        // Each pair says which way it goes, the positive side first.
        Assert.Equal(new BindingHelpLine("execBody", "Swing the upper body", "→ or Num 6: right  ·  ← or Num 4: left", "Right stick ←→"), lines[0]);
        Assert.Equal("↑ or Num 8: up  ·  ↓ or Num 2: down", lines[1].Keys);
        Assert.Equal("R or Page Up: raise  ·  F or Page Down: lower", lines[2].Keys);
        Assert.Equal("RB: raise  ·  LB: lower", lines[2].Gamepad);
        Assert.Equal("not bound", lines[3].Keys);
    }
}

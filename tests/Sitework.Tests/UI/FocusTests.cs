using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Input;
using Sitework.Engine.UI;
using Sitework.Tests.Support;
using static Sitework.Tests.UI.UiFixture;

namespace Sitework.Tests.UI;

public class FocusTests
{
    // A play screen: a HUD button the action key works, a hoist hold button, and a hidden panel over it that holds
    // the controls, with two buttons side by side (the left one the panel's action-key default).
    private sealed class PlayScreen
    {
        public readonly List<string> Clicks = [];
        public GameObject Panel = null!;
        public HoldButton Hoist = null!;
        public Button Left = null!, Right = null!;

        public HeadlessGame Run() => TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            canvas.Rect("Hud", UiAnchor.TopRight, new(-100, 100), new(120, 120))
                .With<Button>(b => b.ShortcutAxis = FocusNavigator.PressAxis).OnClick.AddListener(() => Clicks.Add("hud"));
            Hoist = canvas.Rect("Hoist", UiAnchor.BottomRight, new(-100, -100), new(120, 120)).With<HoldButton>(h => h.ShortcutAxis = "hoist");
            Panel = canvas.Rect("Panel", UiAnchor.Center, Vector2.Zero, new(800, 400));
            Panel.With<Image>();
            Panel.With<InputHold>();
            Left = Panel.Rect("Left", UiAnchor.Center, new(-200, 0), new(200, 100)).With<Button>(b => b.ShortcutAxis = FocusNavigator.PressAxis);
            Left.OnClick.AddListener(() => { Clicks.Add("left"); Panel.SetActive(false); });
            Right = Panel.Rect("Right", UiAnchor.Center, new(200, 0), new(200, 100)).With<Button>();
            Right.OnClick.AddListener(() => Clicks.Add("right"));
            Panel.SetActive(false);
            roots.Add(canvas);
        });
    }

    private static void Key(HeadlessGame host, string axis, float value = 1f)
    {
        host.SetAxis(axis, value);
        host.Step(2);
        host.SetAxis(axis, 0f);
        host.Step(2);
    }

    [Fact]
    public void A_panel_over_play_takes_the_keys_alone_and_one_press_works_one_control()
    {
        var screen = new PlayScreen();
        using var host = screen.Run();
        var focus = host.Scene.Pointer.Focus;
        host.Step();

        // In play the action key is the HUD's and no focus shows.
        Key(host, FocusNavigator.PressAxis);
        Assert.Equal(["hud"], screen.Clicks);
        Assert.Null(focus.Current);

        screen.Panel.SetActive(true);
        host.Step();
        Assert.Same(screen.Left, focus.Current);
        host.SetAxis("hoist", 1f); // the hoist key under the panel holds nothing
        host.Step(2);
        Assert.False(screen.Hoist.IsHeld);
        host.SetAxis("hoist", 0f);

        Key(host, FocusNavigator.HorizontalAxis);
        Assert.Same(screen.Right, focus.Current);
        Key(host, FocusNavigator.PressAxis);
        Key(host, FocusNavigator.HorizontalAxis, -1f);
        Assert.Equal(["hud", "right"], screen.Clicks);

        // The press that closes the panel, held on, does not click the HUD button below as well.
        host.SetAxis(FocusNavigator.PressAxis, 1f);
        host.Step(4);
        Assert.False(screen.Panel.ActiveSelf);
        Assert.Null(focus.Current);
        host.SetAxis(FocusNavigator.PressAxis, 0f);
        host.Step();
        Assert.Equal(["hud", "right", "left"], screen.Clicks);
        Key(host, FocusNavigator.PressAxis);
        Assert.Equal(["hud", "right", "left", "hud"], screen.Clicks);
    }

    [Fact]
    public void A_held_key_moves_once_then_repeats_and_a_control_covered_by_a_panel_is_skipped()
    {
        using var host = TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            canvas.With<KeyboardMenu>();
            for (int i = 0; i < 6; i++)
                canvas.Rect("B" + i, UiAnchor.TopLeft, new(100, 100 + 150 * i), new(200, 100)).With<Button>();
            // A card over the fourth button: the focus jumps from the third to the fifth.
            canvas.Rect("Cover", UiAnchor.TopLeft, new(50, 530), new(300, 140)).With<Image>();
            roots.Add(canvas);
        });
        var focus = host.Scene.Pointer.Focus;
        host.Step();
        Assert.Equal("B0", focus.Current!.Name);

        host.SetAxis(FocusNavigator.VerticalAxis, -1f);
        host.Step(10); // within the repeat delay: one step
        Assert.Equal("B1", focus.Current!.Name);
        host.StepSeconds(0.3f); // past it: a repeat, which steps over the covered button
        Assert.Equal("B2", focus.Current!.Name);
        host.StepSeconds(0.12f);
        Assert.Equal("B4", focus.Current!.Name);
        host.StepSeconds(1f); // the last button: it stays there
        Assert.Equal("B5", focus.Current!.Name);
        host.SetAxis(FocusNavigator.VerticalAxis, 0f);

        // A click puts the focus where it was, and the keys carry on from there.
        host.Click(host.Find("/Canvas/B1").ScreenRect().Center);
        Assert.Equal("B1", focus.Current!.Name);
        Key(host, FocusNavigator.VerticalAxis, -1f);
        Assert.Equal("B2", focus.Current!.Name);
    }

    // While nothing on a shown panel can take the focus the screen is not searched each frame; each change that
    // makes a control usable wakes the search, and the focus lands where a fresh search puts it.
    [Theory]
    [InlineData("made interactable")]
    [InlineData("shown")]
    [InlineData("switched on")]
    [InlineData("added")]
    [InlineData("its group lets presses through")]
    [InlineData("its group switched off")]
    [InlineData("its group removed")]
    public void A_panel_with_nothing_to_focus_gives_the_focus_to_a_control_once_it_is(string change)
    {
        var screen = new PlayScreen();
        using var host = screen.Run();
        var focus = host.Scene.Pointer.Focus;
        var template = new GameObject("Template").Rect("Extra", UiAnchor.Center, new(0, 150), new(200, 80));
        template.With<Button>();
        screen.Right.Interactable = false;
        CanvasGroup? group = null;
        switch (change)
        {
            case "made interactable": screen.Left.Interactable = false; break;
            case "shown": screen.Left.GameObject.SetActive(false); break;
            case "switched on": screen.Left.Enabled = false; break;
            case "added": screen.Left.GameObject.SetActive(false); break;
            default: group = screen.Panel.With<CanvasGroup>(g => g.Interactable = false); break;
        }
        screen.Panel.SetActive(true);
        host.Step(5);
        Assert.Null(focus.Current);

        Selectable expected = screen.Left;
        switch (change)
        {
            case "made interactable": screen.Left.Interactable = true; break;
            case "shown": screen.Left.GameObject.SetActive(true); break;
            case "switched on": screen.Left.Enabled = true; break;
            case "added": expected = host.Scene.Instantiate(template, screen.Panel.Transform).GetComponent<Button>()!; break;
            case "its group lets presses through": group!.Interactable = true; break;
            case "its group switched off": group!.Enabled = false; break;
            default: host.Scene.Destroy(group!); break;
        }
        host.Step(2);
        Assert.Same(expected, focus.Current);
    }
}

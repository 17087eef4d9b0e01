/*
 * Checks how pointers and shortcut axes reach buttons, hold buttons and the world behind the UI.
 * The tests build a scene, feed pointer states or axis values one frame at a time through the
 * fixture's helpers, and then look at what the listeners recorded. Several share the Menu scene,
 * whose Taps object collects button clicks and world taps side by side, so a test can tell a press
 * the UI consumed from one that fell through. Press and release are separate frames, and the order
 * of frames decides the outcome.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Tests.Support;
using static Sitework.Tests.UI.UiFixture;

namespace Sitework.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// A class rather than a struct, so the listeners set up inside Menu and the test that made it
    /// write to and read from the same counters.
    /// </summary>
    private sealed class Taps
    {
        public readonly List<Vector2> World = [];
        public int Clicks;
    }

    // A button at the screen centre (200x100) with a label child, and a full-screen overlay panel on a second canvas.
    private static HeadlessGame Menu(Taps taps)
    {
        var host = TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            var ok = canvas.Rect("Ok", UiAnchor.Center, Vector2.Zero, new(200, 100));
            ok.With<Image>();
            ok.With<Button>().OnClick.AddListener(() => taps.Clicks++);
            // The label covers the whole button and is its child, so it lies above the button at
            // each point a press could land on.
            ok.Rect("Label", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero).With<Text>(t => t.Value = "OK");
            roots.Add(canvas);

            var overlay = Canvas("Overlay", order: 5);
            var panel = overlay.Rect("Panel", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
            panel.With<Image>();
            // Starts hidden, so only the test that turns it on has a second canvas in the way.
            overlay.SetActive(false);
            roots.Add(overlay);
        });
        // The position is stored as received, in screen pixels, which lets a test compare it with
        // the point it clicked.
        host.Scene.Pointer.TapHandler = p => { taps.World.Add(p); return true; };
        return host;
    }

    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void Click_needs_press_and_release_over_the_button_and_consumes_the_press()
    {
        var taps = new Taps();
        using var host = Menu(taps);
        host.Click(Centre + new Vector2(50, 20)); // on the label: it lets the press through to the button
        Assert.Equal(1, taps.Clicks);

        // The second vector is an end point, not a distance. The button covers (860, 490) to
        // (1060, 590), so the release at (100, 100) is well outside it. No world tap follows
        // either, because the press began on UI.
        host.Drag(Centre, new Vector2(100, 100), frames: 3); // released away from the button
        Assert.Equal(1, taps.Clicks);
        Assert.Empty(taps.World);

        host.Click(new Vector2(100, 100)); // no UI there: a world tap
        Assert.Equal([new Vector2(100, 100)], taps.World);

        host.Drag(new Vector2(100, 100), new Vector2(400, 100), frames: 3); // a drag over the world is no tap
        Assert.Single(taps.World);
    }

    [Fact]
    public void Higher_canvas_takes_the_press_and_blocks_what_is_below()
    {
        var taps = new Taps();
        using var host = Menu(taps);
        host.Find("Overlay").SetActive(true);
        host.Click(Centre);
        Assert.Equal(0, taps.Clicks);
        Assert.Empty(taps.World);
        // HitTest names the object that takes the press, here the overlay's panel, though the
        // button lies at the same point on the lower canvas.
        Assert.Equal("Panel", host.Scene.Pointer.HitTest(Centre)!.Name);

        // The group sits on the overlay's root and takes the panel below it out of hit testing.
        // The overlay stays active, yet the next click reaches the button.
        host.Find("Overlay").AddComponent<CanvasGroup>().BlocksRaycasts = false;
        host.Click(Centre);
        Assert.Equal(1, taps.Clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("disabled")]
    [InlineData("group locked")]
    [InlineData("inactive")]
    public void Button_that_cannot_be_used_ignores_pointers_and_presses(string why)
    {
        var taps = new Taps();
        using var host = Menu(taps);
        var button = host.Get<Button>("/Canvas/Ok");
        // Four ways to shut off the same button: two on the component itself, one inherited from a
        // group on the canvas, and one that removes the object from the scene's active set.
        switch (why)
        {
            case "not interactable": button.Interactable = false; break;
            case "disabled": button.Enabled = false; break;
            case "group locked": host.Find("Canvas").AddComponent<CanvasGroup>().Interactable = false; break;
            case "inactive": button.GameObject.SetActive(false); break;
        }
        host.Click(Centre);
        // Press goes to the button by path instead of through a screen position. It has to refuse
        // as well, and says so by returning false.
        Assert.False(host.Press("/Canvas/Ok"));
        Assert.Equal(0, taps.Clicks);
        // An inactive button is no longer there to hit, so neither its state nor the world taps
        // are checked in that case.
        if (why != "inactive")
        {
            Assert.Equal(SelectableState.Disabled, button.State);
            Assert.Empty(taps.World); // still UI: the press does not fall through to the world
        }
    }

    [Fact]
    public void Button_becoming_interactable_between_press_and_release_does_not_click()
    {
        var taps = new Taps();
        using var host = Menu(taps);
        var button = host.Get<Button>("/Canvas/Ok");
        button.Interactable = false;
        host.Pointer(PointerPhase.Down, Centre);
        // The press has already been turned down at this point. A click needs the button to be
        // usable when the pointer goes down, so a release over a usable button is not enough.
        button.Interactable = true;
        host.Pointer(PointerPhase.Up, Centre);
        Assert.Equal(0, taps.Clicks);
    }

    [Fact]
    public void Looks_follow_hover_press_and_disable()
    {
        var taps = new Taps();
        using var host = Menu(taps);
        var button = host.Get<Button>("/Canvas/Ok");
        var image = host.Get<Image>("/Canvas/Ok");
        host.Pointer(PointerPhase.Hover, Centre);
        Assert.Equal(SelectableState.Highlighted, button.State);
        // The button shows its state by tinting the Image on its own object, so the two are
        // compared directly.
        Assert.Equal(button.HighlightedColor, image.Tint);
        host.Pointer(PointerPhase.Down, Centre);
        Assert.Equal(SelectableState.Pressed, button.State);
        host.Pointer(PointerPhase.Up, Centre);
        // The pointer has to move away first, since this test is after the look with nothing over
        // the button. White, Vector4.One, leaves the image's own colours unchanged.
        host.Pointer(PointerPhase.Hover, new Vector2(10, 10));
        Assert.Equal(SelectableState.Normal, button.State);
        Assert.Equal(Vector4.One, image.Tint);
    }

    [Fact]
    public void Hold_button_reports_press_and_release_and_releases_when_hidden()
    {
        var journal = new List<string>();
        using var host = TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            var up = canvas.Rect("Up", UiAnchor.Center, Vector2.Zero, new(100, 100));
            var hold = up.With<HoldButton>();
            hold.OnPress.AddListener(() => journal.Add("press"));
            hold.OnRelease.AddListener(() => journal.Add("release"));
            roots.Add(canvas);
        });
        var button = host.Get<HoldButton>("Up");
        host.Pointer(PointerPhase.Down, Centre);
        // The button spans x 910 to 1010 and the pointer is now at 1160. Unlike a click, the hold
        // belongs to the pointer that started it and not to where that pointer is.
        host.Pointer(PointerPhase.Held, Centre + new Vector2(200, 0)); // sliding off keeps the hold
        Assert.True(button.IsHeld);
        host.Pointer(PointerPhase.Up, Centre + new Vector2(200, 0));
        Assert.Equal(["press", "release"], journal);
        Assert.False(button.IsHeld);

        journal.Clear();
        host.Pointer(PointerPhase.Down, Centre);
        // No frame is stepped before the check, so hiding the object has to raise the release by
        // itself. Otherwise a listener that started something on press would never hear the end of
        // it.
        host.Find("Up").SetActive(false);
        Assert.Equal(["press", "release"], journal);

        journal.Clear();
        host.Find("Up").SetActive(true);
        host.Pointer(PointerPhase.Down, Centre);
        // The pointer stays down on the button, so only the loss of Interactable can end this
        // hold. A frame is stepped before the check.
        button.Interactable = false;
        host.Pointer(PointerPhase.Held, Centre);
        Assert.Equal(["press", "release"], journal);

        journal.Clear();
        button.Interactable = true;
        host.Pointer(PointerPhase.Down, Centre);
        host.Step(); // the host stopped reporting the pointer: the hold ends
        Assert.Equal(["press", "release"], journal);
    }

    [Fact]
    public void Two_pointers_hold_two_buttons_at_once()
    {
        using var host = TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            canvas.Rect("L", UiAnchor.MiddleLeft, new(100, 0), new(100, 100)).With<HoldButton>();
            canvas.Rect("R", UiAnchor.MiddleRight, new(-100, 0), new(100, 100)).With<HoldButton>();
            roots.Add(canvas);
        });
        var l = host.Find("L").ScreenRect().Center;
        var r = host.Find("R").ScreenRect().Center;
        // SetPointers takes the pointers of a whole frame in one list, so both go in together. The
        // fixture's Pointer helper sends just one.
        host.Scene.Pointer.SetPointers([new PointerState(1, l, PointerPhase.Down), new PointerState(2, r, PointerPhase.Down)]);
        host.Step();
        Assert.True(host.Get<HoldButton>("L").IsHeld && host.Get<HoldButton>("R").IsHeld);
        // The second pointer must be listed again as Held. Left out, it would count as gone and
        // its hold would end too.
        host.Scene.Pointer.SetPointers([new PointerState(1, l, PointerPhase.Up), new PointerState(2, r, PointerPhase.Held)]);
        host.Step();
        Assert.False(host.Get<HoldButton>("L").IsHeld);
        Assert.True(host.Get<HoldButton>("R").IsHeld);
    }

    [Fact]
    public void Shortcut_axis_clicks_on_its_rising_edge_and_holds_hold_buttons()
    {
        int clicks = 0;
        var journal = new List<string>();
        using var host = TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            var go = canvas.Rect("Go", UiAnchor.Center, Vector2.Zero, new(100, 100));
            go.With<Button>(b => b.ShortcutAxis = "action").OnClick.AddListener(() => clicks++);
            // With direction -1 this button answers to the negative side of the axis only, so one
            // axis can serve two opposite buttons.
            var down = canvas.Rect("Down", UiAnchor.TopLeft, Vector2.Zero, new(100, 100)).With<HoldButton>(h => { h.ShortcutAxis = "hoist"; h.ShortcutDirection = -1; });
            down.OnPress.AddListener(() => journal.Add("press"));
            down.OnRelease.AddListener(() => journal.Add("release"));
            roots.Add(canvas);
        });
        host.SetAxis("action", 1); // held before the button is first seen: no click
        host.Step(3);
        Assert.Equal(0, clicks);
        host.SetAxis("action", 0);
        host.Step();
        host.SetAxis("action", 1);
        // Three frames at 1 give one click, because only the change from 0 to 1 counts. The axis
        // has to return to 0 before it can click again.
        host.Step(3);
        Assert.Equal(1, clicks);
        host.SetAxis("action", 0);
        host.Step();
        host.SetAxis("action", 1);
        host.Step();
        Assert.Equal(2, clicks);

        host.SetAxis("hoist", 1); // the wrong direction
        host.Step();
        Assert.Empty(journal);
        host.SetAxis("hoist", -1);
        // Two frames at -1 still give one press, and the release comes when the axis goes back to
        // 0.
        host.Step(2);
        host.SetAxis("hoist", 0);
        host.Step();
        Assert.Equal(["press", "release"], journal);
    }

    [Fact]
    public void Later_sibling_is_on_top_and_children_above_their_parent()
    {
        using var host = TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            var a = canvas.Rect("A", UiAnchor.Center, Vector2.Zero, new(400, 400));
            a.With<Image>();
            a.Rect("AChild", UiAnchor.Center, Vector2.Zero, new(100, 100)).With<Image>();
            // B spans x 1010 to 1210 and A spans 760 to 1160, so they overlap from 1010 to 1160.
            // AChild ends at 1010, where B begins.
            canvas.Rect("B", UiAnchor.Center, new(150, 0), new(200, 200)).With<Image>();
            roots.Add(canvas);
        });
        var p = host.Scene.Pointer;
        // x = 1080 lies in both A and B, and the later sibling B wins. x = 960 lies in A and
        // AChild, and x = 810 in A alone.
        Assert.Equal("B", p.HitTest(Centre + new Vector2(120, 0))!.Name);
        Assert.Equal("AChild", p.HitTest(Centre)!.Name);
        Assert.Equal("A", p.HitTest(Centre - new Vector2(150, 0))!.Name);
        Assert.Null(p.HitTest(new Vector2(5, 5)));
    }
}

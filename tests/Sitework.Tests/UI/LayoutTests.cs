/*
 * Checks where UI rectangles land in screen pixels when anchors, pivots, parent scale, screen size
 * or canvas scale mode differ. The trees are built with the fixture's helpers inside the
 * TestScenes.Run callback and looked up again by name or path through the host. Tests that then
 * change the live scene read ScreenRect without stepping a frame, so layout has to be up to date
 * at the moment it is read. Expected numbers are pixels with y growing downwards, and one canvas
 * unit is one pixel at 1920 x 1080.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.UI;
using Sitework.Tests.Support;
using static Sitework.Tests.UI.UiFixture;

namespace Sitework.Tests.UI;

public class LayoutTests
{
    // A centred 800x400 panel, a 240x80 button 40 units above the bottom centre, a top bar stretched across.
    private static GameObject BuildMenu()
    {
        var canvas = Canvas();
        canvas.Rect("Panel", UiAnchor.Center, Vector2.Zero, new(800, 400));
        canvas.Rect("Ok", UiAnchor.BottomCenter, new(0, -40), new(240, 80));
        // On the stretched axis the size is added to the parent's width, so -40 makes the bar 40
        // units narrower than the canvas, 20 at each side. The 100 is a plain height.
        canvas.Rect("TopBar", UiAnchor.StretchTop, Vector2.Zero, new(-40, 100));
        return canvas;
    }

    [Theory]
    // screen,        scale,  panel (x, y, w, h)
    [InlineData(1920, 1080, 1f, 560, 340, 800, 400)]
    [InlineData(1280, 720, 2f / 3f, 373.333f, 226.667f, 533.333f, 266.667f)]
    [InlineData(2560, 1080, 1f, 880, 340, 800, 400)]     // ultrawide: height bound, extra width at the sides
    [InlineData(1024, 768, 0.5333f, 298.667f, 277.333f, 426.667f, 213.333f)] // 4:3: width bound, whole layout fits
    public void Centred_panel_stays_centred_and_whole_under_every_screen(float w, float h, float scale, float x, float y, float pw, float ph)
    {
        using var host = TestScenes.Run(roots => roots.Add(BuildMenu()));
        // With the scale mode left at its default, the scale is the smaller of w / 1920 and h /
        // 1080. For 1024 x 768 that is min(0.5333, 0.7111) = 0.5333, so the panel is 800 * 0.5333
        // = 426.667 wide and starts at (1024 - 426.667) / 2 = 298.667.
        host.Scene.Pointer.SetScreenSize(new(w, h));
        var panel = host.Find("/Canvas/Panel").ScreenRect();
        AssertNear(new Rect(x, y, pw, ph), panel, 0.05f);
        Assert.Equal(new Vector2(w / 2, h / 2), panel.Center);
        Assert.Equal(scale, host.Get<Canvas>("/Canvas").ScaleFactor, 3);

        var ok = host.Find("/Canvas/Ok").ScreenRect();
        Assert.Equal(w / 2, ok.Center.X, 2);
        // The offset is measured to the button's bottom edge, not its centre, because the preset
        // puts the pivot there too. At 1280 x 720 the edge is at 720 - 40 * 2/3 = 693.33.
        Assert.Equal(h - 40 * scale, ok.Bottom, 2);

        var bar = host.Find("/Canvas/TopBar").ScreenRect();
        AssertNear(new Rect(20 * scale, 0, w - 40 * scale, 100 * scale), bar, 0.05f);
    }

    [Fact]
    public void Match_width_or_height_blends_the_two_scales()
    {
        using var host = TestScenes.Run(roots => roots.Add(BuildMenu()));
        var canvas = host.Get<Canvas>("/Canvas");
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        host.Scene.Pointer.SetScreenSize(new(2560, 1080));
        // 0 takes the width ratio alone, 2560 / 1920 = 1.3333, and 1 takes the height ratio alone,
        // 1080 / 1080 = 1.
        canvas.MatchWidthOrHeight = 0f;
        Assert.Equal(2560f / 1920f, canvas.ScaleFactor, 4);
        canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        // Halfway is the geometric mean, sqrt(1.3333 * 1) = 1.1547. A plain average would give
        // 1.1667 and fail.
        canvas.MatchWidthOrHeight = 0.5f;
        Assert.Equal(MathF.Sqrt(2560f / 1920f), canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Children_follow_parent_rect_pivot_and_scale_through_plain_groups()
    {
        using var host = TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            var panel = canvas.Rect("Panel", UiAnchor.TopLeft, new(100, 100), new(400, 200));
            var group = panel.Child("Group"); // no rect: children lay out against the panel
            group.Rect("Corner", UiAnchor.BottomRight, new(-10, -10), new(50, 20));
            var fill = group.Rect("Fill", UiAnchor.StretchAll, Vector2.Zero, new(-20, -20));
            roots.Add(canvas);
        });
        AssertNear(new Rect(100, 100, 400, 200), host.Find("Panel").ScreenRect());
        // The panel's bottom right corner is (500, 300). The -10 offsets put the child's own
        // bottom right pivot at (490, 290), and taking off its 50 x 20 size gives (440, 270).
        AssertNear(new Rect(440, 270, 50, 20), host.Find("Corner").ScreenRect());
        AssertNear(new Rect(110, 110, 380, 180), host.Find("Fill").ScreenRect());

        // Scaling the panel about its pivot (its top left corner) scales the children with it.
        host.Find("Panel").Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertNear(new Rect(100, 100, 200, 100), host.Find("Panel").ScreenRect());
        // Distances from the panel's pivot halve along with sizes: the child was (340, 170) away
        // from (100, 100) and is now (170, 85) away, at (270, 185).
        AssertNear(new Rect(270, 185, 25, 10), host.Find("Corner").ScreenRect());
        // PixelScale includes the scale of the parents: canvas scale 1 times panel scale 0.5.
        Assert.Equal(new Vector2(0.5f, 0.5f), host.Get<UiRect>("Corner").PixelScale);

        // A centred child scaled about its own centre keeps its centre.
        var fillRect = host.Get<UiRect>("Fill");
        var centre = fillRect.ScreenRect.Center;
        fillRect.Transform.LocalScale = new Vector3(0.8f, 0.9f, 1);
        Assert.Equal(centre.X, fillRect.ScreenRect.Center.X, 3);
        Assert.Equal(centre.Y, fillRect.ScreenRect.Center.Y, 3);
    }

    [Fact]
    public void Layout_follows_changes_of_rect_parent_and_screen()
    {
        using var host = TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            var a = canvas.Rect("A", UiAnchor.TopLeft, Vector2.Zero, new(200, 200));
            a.Rect("Child", UiAnchor.Center, Vector2.Zero, new(20, 20));
            canvas.Rect("B", UiAnchor.BottomRight, Vector2.Zero, new(300, 300));
            roots.Add(canvas);
        });
        var child = host.Get<UiRect>("Child");
        AssertNear(new Rect(90, 90, 20, 20), child.ScreenRect);

        host.Get<UiRect>("A").AnchoredPosition = new(100, 0);
        AssertNear(new Rect(190, 90, 20, 20), child.ScreenRect);

        child.Transform.SetParent(host.Find("B").Transform, keepWorldPose: false);
        // B covers (1620, 780) to (1920, 1080), so its centre is (1770, 930) and the child starts
        // 10 before it. With keepWorldPose false the child keeps its zero offset and centres
        // itself in the new parent.
        AssertNear(new Rect(1760, 920, 20, 20), child.ScreenRect);

        host.Scene.Pointer.SetScreenSize(new(960, 540));
        // Half the screen size gives a canvas scale of 0.5, so position and size both halve.
        AssertNear(new Rect(880, 460, 10, 10), child.ScreenRect);

        // The preset sets the pivot with the anchors unless a pivot was given, in either order.
        var r = host.Get<UiRect>("B");
        r.Pivot = new(0.5f, 0.5f);
        r.Anchor = UiAnchor.TopLeft;
        Assert.Equal(new Vector2(0.5f, 0.5f), r.Pivot);
        Assert.Equal(UiAnchor.TopLeft, r.Anchor);
        // One anchor moved by hand no longer matches TopLeft, so the property reads Custom instead
        // of the last preset set.
        r.AnchorMax = new(0.3f, 0.3f);
        Assert.Equal(UiAnchor.Custom, r.Anchor);
    }

    [Fact]
    public void Rect_outside_any_canvas_has_no_canvas_and_an_empty_rect()
    {
        using var host = TestScenes.Run(roots =>
        {
            var loose = new GameObject("Loose");
            loose.AddComponent<UiRect>().SizeDelta = new(50, 50);
            roots.Add(loose);
        });
        var r = host.Get<UiRect>("Loose");
        Assert.Null(r.Canvas);
        // The 50 x 50 size counts for nothing without a canvas: the width reads 0 and nothing
        // throws.
        Assert.Equal(0f, r.ScreenRect.Width);
    }
}

/*
 * Drives the joystick and slider with simulated pointer events and checks the values they report.
 * Each test builds a canvas with one control, sends Down, Held and Up at screen positions, and
 * reads the result from the scene's input axes or from the control. Positions are in screen pixels
 * with y growing downwards, and Centre is the middle of the sticks.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.UI;
using Sitework.Tests.Support;
using static Sitework.Tests.UI.UiFixture;

namespace Sitework.Tests.UI;

public class ControlTests
{
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void Joystick_feeds_its_axes_from_rest_to_full_deflection_and_back()
    {
        using var host = TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            canvas.Rect("Stick", UiAnchor.Center, Vector2.Zero, new(300, 300))
                .With<Joystick>(j => { j.AxisX = "execBody"; j.AxisY = "execLBow"; j.Radius = 100; });
            roots.Add(canvas);
        });
        var input = host.Scene.Input;
        Assert.Equal(0f, input.GetAxis("execBody"));

        host.Pointer(PointerPhase.Down, Centre);
        // Deflection is the distance from the centre over the radius, so 50 px of 100 gives 0.5.
        host.Pointer(PointerPhase.Held, Centre + new Vector2(50, 0));
        Assert.Equal(0.5f, input.GetAxis("execBody"), 3);
        host.Pointer(PointerPhase.Held, Centre + new Vector2(400, 0)); // past the rim: full deflection
        Assert.Equal(1f, input.GetAxis("execBody"));
        host.Pointer(PointerPhase.Held, Centre + new Vector2(0, -300)); // up the screen is +y
        Assert.Equal(1f, input.GetAxis("execLBow"));
        Assert.Equal(0f, input.GetAxis("execBody"), 5);
        host.Pointer(PointerPhase.Held, Centre + new Vector2(-300, 0));
        Assert.Equal(-1f, input.GetAxis("execBody"));

        host.Pointer(PointerPhase.Up, Centre + new Vector2(-300, 0));
        // The axes drop to 0 at the release itself; only the drawn knob takes time, so a machine
        // stops before the knob is home.
        Assert.Equal(0f, input.GetAxis("execBody"));
        Assert.Equal(0f, input.GetAxis("execLBow"));
        Assert.NotEqual(Vector2.Zero, host.Get<Joystick>("Stick").KnobPosition); // the knob springs back over a few frames
        host.Step(30);
        Assert.Equal(Vector2.Zero, host.Get<Joystick>("Stick").KnobPosition);
    }

    [Fact]
    public void Joystick_clamp_modes_and_disabling_stop_its_axes()
    {
        using var host = TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            canvas.Rect("Stick", UiAnchor.Center, Vector2.Zero, new(200, 200)).With<Joystick>(j => { j.AxisX = "x"; j.AxisY = "y"; });
            roots.Add(canvas);
        });
        var stick = host.Get<Joystick>("Stick");
        var farRightSlightlyUp = Centre + new Vector2(400, -100);
        host.Pointer(PointerPhase.Down, Centre);
        host.Pointer(PointerPhase.Held, farRightSlightlyUp);
        // The pull of (400, 100) is scaled to length 1, which leaves x at about 0.97 and y at
        // about 0.24.
        Assert.True(host.Scene.Input.GetAxis("x") < 1f); // circle: the vector is 1 long
        Assert.Equal(1f, stick.Value.Length(), 4);

        stick.Clamp = JoystickClamp.Square;
        // The same position is sent again so that the stick works out its value under the new
        // clamp mode.
        host.Pointer(PointerPhase.Held, farRightSlightlyUp);
        Assert.Equal(1f, host.Scene.Input.GetAxis("x")); // square: full x even at an angle
        Assert.Equal(1f, host.Scene.Input.GetAxis("y")); // 100 px up at radius 100

        // Hidden while still pressed: the axis must fall to 0 without an Up, and showing the stick
        // again must not revive the old press.
        host.Find("Stick").SetActive(false);
        Assert.Equal(0f, host.Scene.Input.GetAxis("x"));
        host.Pointer(PointerPhase.Up, farRightSlightlyUp);
        host.Find("Stick").SetActive(true);
        Assert.Equal(0f, host.Scene.Input.GetAxis("x"));
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_fires_its_hook_only_on_change()
    {
        int changes = 0;
        using var host = TestScenes.Run(roots =>
        {
            var canvas = Canvas();
            var track = canvas.Rect("Volume", UiAnchor.TopLeft, new(100, 100), new(400, 40));
            // Made before the slider, which takes it as its FillRect and sizes it to the value.
            var fill = track.Rect("Fill", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero).GetComponent<UiRect>()!;
            var slider = track.With<Slider>(s => { s.FillRect = fill; s.MinValue = 0; s.MaxValue = 1; });
            slider.OnValueChanged.AddListener(() => changes++);
            roots.Add(canvas);
        });
        var slider = host.Get<Slider>("Volume");
        // The track runs from x = 100 to 500, so the value is (200 - 100) / 400.
        host.Pointer(PointerPhase.Down, new(200, 120));            // a quarter along the track
        Assert.Equal(0.25f, slider.Value, 3);
        host.Pointer(PointerPhase.Held, new(400, 300));            // dragging off the track still moves it
        Assert.Equal(0.75f, slider.Value, 3);
        host.Pointer(PointerPhase.Held, new(900, 300));
        Assert.Equal(1f, slider.Value);
        host.Pointer(PointerPhase.Up, new(900, 300));
        // One change for the press and one for each drag; the release at an unchanged position
        // adds none.
        Assert.Equal(3, changes);
        AssertNear(new Rect(100, 100, 400, 40), host.Find("Fill").ScreenRect());

        // Moves the fill to half of the 400 px track but leaves the hook alone, so the count stays
        // at 3.
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(3, changes);
        AssertNear(new Rect(100, 100, 200, 40), host.Find("Fill").ScreenRect());
        // NaN ends up as 0, the minimum here, and so cannot reach the fill's size.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);

        slider.Interactable = false;
        // x = 500 is the track's right end and would give 1 if the slider still took presses.
        host.Pointer(PointerPhase.Down, new(500, 120));
        Assert.Equal(0f, slider.Value);
    }
}

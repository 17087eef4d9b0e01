using Sitework.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.Input;

/// <summary>
/// Dragging on the world (not on the UI) orbits the camera and the wheel zooms it, through the camera rigs'
/// named axes. The rigs read orbiting as a rate, so a drag of so many pixels this frame becomes the rate that
/// turns the view by about a third of a degree per pixel. They zoom a step per press, so each wheel notch becomes
/// one press: a frame at full deflection followed by a frame at rest, notches arriving faster wait their turn.
/// </summary>
public sealed class MouseCameraAxes(Sitework.Engine.Hosting.Game game) : IAxisSource
{
    private const float DegreesPerPixel = 0.3f;
    private const float RigOrbitSpeed = 100f;
    private const int MostNotchesQueued = 6;

    private long frame = -1;
    private float notches;
    private float zoomPress;

    public float Read(string axis)
    {
        switch (axis)
        {
            case "cameraOrbitX":
            case "cameraOrbitY":
                if (game.ActiveScene is not { } scene) return 0f;
                float dt = MathF.Max(game.Time.UnscaledDeltaTime, 1e-3f);
                var d = scene.Pointer.WorldDragDelta;
                float pixels = axis == "cameraOrbitX" ? d.X : d.Y;
                return pixels * DegreesPerPixel / (RigOrbitSpeed * dt);
            case "cameraZoom":
                UpdateWheel();
                return zoomPress;
            default:
                return 0f;
        }
    }

    private void UpdateWheel()
    {
        if (game.Time.FrameCount == frame) return;
        frame = game.Time.FrameCount;
        notches = Math.Clamp(notches + RL.GetMouseWheelMove(), -MostNotchesQueued, MostNotchesQueued);
        if (zoomPress != 0f || MathF.Abs(notches) < 1f)
        {
            zoomPress = 0f;
            return;
        }
        zoomPress = MathF.Sign(notches);
        notches -= zoomPress;
    }
}

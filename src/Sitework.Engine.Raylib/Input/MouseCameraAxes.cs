using Sitework.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.Input;

/// <summary>
/// Dragging on the world (not on the UI) orbits the camera and the wheel zooms it, through the camera rigs'
/// named axes. The rigs read the axes as rates, so a drag of so many pixels this frame becomes the rate that
/// turns the view by about a third of a degree per pixel.
/// </summary>
public sealed class MouseCameraAxes(Sitework.Engine.Hosting.Game game) : IAxisSource
{
    private const float DegreesPerPixel = 0.3f;
    private const float RigOrbitSpeed = 100f;
    private const float WheelZoomPerNotch = 0.12f;
    private const float RigZoomSpeed = 1.2f;

    public float Read(string axis)
    {
        float dt = MathF.Max(game.Time.UnscaledDeltaTime, 1e-3f);
        switch (axis)
        {
            case "cameraOrbitX":
            case "cameraOrbitY":
                if (game.ActiveScene is not { } scene) return 0f;
                var d = scene.Pointer.WorldDragDelta;
                float pixels = axis == "cameraOrbitX" ? d.X : d.Y;
                return pixels * DegreesPerPixel / (RigOrbitSpeed * dt);
            case "cameraZoom":
                return RL.GetMouseWheelMove() * WheelZoomPerNotch / (RigZoomSpeed * dt);
            default:
                return 0f;
        }
    }
}

namespace Sitework.Engine.Cameras;

/// <summary>
/// The named input axes the camera rigs read. Each is a rate in [-1, 1] (full deflection = the rig's full
/// speed), fed by mouse drag and wheel, a gamepad stick and keys.
/// </summary>
public static class CameraAxes
{
    /// <summary>Positive turns the view to the right (the camera circles to the left of its target).</summary>
    public const string OrbitX = "cameraOrbitX";

    /// <summary>Positive raises the camera, looking more steeply down at its target.</summary>
    public const string OrbitY = "cameraOrbitY";

    /// <summary>Positive moves the camera in towards its target, negative out (a step per press).</summary>
    public const string Zoom = "cameraZoom";

    /// <summary>A press switches between a camera that turns with the machine and one that keeps its compass heading.</summary>
    public const string Follow = "cameraFollow";

    /// <summary>A press returns the camera to the level's default view.</summary>
    public const string Reset = "cameraReset";
}

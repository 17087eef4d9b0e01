namespace Sitework.Engine.Raylib.Rendering;

/// <summary>
/// Opening a window without a display kills the process inside the native library, so every host asks
/// here first.
/// </summary>
public static class DisplayCheck
{
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public const string NoDisplayMessage =
        "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set); cannot open a window. " +
        "Run under a desktop session or a virtual screen such as xvfb-run.";
}

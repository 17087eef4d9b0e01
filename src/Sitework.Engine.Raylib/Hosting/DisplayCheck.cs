namespace Sitework.Engine.Raylib.Hosting;

/// <summary>
/// Opening a window without a display kills the process inside the native library, so the host asks first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Windows and macOS always have a desktop; elsewhere an X11 or Wayland display must be named.</summary>
    public static bool HasDisplay(Func<string, string?> environment) =>
        (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);

    public const string NoDisplayMessage =
        "Sitework needs a desktop session with OpenGL 3.3 to open its window, and none was found " +
        "(neither DISPLAY nor WAYLAND_DISPLAY is set). Start it from a desktop, or under a virtual screen such as " +
        "xvfb-run -a -s \"-screen 0 1280x720x24\".";
}

using System.Diagnostics;

namespace Sitework.Tests.Windowed;

/// <summary>
/// How a windowed child process gets a screen: the desktop this test runs on, or else a virtual X screen from
/// xvfb-run. Opening a window with neither kills the native library, so tests ask here first.
/// </summary>
internal sealed record DisplayLauncher(bool Available, string? XvfbRun, string Reason)
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    public static DisplayLauncher Find()
    {
        bool desktopOs = !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD();
        if (desktopOs || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return new DisplayLauncher(true, null, "the current display");
        if (OnPath("xvfb-run") is { } xvfb)
            return new DisplayLauncher(true, xvfb, "a virtual screen from xvfb-run");
        return new DisplayLauncher(false, null,
            "No display to open a window on: DISPLAY and WAYLAND_DISPLAY are unset and xvfb-run is not installed " +
            "(apt-get install xvfb xauth provides it).");
    }

    /// <summary>
    /// A start description for the program, wrapped in xvfb-run when there is no display of our own. Under
    /// xvfb-run the X authority goes in <paramref name="authFile"/>, which the caller makes and removes: left to
    /// itself xvfb-run makes a temporary folder and now and then fails to remove it while the server is still
    /// going down, and then ends with its own exit code 5 in place of the program's.
    /// </summary>
    public ProcessStartInfo StartInfo(string program, IEnumerable<string> arguments, string? authFile = null)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (XvfbRun is null)
        {
            info.FileName = program;
        }
        else
        {
            info.FileName = XvfbRun;
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {ScreenWidth}x{ScreenHeight}x24" }) info.ArgumentList.Add(a);
            if (authFile is not null)
            {
                info.ArgumentList.Add("-f");
                info.ArgumentList.Add(authFile);
            }
            info.ArgumentList.Add(program);
        }
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return info;
    }

    private static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

using System.Diagnostics;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Platform;

namespace Sitework.App;

/// <summary>
/// Opens web pages with the desktop's own opener, passing the address as one argument (never through a shell),
/// and only after the address passes <see cref="UrlPolicy"/>. The opener reports a missing browser only by its
/// exit code, after the call has returned: that failure is handed to <see cref="OpenFailed"/> with the address.
/// </summary>
public sealed class DesktopPlatform(GameLog log, Action quit) : IPlatformServices
{
    /// <summary>Called (on a worker thread) with the address when the opener gave up after starting.</summary>
    public Action<string>? OpenFailed { get; set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            log.Warn($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        var start = Opener();
        start.ArgumentList.Add(url);
        try
        {
            var process = Process.Start(start);
            if (process is null) return false;
            log.Info($"open url {url}");
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                int code = process.ExitCode;
                process.Dispose();
                if (code == 0) return;
                log.Warn($"Could not open '{url}': the opener exited with {code}.");
                OpenFailed?.Invoke(url);
            };
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warn($"Could not open '{url}': {ex.Message}");
            return false;
        }
    }

    public void Quit() => quit();

    private static ProcessStartInfo Opener()
    {
        if (OperatingSystem.IsWindows())
        {
            var w = new ProcessStartInfo("rundll32") { UseShellExecute = false };
            w.ArgumentList.Add("url.dll,FileProtocolHandler");
            return w;
        }
        return new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
    }
}

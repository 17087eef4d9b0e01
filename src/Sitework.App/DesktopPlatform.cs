using System.Diagnostics;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Platform;

namespace Sitework.App;

/// <summary>
/// Opens web pages with the desktop's own opener, passing the address as one argument (never through a shell),
/// and only after the address passes <see cref="UrlPolicy"/>.
/// </summary>
public sealed class DesktopPlatform(GameLog log, Action quit) : IPlatformServices
{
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
            using var process = Process.Start(start);
            log.Info($"open url {url}");
            return process is not null;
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

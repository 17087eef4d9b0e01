using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Platform;

/// <summary>What the game may ask of the desktop: opening a web page and quitting.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an http or https address in the desktop's browser; anything else is refused and logged.</summary>
    bool OpenUrl(string url);

    void Quit();
}

/// <summary>Headless stand-in: remembers what was asked.</summary>
public sealed class NullPlatformServices(GameLog log) : IPlatformServices
{
    public List<string> OpenedUrls { get; } = [];
    public bool QuitCalled { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            log.Warn($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        OpenedUrls.Add(url);
        log.Info($"open url {url}");
        return true;
    }

    public void Quit() => QuitCalled = true;
}

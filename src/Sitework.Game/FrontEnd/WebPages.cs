using Sitework.Engine.Platform;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Game.FrontEnd;

/// <summary>The web pages the consent screen and the menus open.</summary>
public enum WebPage
{
    ConsentPrivacy,
    MenuPrivacy,
    DeveloperPage,
    RatePage,
    CrossPromotion,
}

/// <summary>The addresses of the web pages: a section of the settings file, read at start-up.</summary>
public sealed class WebAddresses
{
    public string? ConsentPrivacy { get; set; }
    public string? MenuPrivacy { get; set; }
    public string? DeveloperPage { get; set; }
    public string? RatePage { get; set; }
    public string? CrossPromotion { get; set; }

    public string? AddressOf(WebPage page) => page switch
    {
        WebPage.ConsentPrivacy => ConsentPrivacy,
        WebPage.MenuPrivacy => MenuPrivacy,
        WebPage.DeveloperPage => DeveloperPage,
        WebPage.RatePage => RatePage,
        WebPage.CrossPromotion => CrossPromotion,
        _ => null,
    };
}

/// <summary>
/// Opens the web pages through the desktop. The addresses are handed to the running game at start-up by
/// <see cref="Configure"/>; a page without an address is logged and not opened, and the platform opens only
/// http and https addresses. A page that cannot be opened is named on screen with its address.
/// </summary>
public static class WebPages
{
    private const string SharedKey = "Sitework.Game.WebAddresses";

    public static void Configure(RunningGame game, WebAddresses addresses) => game.Shared.Set(SharedKey, addresses);

    public static void Open(RunningGame game, WebPage page)
    {
        string? url = game.Shared.Get<WebAddresses>(SharedKey)?.AddressOf(page);
        if (string.IsNullOrWhiteSpace(url))
        {
            game.Log.Warn($"No address is set for the web page {page}.");
            return;
        }
        // The player asked for a page: if no browser takes it, say so and give the address to type in.
        if (!game.Platform.OpenUrl(url)) ScreenNotes.For(game).Post(CouldNotOpen(url));
    }

    public static string CouldNotOpen(string url) => $"No web browser could open the page. It is at {url}";
}

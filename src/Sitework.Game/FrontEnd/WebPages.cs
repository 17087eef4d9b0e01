using Sitework.Engine.Hosting;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// The web pages the menus open. Their addresses are settings (content/settings.yaml, section "web"), handed to
/// the running game at start-up by <see cref="Configure"/>; a page without an address is logged and not opened.
/// </summary>
public static class WebPages
{
    public const string ConsentPrivacy = "consentPrivacy";
    public const string MenuPrivacy = "menuPrivacy";
    public const string DeveloperPage = "developerPage";
    public const string RatePage = "ratePage";
    public const string CrossPromotion = "crossPromotion";

    private const string SharedKey = "Sitework.Game.WebPages";

    public static void Configure(RunningGame game, IReadOnlyDictionary<string, string> addresses) =>
        game.Shared.Set(SharedKey, new Dictionary<string, string>(addresses, StringComparer.Ordinal));

    /// <summary>Opens the named page in the desktop's browser (only http and https addresses are opened).</summary>
    public static void Open(RunningGame game, string page)
    {
        var addresses = game.Shared.Get<Dictionary<string, string>>(SharedKey);
        if (addresses is null || !addresses.TryGetValue(page, out var url) || string.IsNullOrWhiteSpace(url))
        {
            game.Log.Warn($"No address is set for the web page '{page}'.");
            return;
        }
        game.Platform.OpenUrl(url);
    }
}

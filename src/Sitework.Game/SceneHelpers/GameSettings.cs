using Sitework.Game.FrontEnd;

namespace Sitework.Game.SceneHelpers;

/// <summary>The game's settings file, content/settings.yaml, read at start-up by the launcher.</summary>
public sealed class GameSettings
{
    public const string FileName = "settings.yaml";

    /// <summary>The addresses of the web pages the consent screen and the menus open.</summary>
    public WebAddresses WebPages { get; set; } = new();

    /// <summary>Resolution of the 3D pass: "auto" (lowered while frames run over budget) or a fixed 0.5 to 1.</summary>
    public string RenderScale { get; set; } = "auto";
}

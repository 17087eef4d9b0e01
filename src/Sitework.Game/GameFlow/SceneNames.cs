namespace Sitework.Game.GameFlow;

/// <summary>The scenes the game's code loads by name.</summary>
public static class SceneNames
{
    public const string Splash = "SplashScene";
    public const string MainMenu = "mainMenu";
    public const string Loading = "LoadingScene";
    public const string Gameplay = "gameplay";
}

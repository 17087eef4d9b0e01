using Sitework.Engine.SceneFiles;
using Sitework.Game.Machines.Excavator;

namespace Sitework.Tests.Machines.Excavator.Autoplay;

/// <summary>Where "Load the truck" is played: the game's gameplay scene from the shipped content folder.</summary>
public static class GameplayContent
{
    public const string SceneName = "gameplay";

    /// <summary>The level's root in the gameplay scene (mode 0, index 0).</summary>
    public const string LevelRoot = "/Levels/M0/L0";

    /// <summary>The shipped content folder next to the running assembly.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    public static YamlSceneSource Source() => new(ContentFolder, new ComponentRegistry(typeof(ExcavatorControl).Assembly));
}

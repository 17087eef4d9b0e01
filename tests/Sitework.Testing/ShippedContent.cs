using Sitework.Engine.SceneFiles;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;

namespace Sitework.Testing;

/// <summary>The game's content folder as shipped next to the running assembly, and scene sources over it.</summary>
public static class ShippedContent
{
    public const string GameplayScene = "gameplay";

    private static readonly Lazy<YamlSceneSource> Shared = new(Source);

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A fresh source over the shipped content (its own parse cache).</summary>
    public static YamlSceneSource Source() => new(Folder, new ComponentRegistry(typeof(GameManager).Assembly));

    /// <summary>One source for the whole process, so each file is parsed once however many games use it.</summary>
    public static YamlSceneSource SharedSource => Shared.Value;

    /// <summary>The root of a level in the gameplay scene: "/Levels/M0/L3" is mode 0, index 3.</summary>
    public static string LevelRoot(int mode, int index) => $"/Levels/M{mode}/L{index}";

    /// <summary>The levels that have a file, mode by mode.</summary>
    public static IEnumerable<(int Mode, int Index)> RealLevels(string? content = null)
    {
        content ??= Folder;
        for (int mode = 0; mode < 3; mode++)
            for (int index = 0; File.Exists(Path.Combine(content, LevelStart.FileOf(mode, index))); index++)
                yield return (mode, index);
    }
}

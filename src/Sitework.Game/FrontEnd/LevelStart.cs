using Sitework.Engine.Hosting;
using Sitework.Engine.Storage;
using Sitework.Game.GameFlow;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// The one way into a level, shared by the level panel and the command line: the store is set to the mode and
/// level index, then the loading screen loads the gameplay scene, which starts that level.
/// </summary>
public static class LevelStart
{
    /// <summary>The level file of mode M, index I, relative to the content folder.</summary>
    public static string FileOf(int mode, int index) => $"levels/mode{mode}/level{index}.yaml";

    /// <summary>Records the level as the one to play.</summary>
    public static void Choose(IKeyValueStore store, int mode, int index)
    {
        store.SetInt(StoredProgress.ModeKey, mode);
        StoredProgress.SetLevelIndex(store, index);
    }

    /// <summary>Records the level and switches to the loading screen at the end of the frame.</summary>
    public static void Open(Engine.Hosting.Game game, int mode, int index)
    {
        Choose(game.Store, mode, index);
        game.Scenes.LoadScene(SceneNames.Loading);
    }
}

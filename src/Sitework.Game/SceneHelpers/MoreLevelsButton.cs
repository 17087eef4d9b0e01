using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Game.GameFlow;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// "More levels" on the level-complete panel: back to the main menu, which opens straight on the level panel of
/// the mode just played (see <see cref="LevelPanelOnReturn"/>).
/// </summary>
public class MoreLevelsButton : Behaviour
{
    /// <summary>Set until the next main menu has opened its level panel.</summary>
    public static bool levelPanelRequested
    {
        get => ClassRef.Get<object>("MoreLevelsButton.levelPanelRequested") is true;
        set => ClassRef.Set<object>("MoreLevelsButton.levelPanelRequested", value);
    }

    public void open()
    {
        levelPanelRequested = true;
        Time.TimeScale = 1f;
        Scene.Game.Scenes.LoadScene(SceneNames.MainMenu);
    }
}

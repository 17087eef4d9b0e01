using Sitework.Engine.Core;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// In the main menu: when the player came back through "More levels", opens the level panel (which shows the
/// stored mode's levels) in place of the main menu panel.
/// </summary>
public class LevelPanelOnReturn : Behaviour
{
    public GameObject? mainMenu;
    public GameObject? levelPanel;

    protected override void Start()
    {
        if (!MoreLevelsButton.levelPanelRequested) return;
        MoreLevelsButton.levelPanelRequested = false;
        mainMenu!.SetActive(false);
        levelPanel!.SetActive(true);
    }
}

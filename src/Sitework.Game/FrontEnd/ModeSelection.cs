using Sitework.Engine.Core;
using Sitework.Game.GameFlow;

namespace Sitework.Game.FrontEnd;

/// <summary>The mode panel: stores the chosen mode and opens the level panel.</summary>
public class ModeSelection : Behaviour
{
    public GameObject? mainMenu;
    public GameObject? panelLevels;
    public GameObject? panelMode;

    /// <summary>The level panel reads the mode when it is activated, so the store is written first.</summary>
    public void SelectMode(int mode)
    {
        Store.SetInt(StoredProgress.ModeKey, mode);
        panelLevels!.SetActive(true);
        panelMode!.SetActive(false);
    }

    public void Back()
    {
        mainMenu!.SetActive(true);
        panelMode!.SetActive(false);
    }

    public void AD() => WebPages.Open(Scene.Game, WebPage.CrossPromotion);
}

using Sitework.Engine.Core;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// The level panel: one button per level of the chosen mode, enabled up to the mode's unlocked index. A button
/// takes a press only when it is enabled here and interactable (centred in the carousel).
/// </summary>
public class LevelSelection : Behaviour
{
    public GameObject? mainMenu;
    public GameObject? levelSelection;
    public Button[] levels = [];

    protected override void OnEnable()
    {
        Time.TimeScale = 1f;
        Log.Debug(StoredProgress.Digits(StoredProgress.UnlockedIndex(Store)));
        for (int i = 0; i < levels.Length; i++)
        {
            if (i > StoredProgress.UnlockedIndex(Store))
            {
                levels[i].Enabled = false;
            }
            else
            {
                levels[i].Enabled = true;
                Lock(levels[i]).SetActive(false);
            }
        }
    }

    public void btnSelectLevel(int levelNum)
    {
        PlaySound();
        LevelStart.Open(Scene.Game, StoredProgress.Mode(Store), levelNum);
        Log.Debug("level " + StoredProgress.Digits(StoredProgress.LevelIndex(Store)));
    }

    /// <summary>Back to the main menu, every button returned to the locked look for the next mode.</summary>
    public void btn_back()
    {
        PlaySound();
        mainMenu!.SetActive(true);
        levelSelection!.SetActive(false);
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i].Enabled = false;
            if (i <= StoredProgress.UnlockedIndex(Store)) Lock(levels[i]).SetActive(true);
        }
    }

    /// <summary>The menu's click, when a main menu is in the scene.</summary>
    public void PlaySound() => FindObjectOfType<MainMenuUI>()?.PlaySound();

    private static GameObject Lock(Button button) =>
        button.Transform.Find("lock")?.GameObject
        ?? throw new InvalidOperationException($"The level button '{button.Name}' has no child named 'lock'.");
}

using Sitework.Engine.Core;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// Writes the stored mode's title into a label each time it is shown (the level panel's heading), followed by
/// the stored level's number when <see cref="withLevel"/> is set (the loading screen).
/// </summary>
public class ModeCaption : Behaviour
{
    public Text? text;
    public string[] modeTitles = [];
    public bool withLevel;

    protected override void OnEnable()
    {
        int mode = StoredProgress.Mode(Store);
        string title = mode >= 0 && mode < modeTitles.Length ? modeTitles[mode] : "";
        if (withLevel)
        {
            string level = "Level " + StoredProgress.Digits(StoredProgress.LevelIndex(Store) + 1);
            title = title.Length > 0 ? title + "  ·  " + level : level;
        }
        (text ? text : GetComponent<Text>())!.Value = title;
    }
}

using Sitework.Engine.Core;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;

namespace Sitework.Game.SceneHelpers;

/// <summary>Shows how many levels of one mode are open, on that mode's card ("3 / 10 levels open").</summary>
public class ModeProgress : Behaviour
{
    public Text? text;
    public int mode;
    public int levelCount = 10;

    protected override void OnEnable()
    {
        int open = Math.Clamp(Store.GetInt("UnlockedLevels" + StoredProgress.Digits(mode), 0) + 1, 1, levelCount);
        (text ? text : GetComponent<Text>())!.Value =
            StoredProgress.Digits(open) + " / " + StoredProgress.Digits(levelCount) + " levels open";
    }
}

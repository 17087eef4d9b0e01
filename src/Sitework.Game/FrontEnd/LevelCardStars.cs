using Sitework.Engine.Core;
using Sitework.Game.GameFlow;
using Sitework.Game.SceneHelpers;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// Shows each unlocked level card's best stars (its "Stars" row) when the level panel opens; locked cards show
/// none. Reads the mode afresh, as the panel is opened for one mode at a time.
/// </summary>
public class LevelCardStars : Behaviour
{
    [Required] public LevelSelection? selection;

    protected override void OnEnable()
    {
        var cards = selection!.levels;
        int mode = StoredProgress.Mode(Store);
        int unlocked = StoredProgress.UnlockedIndex(Store);
        for (int i = 0; i < cards.Length; i++)
        {
            if (cards[i].Transform.Find("Stars")?.GameObject.GetComponent<StarRow>() is not { } row) continue;
            row.GameObject.SetActive(i <= unlocked);
            row.Show(LevelResults.BestStars(Store, mode, i));
        }
    }
}

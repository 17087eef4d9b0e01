using Sitework.Engine.Core;
using Sitework.Game.GameFlow;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// Sits on a level root and writes the level's legacy number into the stored record whenever the root is
/// activated, so the behaviours that branch on it see this level's value. Only a run entered through free play
/// keeps free play's number (11); a level entered from the level panel, Next, Replay or the tutorial plays by its
/// own, even when an earlier free play left 11 in the store.
/// </summary>
public class LegacyLevel : Behaviour
{
    public const int FreePlay = 11;

    public int number = 1;

    protected override void OnEnable()
    {
        var record = Preferences.Instance;
        if (FreePlayRun.Take(Scene.Game) && record.Level == FreePlay) return;
        if (record.Level == number) return;
        record.Level = number;
    }
}

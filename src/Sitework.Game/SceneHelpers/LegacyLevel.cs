using Sitework.Engine.Core;
using Sitework.Game.GameFlow;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// Sits on a level root and writes the level's legacy number into the stored record whenever the root is
/// activated, so the behaviours that branch on it see this level's value. Free play (11) is never overwritten.
/// </summary>
public class LegacyLevel : Behaviour
{
    public const int FreePlay = 11;

    public int number = 1;

    protected override void OnEnable()
    {
        var record = Preferences.Instance;
        if (record.Level == FreePlay || record.Level == number) return;
        record.Level = number;
    }
}

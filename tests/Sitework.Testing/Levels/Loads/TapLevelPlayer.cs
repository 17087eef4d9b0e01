using System.Numerics;

namespace Sitework.Testing.Levels.Loads;

/// <summary>
/// A tap-to-pick level played as a person plays it: from the level panel, read the briefing, then click each load
/// where it shows on the screen once the arrow over it points it out, and watch it go, until the level-complete
/// panel shows. The loads sit under the level's first child Site, named by a stem and a number; the hints are
/// Hints/Hint1.. under the level root.
/// </summary>
public class TapLevelPlayer(ScriptedPlayer player, int mode, int index, string loads, int count, Vector3 aimAt)
{
    public int Mode { get; } = mode;
    public int Index { get; } = index;

    /// <summary>Loads clicked so far.</summary>
    public int Tapped { get; private set; }

    private string Root => ShippedContent.LevelRoot(Mode, Index);

    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    /// <summary>From the level's start (briefing showing) until the level-complete panel shows.</summary>
    public IEnumerable<object?> Complete() => player.ToLevelComplete(InTheLevel());

    private IEnumerable<object?> InTheLevel()
    {
        yield return player.CloseBriefing();
        for (int n = 1; n <= count; n++)
        {
            var load = player.Find($"{Root}/Site/{loads}{n}").Transform;
            yield return player.WaitForShown($"{Root}/Hints/Hint{n}", 10f);
            yield return player.Tap($"{Root}/Site/{loads}{n}", aimAt);
            Tapped++;
            // Watched until it rests in its place, as a person waits to see where it went.
            var start = load.Position;
            yield return player.WaitUntil(() => Vector3.Distance(start, load.Position) > 0.5f, $"{loads}{n} moves off", 5f);
            if (n < count) yield return player.WaitUntil(() => load.LocalPosition.Length() < 0.01f, $"{loads}{n} settles", 5f);
        }
    }
}

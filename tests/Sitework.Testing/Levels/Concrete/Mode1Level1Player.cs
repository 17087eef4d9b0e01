using Sitework.Engine.Physics;

namespace Sitework.Testing.Levels.Concrete;

/// <summary>
/// "Mixer run" (mode 1, index 1), played as a person plays it: read the briefing, tap the four cement bags on the
/// stand, read the new briefing, then drive the mixer into the marked bay until the level-complete panel shows.
/// </summary>
public sealed class Mode1Level1Player(ScriptedPlayer player)
{
    public const int Mode = 1, Index = 1;
    private string Root => ShippedContent.LevelRoot(Mode, Index);

    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    /// <summary>From the level's start (briefing showing) until the level-complete panel shows.</summary>
    public IEnumerable<object?> Complete() => player.ToLevelComplete(InTheLevel(), 10f);

    private IEnumerable<object?> InTheLevel()
    {
        yield return player.CloseBriefing();
        for (int n = 1; n <= 4; n++)
        {
            // The arrow shows which bag is next.
            yield return player.WaitForShown($"{Root}/Hints/Hint{n}", 5f);
            yield return player.Tap($"{Root}/Site/Bag{n}");
            yield return player.WaitSeconds(0.5f);
        }
        yield return player.WaitForShown("/Canvas/Mission", 10f);
        yield return player.CloseBriefing();

        var mixer = player.Find($"{Root}/Site/Mixer").Transform;
        var bay = player.Find($"{Root}/Site/Bay/Zone").Transform.Position;
        bool parked() => mixer.GameObject.GetComponent<RigidBody>() is { IsKinematic: true };
        yield return player.Until(parked, "the mixer is in the bay", 120f, player.DriveTo(mixer, bay));
    }
}

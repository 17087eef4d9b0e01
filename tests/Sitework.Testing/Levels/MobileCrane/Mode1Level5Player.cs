using Sitework.Testing.Levels.MobileCrane;

namespace Sitework.Testing.Levels;

/// <summary>
/// "Mobile crane: power lines" (mode 1, index 5): four blocks onto the stand beyond the power line, each carried
/// across with the boom pulled in and run out under the wires. <see cref="TouchTheLine"/> loses the level instead.
/// </summary>
public sealed class Mode1Level5Player(ScriptedPlayer player)
{
    public const int Mode = 1, Index = 5;

    private string Site => ShippedContent.LevelRoot(Mode, Index) + "/Site";

    /// <summary>The operator, once the level shows.</summary>
    public MobileCraneOperator? Operator { get; private set; }

    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    /// <summary>From the level's start (briefing showing) until the level-complete panel shows.</summary>
    public IEnumerable<object?> Complete() => player.ToLevelComplete(InTheLevel());

    private IEnumerable<object?> InTheLevel()
    {
        yield return player.CloseBriefing();
        var op = Operator = new MobileCraneOperator(player, player.Find(Site + "/MobileCrane").Transform) { PullInToCross = true };
        var stand = player.Find(Site + "/Stand").Transform;
        for (int n = 1; n <= 4; n++) yield return op.Deliver(player.Find($"{Site}/Block{n}").Transform, () => stand.Position);
    }

    /// <summary>From the level panel: run the boom out towards the line and raise it into the wires.</summary>
    public IEnumerable<object?> TouchTheLine()
    {
        yield return player.OpenLevel(Mode, Index);
        yield return player.CloseBriefing();
        var op = Operator = new MobileCraneOperator(player, player.Find(Site + "/MobileCrane").Transform);
        yield return op.RunOut();
        yield return player.Until(() => player.Shown("/Canvas/GameOver"), "the game-over panel shows", 20f,
            player.PushAxis(MobileCraneOperator.BoomAxis, 1f));
    }
}

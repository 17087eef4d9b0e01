namespace Sitework.Testing.Levels.TowerCrane;

/// <summary>
/// A tower crane level played as a person plays it: from the level panel, read the briefing, then lift the level's
/// loads one after another onto its stand until the level-complete panel shows. The level's objects sit under its
/// first child Site: the crane "TowerCrane", the stand "Stand" and the loads, named by a stem and a number.
/// </summary>
public class CraneLevelPlayer(ScriptedPlayer player, int mode, int index, string loads, int count)
{
    public int Mode { get; } = mode;
    public int Index { get; } = index;

    /// <summary>The loads to lift, in order (by number), which may leave spares behind.</summary>
    public IReadOnlyList<int> Order { get; init; } = Enumerable.Range(1, count).ToList();

    public float ClearHeight { get; init; } = 8f;

    /// <summary>The destination's path under Site.</summary>
    public string StandPath { get; init; } = "Stand";

    /// <summary>The operator, once the level shows.</summary>
    public CraneOperator? Operator { get; protected set; }

    protected ScriptedPlayer Player => player;
    protected string Site => ShippedContent.LevelRoot(Mode, Index) + "/Site";

    /// <summary>From the main menu to the level-complete panel.</summary>
    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    /// <summary>From the level's start (briefing showing) until the level-complete panel shows.</summary>
    public IEnumerable<object?> Complete()
    {
        yield return player.CloseBriefing();
        yield return player.ToLevelComplete(InTheLevel());
    }

    /// <summary>The lifting, from a closed briefing until the last load is down.</summary>
    protected virtual IEnumerable<object?> InTheLevel()
    {
        var op = Operator = new CraneOperator(player, player.Find(Site + "/TowerCrane").Transform) { ClearHeight = ClearHeight };
        var loadsInOrder = Order.Select(n => player.Find($"{Site}/{loads}{n}").Transform).ToList();
        var stand = player.Find(Site + "/" + StandPath).Transform;
        foreach (var load in loadsInOrder) yield return op.Deliver(load, () => stand.Position);
    }
}

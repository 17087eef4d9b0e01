using Sitework.Testing.Levels.TowerCrane;

namespace Sitework.Testing.Levels;

/// <summary>
/// "Night shift" (mode 1, index 9): two blocks onto the stand at dusk, through the fade to black, then the two
/// that arrive in the work lights.
/// </summary>
public sealed class Mode1Level9Player(ScriptedPlayer player) : CraneLevelPlayer(player, 1, 9, "Block", 4)
{
    protected override IEnumerable<object?> InTheLevel()
    {
        var op = Operator = new CraneOperator(Player, Player.Find(Site + "/TowerCrane").Transform) { ClearHeight = ClearHeight };
        var stand = Player.Find(Site + "/Stand").Transform;
        foreach (int n in new[] { 1, 2 }) yield return op.Deliver(Player.Find($"{Site}/Block{n}").Transform, () => stand.Position);
        yield return Player.WaitForShown("/Canvas/Black", 10f);
        yield return Player.WaitUntil(() => Player.Shown($"{Site}/Block3") && !Player.Shown("/Canvas/Black"), "the night after the fade", 10f);
        foreach (int n in new[] { 3, 4 }) yield return op.Deliver(Player.Find($"{Site}/Block{n}").Transform, () => stand.Position);
    }
}

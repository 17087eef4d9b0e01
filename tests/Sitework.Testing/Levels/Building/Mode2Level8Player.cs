using Sitework.Engine.Core;
using Sitework.Testing.Levels.TowerCrane;

namespace Sitework.Testing.Levels.Building;

/// <summary>
/// "Steel frame" (mode 2, index 8): each stage's steel member lifted from its yard onto the stand; after the third
/// stage, through the fade, the crane stands on its second base and the last member waits in the east yard.
/// </summary>
public sealed class Mode2Level8Player(ScriptedPlayer player) : CraneLevelPlayer(player, 2, 8, "Beam", 4)
{
    protected override IEnumerable<object?> InTheLevel()
    {
        var stand = Player.Find(Site + "/Stand").Transform;
        var crane = Player.Find(Site + "/TowerCrane").Transform;
        for (int stage = 0; stage < 4; stage++)
        {
            var group = Player.Find($"{Site}/Groups/Group{stage}");
            yield return Player.WaitUntil(() => group.ActiveInHierarchy && !Player.Shown("/Canvas/Black"), $"stage {stage + 1}'s member in the yard", 20f);
            // The crane's panel moves with the crane, so the operator is made again for each stage.
            Operator = new CraneOperator(Player, crane) { ClearHeight = ClearHeight };
            yield return Operator.Deliver(group.Transform.Find("Beam")!, () => stand.Position);
        }
    }
}

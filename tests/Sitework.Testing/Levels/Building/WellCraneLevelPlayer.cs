using Sitework.Testing.Levels.TowerCrane;

namespace Sitework.Testing.Levels.Building;

/// <summary>
/// A well level played with the tower crane: the pallet with the blueprint lifted and lowered over the source block
/// at the well site until the building starts (the arrow over the block goes out); then watching the well rise until
/// the level completes. The level's Site holds "TowerCrane", "Pallet" and "WellSite" with its "Block" and "Arrow".
/// </summary>
public class WellCraneLevelPlayer(ScriptedPlayer player, int mode, int index, float clearHeight) : CraneLevelPlayer(player, mode, index, "Pallet", 1)
{
    protected override IEnumerable<object?> InTheLevel()
    {
        var crane = Player.Find(Site + "/TowerCrane").Transform;
        var op = Operator = new CraneOperator(Player, crane) { ClearHeight = clearHeight };
        var pallet = Player.Find(Site + "/Pallet").Transform;
        var block = Player.Find(Site + "/WellSite/Block").Transform;
        var arrow = Player.Find(Site + "/WellSite/Arrow");
        string lower = crane.Path + "/Controls/Hoist/Lower";

        yield return op.HookTo(op.ClearHeight);
        yield return op.Over(() => pallet.Position, "the pallet");
        yield return Player.Until(() => op.OnHook(pallet), "the pallet hangs on the hook", 20f, Player.Hold(lower, float.PositiveInfinity));
        yield return op.HookTo(op.ClearHeight);
        yield return op.Over(() => block.Position, "the stone block");
        yield return Player.Until(() => !arrow.ActiveSelf, "the well starts building", 20f, Player.Hold(lower, float.PositiveInfinity));
    }
}

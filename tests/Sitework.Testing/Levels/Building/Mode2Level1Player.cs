using Sitework.Testing.Levels.TowerCrane;

namespace Sitework.Testing.Levels.Building;

/// <summary>
/// "Build the well" (mode 2, index 1): the pallet with the blueprint lifted from the yard and lowered over the stone
/// block at the well site until the building starts (the arrow over the block goes out); then watching the well rise.
/// </summary>
public sealed class Mode2Level1Player(ScriptedPlayer player) : CraneLevelPlayer(player, 2, 1, "Pallet", 1)
{
    protected override IEnumerable<object?> InTheLevel()
    {
        var crane = Player.Find(Site + "/TowerCrane").Transform;
        var op = new CraneOperator(Player, crane) { ClearHeight = 7f };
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

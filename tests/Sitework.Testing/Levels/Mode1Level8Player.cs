using Sitework.Testing.Levels.TowerCrane;

namespace Sitework.Testing.Levels;

/// <summary>
/// "Careful lift" (mode 1, index 8): four of the six blocks lifted high over the striped tower and the power
/// line onto the stand. A careless run first swings block 1 low into the tower, sees it break, and finishes with
/// the spares.
/// </summary>
public sealed class Mode1Level8Player : CraneLevelPlayer
{
    public Mode1Level8Player(ScriptedPlayer player, bool careless = false)
        : base(player, 1, 8, "Block", 6)
    {
        ClearHeight = 13f;
        Careless = careless;
        Order = careless ? [2, 3, 4, 5] : [1, 2, 3, 4];
    }

    public bool Careless { get; }

    /// <summary>Whether the block swung into the tower was seen to break.</summary>
    public bool SawItBreak { get; private set; }

    protected override IEnumerable<object?> InTheLevel()
    {
        if (Careless)
        {
            var op = new CraneOperator(Player, Player.Find(Site + "/TowerCrane").Transform) { ClearHeight = ClearHeight };
            var block = Player.Find(Site + "/Block1").Transform;
            var tower = Player.Find(Site + "/Destroyer").Transform;
            yield return op.HookTo(ClearHeight);
            yield return op.Over(() => block.Position, "block 1");
            yield return Player.Until(() => op.OnHook(block), "block 1 hangs on the hook", 20f, Player.Hold(op.LowerButton, float.PositiveInfinity));
            yield return op.HookTo(5f);
            yield return Player.Until(() => !block.GameObject.IsAlive, "block 1 breaks on the tower", 30f, op.Over(() => tower.Position, "the tower"));
            SawItBreak = true;
        }
        yield return base.InTheLevel();
    }
}

namespace Sitework.Testing.Levels.Concrete;

/// <summary>
/// A pouring level played as a person plays it: read the briefing, press Unload, read the pump's briefing, press
/// the pump button, then watch the boom unfold and the slab fill until the level-complete panel shows.
/// "Pour the slab" is mode 1 index 2, "Pour the foundation" mode 2 index 3.
/// </summary>
public sealed class PourLevelPlayer(ScriptedPlayer player, int mode, int index)
{
    public int Mode { get; } = mode;
    public int Index { get; } = index;
    private string Root => ShippedContent.LevelRoot(Mode, Index);

    public IEnumerable<object?> FromTheMenu()
    {
        yield return player.OpenLevel(Mode, Index);
        yield return Complete();
    }

    public IEnumerable<object?> Complete()
    {
        yield return player.CloseBriefing();
        yield return player.Press($"{Root}/PourControls/Unload");
        yield return player.WaitForShown("/Canvas/Mission", 10f);
        yield return player.CloseBriefing();
        yield return player.Press($"{Root}/PourControls/Pump");
        yield return player.WaitForShown("/Canvas/LevelComplete", 90f);
    }
}

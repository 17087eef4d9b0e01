namespace Sitework.Testing.Levels.Building;

/// <summary>
/// "Tall well" (mode 2, index 7): a blueprint of 200 stones whose plumb hangs 4 m under the pallet, so the pallet is
/// carried at 10 m to keep the plumb clear of the stone stack until it is over it.
/// </summary>
public sealed class Mode2Level7Player(ScriptedPlayer player) : WellCraneLevelPlayer(player, 2, 7, clearHeight: 10f);

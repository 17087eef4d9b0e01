namespace Sitework.Testing.Levels.Building;

/// <summary>"Build the well" (mode 2, index 1): 72 stones round a 1 m block, the pallet carried at 7 m.</summary>
public sealed class Mode2Level1Player(ScriptedPlayer player) : WellCraneLevelPlayer(player, 2, 1, clearHeight: 7f);

using Sitework.Testing.Levels.TowerCrane;

namespace Sitework.Testing.Levels;

/// <summary>"Tower crane: blocks" (mode 1, index 0): four concrete blocks onto the stand.</summary>
public sealed class Mode1Level0Player(ScriptedPlayer player) : CraneLevelPlayer(player, 1, 0, "Block", 4);

using Sitework.Testing.Levels.TowerCrane;

namespace Sitework.Testing.Levels;

/// <summary>"Tower crane: beams" (mode 1, index 4): four beams carried high over the containers onto the rack.</summary>
public sealed class Mode1Level4Player : CraneLevelPlayer
{
    public Mode1Level4Player(ScriptedPlayer player) : base(player, 1, 4, "Beam", 4) => ClearHeight = 11f;
}

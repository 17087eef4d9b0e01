using Sitework.Testing.Levels.TowerCrane;

namespace Sitework.Testing.Levels;

/// <summary>"Tower crane: roof" (mode 2, index 2): four roof panels lifted onto the building's roof frame.</summary>
public sealed class Mode2Level2Player : CraneLevelPlayer
{
    public Mode2Level2Player(ScriptedPlayer player) : base(player, 2, 2, "Panel", 4) 
    {
        ClearHeight = 10f;
        StandPath = "Building/Stand";
    }
}

using Sitework.Engine.Core;

namespace Sitework.Game.SceneHelpers;

/// <summary>The briefing text of the level whose root carries it; <see cref="LevelCatalog"/> hands it to the briefing.</summary>
public class MissionText : Component
{
    [Required] public string text = "";
}

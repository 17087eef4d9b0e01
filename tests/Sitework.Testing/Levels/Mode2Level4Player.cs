using System.Numerics;
using Sitework.Testing.Levels.Loads;

namespace Sitework.Testing.Levels;

/// <summary>"Tile stacks" (mode 2, index 4): three tile stacks from the gantry onto the scaffold, clicked on their tiles.</summary>
public sealed class Mode2Level4Player(ScriptedPlayer player) : TapLevelPlayer(player, 2, 4, "Stack", 3, new Vector3(0f, 0.5f, 0f));

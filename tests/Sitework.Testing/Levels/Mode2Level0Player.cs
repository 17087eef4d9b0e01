using System.Numerics;
using Sitework.Testing.Levels.Loads;

namespace Sitework.Testing.Levels;

/// <summary>"Brick pallets" (mode 2, index 0): three pallets from the bay onto the trailer, clicked on their bricks.</summary>
public sealed class Mode2Level0Player(ScriptedPlayer player) : TapLevelPlayer(player, 2, 0, "Pallet", 3, new Vector3(0f, 0.6f, 0f));

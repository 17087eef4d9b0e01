using System.Numerics;
using Sitework.Testing.Levels.Loads;

namespace Sitework.Testing.Levels;

/// <summary>"Crate loading" (mode 1, index 3): three crates from the dock onto the flatbed, clicked at their middles.</summary>
public sealed class Mode1Level3Player(ScriptedPlayer player) : TapLevelPlayer(player, 1, 3, "Crate", 3, new Vector3(0f, 0.45f, 0f));

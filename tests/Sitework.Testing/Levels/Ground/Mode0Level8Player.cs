using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Testing.Levels.Ground;

/// <summary>
/// "Roll the road" (mode 0, index 8), played as a person plays it: from the level panel, read the briefing, then
/// steer the roller along the road from heap to heap, weaving between the lanes so the drum goes over each one.
/// The machine is worked through the driving stick only.
/// </summary>
public sealed class Mode0Level8Player(ScriptedPlayer player)
{
    public const int Mode = 0, Index = 8;
    private const int Heaps = 20;

    private Transform machine = null!, drum = null!;

    /// <summary>Heaps the drum has been over.</summary>
    public int Rolled { get; private set; }

    private string LevelRoot => ShippedContent.LevelRoot(Mode, Index);

    /// <summary>From the main menu to the level-complete panel.</summary>
    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    /// <summary>From the level's start (briefing showing) until the level-complete panel shows.</summary>
    public IEnumerable<object?> Complete() => player.ToLevelComplete(InTheLevel());

    /// <summary>From the level's start until the drum has been over every heap.</summary>
    public IEnumerable<object?> InTheLevel()
    {
        yield return player.CloseBriefing();
        machine = player.Find(LevelRoot + "/Site/RoadRoller").Transform;
        drum = machine.Find("Drum") ?? throw new ScriptFailedException("The roller has no drum.");

        for (int i = 1; i <= Heaps; i++)
        {
            var heap = player.Find($"{LevelRoot}/Spots/Spot{i}/Lump{i}");
            // Aim the drum, not the machine's middle, at the heap: the point to drive to lies the drum's reach past it.
            var reach = Vector3.Distance(Flat(drum.Position), Flat(machine.Position));
            var at = heap.Transform.Position;
            yield return player.Until(() => !heap.CompareTag("PickAble"), $"the drum goes over heap {i}", 60f,
                player.DriveWheeledTo(machine, at + Vector3.Normalize(Flat(at - machine.Position)) * reach, tolerance: 0.3f, topSpeed: 2.5f));
            Rolled++;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

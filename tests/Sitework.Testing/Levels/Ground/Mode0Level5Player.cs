using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Testing.Levels.Ground;

/// <summary>
/// "Stone shuttle" (mode 0, index 5), played as a person plays it: from the level panel, read the briefing, then for
/// each stone drive through a gap in the barriers, line the blade up and drive into the stone; from the loading pose
/// steer round the wall to the truck's tail and drive in until the stone drops into the body. The routes are what a
/// person picks from looking at the yard; the machine is worked through the driving stick only.
/// </summary>
public sealed class Mode0Level5Player(ScriptedPlayer player)
{
    public const int Mode = 0, Index = 5;

    // Level-frame waypoints to each stone (through the barrier gaps), ending where the blade faces it.
    private static readonly (string Stone, Vector3[] Route)[] Routes =
    [
        ("Stone1", [new(-2f, 0f, -5f), new(-2f, 0f, 1f), new(-7f, 0f, 0.5f)]),
        ("Stone2", [new(9f, 0f, -5f), new(9f, 0f, 0f), new(12.5f, 0f, 3f)]),
        ("Stone3", [new(-2f, 0f, -5f), new(-2f, 0f, 1f), new(0.5f, 0f, 5f)]),
        ("Stone4", [new(9f, 0f, -5f), new(9f, 0f, 0f), new(10.5f, 0f, 5.5f)]),
    ];

    // From the loading pose round the wall to below the truck's tail.
    private static readonly Vector3[] ToTruck = [new(1f, 0f, 22f), new(12f, 0f, 19f)];

    private Transform machine = null!, level = null!, loader = null!;

    /// <summary>Stones seen dropping into the truck.</summary>
    public int StonesDelivered { get; private set; }

    /// <summary>Whether a stone is on the blade, on its way to the truck.</summary>
    public bool Carrying { get; private set; }

    /// <summary>Whether a stone has just dropped into the truck and the blade is tipping.</summary>
    public bool Tipping { get; private set; }

    private string LevelRoot => ShippedContent.LevelRoot(Mode, Index);

    /// <summary>From the main menu to the level-complete panel.</summary>
    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    /// <summary>From the level's start (briefing showing) until the level-complete panel shows.</summary>
    public IEnumerable<object?> Complete() => player.ToLevelComplete(InTheLevel());

    /// <summary>From the level's start until the four stones are in the truck.</summary>
    public IEnumerable<object?> InTheLevel()
    {
        yield return player.CloseBriefing();
        level = player.Find(LevelRoot).Transform;
        machine = player.Find(LevelRoot + "/Site/Bulldozer").Transform;
        loader = player.Find(LevelRoot + "/Site/Loader").Transform;

        foreach (var (name, route) in Routes)
        {
            var stone = player.Find(LevelRoot + "/Stones/" + name);
            foreach (var point in route) yield return player.DriveTo(machine, At(point), tolerance: 0.8f, topSpeed: 3f);
            yield return player.Until(() => !stone.CompareTag("Stone"), $"{name} is on the blade", 40f,
                player.DriveTo(machine, stone.Transform.Position, tolerance: 0.2f, topSpeed: 2.5f));
            // The blade takes it up and the machine is carried to the loading pose.
            yield return player.WaitSeconds(2.3f);
            Carrying = true;

            foreach (var point in ToTruck) yield return player.DriveTo(machine, At(point), tolerance: 0.8f, topSpeed: 3f);
            yield return player.Until(() => stone.Transform.Parent == loader, $"{name} drops into the truck", 40f,
                player.DriveTo(machine, loader.Position, tolerance: 0.2f, topSpeed: 2f));
            StonesDelivered++;
            Carrying = false;
            Tipping = true;
            // The blade tips and the machine is carried back to its start.
            yield return player.WaitSeconds(2.3f);
            Tipping = false;
        }
    }

    private Vector3 At(Vector3 local) => level.TransformPoint(local);
}

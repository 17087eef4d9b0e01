using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Testing.Levels.Ground;

/// <summary>
/// "Loader delivery" (mode 0, index 6), played as a person plays it: from the level panel, read the briefing, then
/// for each heap curve round the barriers and drive into it bucket first, wait while the arm lifts, swing round
/// to line up with the bay between the funnel's barriers and drive the raised bucket in until the load tips out,
/// then back out turning towards the next heap. The machine is worked through the driving stick only.
/// </summary>
public sealed class Mode0Level6Player(ScriptedPlayer player)
{
    public const int Mode = 0, Index = 6;

    // Level-frame waypoints before each heap, then towards the bay, and which way to turn while backing out after.
    private static readonly (string Heap, Vector3[] Before, Vector3[] ToBay, float BackOutSteer)[] Plan =
    [
        ("Heap2", [new(6f, 0f, -6f)], [new(0f, 0f, 7f), new(0f, 0f, 12f), new(0f, 0f, 15f)], 1f),
        ("Heap1", [new(-6f, 0f, 7f)], [new(0f, 0f, 7f), new(0f, 0f, 12f), new(0f, 0f, 15f)], -1f),
        ("Heap4", [new(9f, 0f, 4f)], [new(0f, 0f, 7f), new(0f, 0f, 12f), new(0f, 0f, 15f)], 1f),
        ("Heap3", [new(-9f, 0f, 4f)], [new(0f, 0f, 7f), new(0f, 0f, 12f), new(0f, 0f, 15f)], -1f),
    ];

    private Transform machine = null!, level = null!, bay = null!;

    /// <summary>Loads seen tipping into the bay.</summary>
    public int LoadsTipped { get; private set; }

    /// <summary>Whether a load is in the raised bucket, on its way to the bay.</summary>
    public bool Carrying { get; private set; }

    /// <summary>Whether a load has just tipped out of the bucket.</summary>
    public bool Tipping { get; private set; }

    private string LevelRoot => ShippedContent.LevelRoot(Mode, Index);

    /// <summary>From the main menu to the level-complete panel.</summary>
    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    /// <summary>From the level's start (briefing showing) until the level-complete panel shows.</summary>
    public IEnumerable<object?> Complete() => player.ToLevelComplete(InTheLevel());

    /// <summary>From the level's start until four loads are in the bay.</summary>
    public IEnumerable<object?> InTheLevel()
    {
        yield return player.CloseBriefing();
        level = player.Find(LevelRoot).Transform;
        machine = player.Find(LevelRoot + "/Site/FrontLoader").Transform;
        bay = player.Find(LevelRoot + "/Site/Bay").Transform;

        foreach (var (name, before, toBay, backOut) in Plan)
        {
            var heap = player.Find(LevelRoot + "/Heaps/" + name);
            foreach (var point in before) yield return player.DriveWheeledTo(machine, At(point), tolerance: 1.2f);
            yield return player.Until(() => !heap.CompareTag("PickAble"), $"{name} is in the bucket", 40f,
                player.DriveWheeledTo(machine, heap.Transform.Position, tolerance: 0.2f, topSpeed: 2.5f));
            // The machine stands while the arm lifts the load.
            yield return player.WaitSeconds(2.2f);
            Carrying = true;

            foreach (var point in toBay) yield return player.DriveWheeledTo(machine, At(point), tolerance: 1.2f);
            yield return player.Until(() => heap.GetComponent<RigidBody>() is not null, $"{name} tips into the bay", 40f,
                player.DriveWheeledTo(machine, bay.Position, tolerance: 0.2f, topSpeed: 2f));
            LoadsTipped++;
            Carrying = false;
            Tipping = true;
            yield return player.WaitSeconds(2.2f);   // the bucket tips; the machine stands meanwhile
            Tipping = false;
            // Back out of the bay turning, so the arm comes down and the nose points to the next heap.
            yield return player.Together(player.HoldAxis(player.Driving.Throttle, -1f, 3f), player.HoldAxis(player.Driving.Steer, backOut, 3f));
            yield return player.WaitSeconds(1f);
        }
    }

    private Vector3 At(Vector3 local) => level.TransformPoint(local);
}

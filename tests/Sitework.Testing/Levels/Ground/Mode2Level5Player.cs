using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Testing.Levels.Ground;

/// <summary>
/// "Pallet delivery" (mode 2, index 5), played as a person plays it: from the level panel, read the briefing, line
/// the forks up with the blinking pallet in its row and drive into it, back out once the forks have risen, go
/// round the barriers and drive the forks against the truck's side until the pallet goes up into its body. The
/// machine is worked through the driving stick only.
/// </summary>
public sealed class Mode2Level5Player(ScriptedPlayer player)
{
    public const int Mode = 2, Index = 5;

    private static readonly Vector3 InFrontOfPallet = new(-5f, 0f, 0.5f);
    private static readonly Vector3[] ToTruck = [new(0f, 0f, -2f), new(6.4f, 0f, -1f)];
    private static readonly Vector3 TruckSide = new(6.4f, 0f, 8f);

    private Transform machine = null!, level = null!, forks = null!, truck = null!;

    /// <summary>Whether the pallet is on the forks.</summary>
    public bool Carrying { get; private set; }

    /// <summary>Whether the pallet has gone onto the truck.</summary>
    public bool Delivered { get; private set; }

    private string LevelRoot => ShippedContent.LevelRoot(Mode, Index);

    /// <summary>From the main menu to the level-complete panel.</summary>
    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    /// <summary>From the level's start (briefing showing) until the level-complete panel shows.</summary>
    public IEnumerable<object?> Complete() => player.ToLevelComplete(InTheLevel());

    /// <summary>From the level's start until the pallet is on the truck.</summary>
    public IEnumerable<object?> InTheLevel()
    {
        yield return player.CloseBriefing();
        level = player.Find(LevelRoot).Transform;
        machine = player.Find(LevelRoot + "/Site/PalletJack").Transform;
        forks = machine.Find("Mast/Forks") ?? throw new ScriptFailedException("The pallet jack has no forks.");
        truck = player.Find(LevelRoot + "/Site/Loader").Transform;
        var pallet = player.Find(LevelRoot + "/Load").Transform;

        yield return player.DriveWheeledTo(machine, At(InFrontOfPallet), tolerance: 0.3f, topSpeed: 2f);
        yield return player.Until(() => pallet.Parent == forks, "the pallet is on the forks", 30f,
            player.DriveWheeledTo(machine, pallet.Position, tolerance: 0.2f, topSpeed: 1.2f));
        Carrying = true;
        yield return player.WaitUntil(() => forks.LocalPosition.Y >= 0.45f, "the forks are up", 5f);

        yield return player.HoldAxis(player.Driving.Throttle, -1f, 1.5f);
        foreach (var point in ToTruck) yield return player.DriveWheeledTo(machine, At(point), tolerance: 1f);
        yield return player.Until(() => pallet.Parent == truck, "the pallet goes onto the truck", 40f,
            player.DriveWheeledTo(machine, At(TruckSide), tolerance: 0.2f, topSpeed: 1.5f));
        Carrying = false;
        Delivered = true;
    }

    private Vector3 At(Vector3 local) => level.TransformPoint(local);
}

using Sitework.Testing.Levels.MobileCrane;

namespace Sitework.Testing.Levels;

/// <summary>
/// "Trailer delivery" (mode 1, index 7): the trailer truck driven to its marker, then, once the mobile crane has
/// taken over, its four pillars set onto the footings, the farthest first.
/// </summary>
public sealed class Mode1Level7Player(ScriptedPlayer player)
{
    public const int Mode = 1, Index = 7;

    private string Site => ShippedContent.LevelRoot(Mode, Index) + "/Site";

    /// <summary>The crane's operator, once the crane has been handed over.</summary>
    public MobileCraneOperator? Operator { get; private set; }

    /// <summary>Whether the truck has reached its marker (the marker is gone).</summary>
    public bool Arrived { get; private set; }

    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    /// <summary>From the level's start (briefing showing) until the level-complete panel shows.</summary>
    public IEnumerable<object?> Complete() => player.ToLevelComplete(InTheLevel());

    private IEnumerable<object?> InTheLevel()
    {
        yield return player.CloseBriefing();
        var truck = player.Find(Site + "/TrailerTruck").Transform;
        var marker = player.Find(Site + "/Marker").Transform;
        var at = marker.Position;
        yield return player.Until(() => !marker.GameObject.IsAlive, "the truck is at the marker", 120f,
            player.DriveWheeledTo(truck, at, tolerance: 0.5f, topSpeed: 5f));
        Arrived = true;
        yield return player.WaitForShown(Site + "/MobileCrane/Controls/Panel", 10f);

        var op = Operator = new MobileCraneOperator(player, player.Find(Site + "/MobileCrane").Transform) { BoomAngle = 45f };
        var footings = player.Find(Site + "/Footings").Transform;
        for (int n = 1; n <= 4; n++) yield return op.Deliver(player.Find($"/Pillars/Pillar{n}").Transform, () => footings.Position);
    }
}

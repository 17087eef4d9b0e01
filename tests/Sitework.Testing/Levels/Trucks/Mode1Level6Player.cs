using Sitework.Engine.Core;
using Sitework.Testing.Levels.MobileCrane;

namespace Sitework.Testing.Levels.Trucks;

/// <summary>
/// "Pillar delivery" (mode 1, index 6), played as a person plays it: read the briefing, drive the tipper up the lane
/// until the marker goes, and when the crane takes over (its sticks and a new briefing), read that briefing and lift
/// the three pillars off the truck onto the footings, the boom kept up so a pillar clears the truck's sides, until
/// the level-complete panel shows.
/// </summary>
public sealed class Mode1Level6Player(ScriptedPlayer player)
{
    public const int Mode = 1, Index = 6;
    public const float BoomAngle = 45f;
    private string Root => ShippedContent.LevelRoot(Mode, Index);

    /// <summary>The marker is gone and the truck stands; the crane has not taken over yet.</summary>
    public bool Arrived { get; private set; }

    /// <summary>The crane has the controls.</summary>
    public bool HandedOver { get; private set; }

    /// <summary>The crane's operator, once it has the controls.</summary>
    public MobileCraneOperator? Operator { get; private set; }

    /// <summary>Pillars set down on the footings.</summary>
    public int Delivered { get; private set; }

    /// <summary>A pillar hangs on the hook.</summary>
    public bool Carrying { get; private set; }

    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    /// <summary>From the level's start (briefing showing) until the level-complete panel shows.</summary>
    public IEnumerable<object?> Complete() => player.ToLevelComplete(InTheLevel());

    private IEnumerable<object?> InTheLevel()
    {
        yield return player.CloseBriefing();
        var tipper = player.Find($"{Root}/Site/Tipper").Transform;
        var marker = player.Find($"{Root}/Destination").Transform.Position;
        yield return player.Until(() => player.Scene.Find($"{Root}/Destination") is null, "the tipper reaches the marker", 120f,
            player.DriveWheeledTo(tipper, marker with { Y = 0f }));
        Arrived = true;

        yield return player.WaitForShown($"{Root}/Site/MobileCrane/Controls/Panel", 10f);
        HandedOver = true;
        yield return player.CloseBriefing();

        var op = Operator = new MobileCraneOperator(player, player.Find($"{Root}/Site/MobileCrane").Transform);
        var footings = player.Find($"{Root}/Site/Footings").Transform;
        var pillars = player.Find($"{Root}/Site/Tipper/TipBody/LoosePillars").Transform;
        for (int n = 1; n <= 3; n++)
        {
            var pillar = pillars.Find($"Pillar{n}");
            if (pillar is null) continue; // already taken with an earlier one's hook
            yield return Deliver(op, pillar, footings);
        }
    }

    // The operator's own delivery pulls the boom in to cross; here the boom keeps its reach and height, so each pillar
    // swings across high over the truck. Whichever pillar the hook meets first is the one carried.
    private IEnumerable<object?> Deliver(MobileCraneOperator op, Transform pillar, Transform footings)
    {
        yield return op.HookUp();
        yield return op.BoomTo(BoomAngle);
        yield return op.Over(() => pillar.Position, pillar.GameObject.Name);
        Transform? carried = null;
        yield return player.Until(() => (carried = OnHook(op)) is not null, "a pillar hangs on the hook", 20f,
            player.PushAxis(MobileCraneOperator.RopeAxis, -1f));
        Carrying = true;
        yield return op.HookUp();
        yield return op.Face(() => footings.Position, "the footings");
        yield return op.Over(() => footings.Position, "the footings");
        yield return player.Until(() => !op.OnHook(carried!), $"{carried!.GameObject.Name} is set down", 20f,
            player.PushAxis(MobileCraneOperator.RopeAxis, -1f));
        Carrying = false;
        Delivered++;
    }

    private static Transform? OnHook(MobileCraneOperator op)
    {
        var hook = op.Hook;
        for (int i = 0; i < hook.ChildCount; i++)
            if (hook.GetChild(i).GameObject.Name.StartsWith("Pillar", StringComparison.Ordinal)) return hook.GetChild(i);
        return null;
    }
}

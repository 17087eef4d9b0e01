using Sitework.Testing;
using Sitework.Testing.Levels.Ground;
using Sitework.Testing.Levels.Trucks;

namespace Sitework.Bench.Ground;

/// <summary>
/// Plays a ground machine's level with its scripted player in a window and saves four pictures: the start (briefing
/// closed), the machine at work, the moment of a delivery, and the level-complete panel.
/// </summary>
internal static class GroundShots
{
    private static readonly string[] WorkMoments = ["start", "at-work", "delivering"];

    private sealed record Shots(int Mode, int Index, IEnumerable<object?> Script, Func<string, bool> Due, string[]? Moments = null);

    private static readonly Dictionary<string, Func<ScriptedPlayer, Shots>> Levels = new()
    {
        ["0/5"] = StoneShuttle,
        ["0/6"] = LoaderDelivery,
        ["0/7"] = RubbleSweep,
        ["0/8"] = RollTheRoad,
        ["2/5"] = PalletDelivery,
        ["0/9"] = TipAndDig,
        ["1/6"] = PillarDelivery,
    };

    // The tipper just stopped at the marker, the crane's first view after the hand-over, and the second pillar on its
    // way from the truck to the footings.
    private static Shots PillarDelivery(ScriptedPlayer p)
    {
        var level = new Mode1Level6Player(p);
        int arrived = 0, handedOver = 0, carrying = 0;
        return new(Mode1Level6Player.Mode, Mode1Level6Player.Index, level.Complete(), moment => moment switch
        {
            "start" => true,
            "handover-before" => level.Arrived && ++arrived > 20,
            "handover-after" => level.HandedOver && ++handedOver > 30,
            _ => level.Carrying && level.Delivered == 1 && ++carrying > 150,
        }, ["start", "handover-before", "handover-after", "carrying"]);
    }

    // The tipper in the bay just before Unload, its body right up, the excavator's first view after the hand-over,
    // and the excavator tipping its second bucket into the other truck.
    private static Shots TipAndDig(ScriptedPlayer p)
    {
        var level = new Mode0Level9Player(p);
        int inBay = 0, tipping = 0, handedOver = 0, dumping = 0;
        return new(Mode0Level9Player.Mode, Mode0Level9Player.Index, level.Complete(), moment => moment switch
        {
            "start" => true,
            "handover-before" => level.InBay && ++inBay > 20,
            "tipped" => level.Unloading && ++tipping > 220,
            "handover-after" => level.HandedOver && ++handedOver > 30,
            _ => level.Digger.Tipping && level.Digger.LoadsTipped == 2 && ++dumping > 20,
        }, ["start", "handover-before", "tipped", "handover-after", "delivering"]);
    }

    private static Shots PalletDelivery(ScriptedPlayer p)
    {
        var level = new Mode2Level5Player(p);
        int carrying = 0, delivered = 0;
        return new(Mode2Level5Player.Mode, Mode2Level5Player.Index, level.Complete(), moment => moment switch
        {
            "start" => true,
            // the forks up with the pallet on them, on the way to the truck; then the pallet going up into the body
            "at-work" => level.Carrying && ++carrying > 40,
            _ => level.Delivered && ++delivered > 6,
        });
    }

    private static Shots RubbleSweep(ScriptedPlayer p)
    {
        var level = new Mode0Level7Player(p);
        return new(Mode0Level7Player.Mode, Mode0Level7Player.Index, level.Complete(), moment => moment switch
        {
            "start" => true,
            "at-work" => level.Cleared >= 8,
            _ => level.Cleared >= 18,
        });
    }

    private static Shots RollTheRoad(ScriptedPlayer p)
    {
        var level = new Mode0Level8Player(p);
        int rolling = 0;
        return new(Mode0Level8Player.Mode, Mode0Level8Player.Index, level.Complete(), moment => moment switch
        {
            "start" => true,
            // on the bend with the first heaps pressed flat behind the drum, then half way up the last straight
            "at-work" => level.Rolled >= 7 && ++rolling > 20,
            _ => level.Rolled >= 14,
        });
    }

    private static Shots LoaderDelivery(ScriptedPlayer p)
    {
        var level = new Mode0Level6Player(p);
        int carrying = 0, tipping = 0;
        return new(Mode0Level6Player.Mode, Mode0Level6Player.Index, level.Complete(), moment => moment switch
        {
            "start" => true,
            "at-work" => level.Carrying && level.LoadsTipped == 1 && ++carrying > 40,
            _ => level.Tipping && level.LoadsTipped == 2 && ++tipping > 6,
        });
    }

    private static Shots StoneShuttle(ScriptedPlayer p)
    {
        var level = new Mode0Level5Player(p);
        int carrying = 0, tipping = 0;
        return new(Mode0Level5Player.Mode, Mode0Level5Player.Index, level.Complete(), moment => moment switch
        {
            "start" => true,
            // the second stone on the blade, a few seconds on the way to the truck; then just dropped into it
            "at-work" => level.Carrying && level.StonesDelivered == 1 && ++carrying > 60,
            _ => level.Tipping && level.StonesDelivered == 2 && ++tipping > 8,
        });
    }

    public static int Run(string level, string folder, string content)
    {
        if (!Levels.TryGetValue(level, out var make))
        {
            Console.Error.WriteLine($"not a ground machine level: {level} (one of {string.Join(", ", Levels.Keys)})");
            return 1;
        }
        return LevelShotRun.Run(p =>
        {
            var shots = make(p);
            return new LevelShotRun.Plan(shots.Mode, shots.Index, shots.Script, LevelShotRun.Named(shots.Due, shots.Moments ?? WorkMoments));
        }, folder, content, settleFrames: 0, maxSeconds: 600);
    }
}

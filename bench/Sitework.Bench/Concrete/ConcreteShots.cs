using Sitework.Engine.Scenes;
using Sitework.Testing;
using Sitework.Testing.Levels.Concrete;
using static Sitework.Bench.LevelShotRun;
using Shots = Sitework.Bench.LevelShotRun.Plan;

namespace Sitework.Bench.Concrete;

/// <summary>
/// Plays a concrete level with its scripted player in a window and saves a picture at each of the level's
/// moments (for the pour: the drum unloading, the boom unfolded, the slab half and fully poured) and at the
/// level-complete panel.
/// </summary>
internal static class ConcreteShots
{
    private static readonly Dictionary<string, Func<ScriptedPlayer, Shots>> Levels = new()
    {
        ["1/1"] = p => new(1, 1, new Mode1Level1Player(p).Complete(),
        [
            new("start", s => !Shown(s, "/Canvas/Mission")),
            new("bags", s => Pickup_BoxCount() >= 2),
            new("driving", s => Shown(s, "/Levels/M1/L1/DrivePhase") && !Shown(s, "/Canvas/Mission")),
        ]),
        ["1/2"] = p => Pour(new PourLevelPlayer(p, 1, 2)),
        ["2/3"] = p => Pour(new PourLevelPlayer(p, 2, 3)),
    };

    // The drum unloading (a second after Unload), the boom unfolded and pouring, the slab half grown and full.
    private static Shots Pour(PourLevelPlayer level)
    {
        string root = ShippedContent.LevelRoot(level.Mode, level.Index);
        float Length(Scene s) => (s.Find(root + "/Site/Formwork/Concrete") ?? s.Find("/Site/Formwork/Concrete"))!.Transform.LocalScale.Z;
        int unloading = 0;
        return new(level.Mode, level.Index, level.Complete(),
        [
            new("start", s => !Shown(s, "/Canvas/Mission")),
            new("unloading", s => Shown(s, root + "/Site/Mixer/Chute/Stream") && ++unloading > 60),
            new("unfolded", s => Shown(s, root + "/Site/Pump/Turret/Part6/Part5/Part4/Part3/Part2/Stream")),
            new("half-poured", s => Length(s) >= 25f),
            new("poured", s => Length(s) >= 49.9f),
        ]);
    }

    private static int Pickup_BoxCount() => Sitework.Game.Machines.Pickup_Box.num;

    public static int Run(string level, string folder, string content)
    {
        if (!Levels.TryGetValue(level, out var make))
        {
            Console.Error.WriteLine($"not a concrete level: {level} (one of {string.Join(", ", Levels.Keys)})");
            return 1;
        }
        return LevelShotRun.Run(make, folder, content, settleFrames: 20, maxSeconds: 900);
    }
}

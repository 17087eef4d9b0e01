using Sitework.Engine.Scenes;
using Sitework.Game.Machines.Building;
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Testing.Levels.Building;
using static Sitework.Bench.LevelShotRun;
using Shots = Sitework.Bench.LevelShotRun.Plan;

namespace Sitework.Bench.Building;

/// <summary>
/// Plays a building level with its scripted player in a window and saves a picture at each of the level's
/// moments (for the wells: the pallet on its way, the well a third built and finished; for the frames: a member
/// carried, each stage going up and done) and at the level-complete panel.
/// </summary>
internal static class BuildingShots
{
    private static readonly Dictionary<string, Func<ScriptedPlayer, Shots>> Levels = new()
    {
        ["2/1"] = p => new(2, 1, new Mode2Level1Player(p).Complete(),
        [
            new("start", s => !Shown(s, "/Canvas/Mission")),
            new("carrying", s => Built(s, "/Levels/M2/L1/Site/WellSite/Block") < 0 && s.Find("/Levels/M2/L1/Site/TowerCrane/Hook/Pallet") is { } pallet && pallet.Transform.Position.Y > 5f),
            new("third-built", s => Built(s, "/Levels/M2/L1/Site/WellSite/Block") >= 24),
            new("built", s => Built(s, "/Levels/M2/L1/Site/WellSite/Block") >= 71),
        ]),
        // The shaft is 176 of the blueprint's 200 stones: a third of it, and the shaft finished as the level completes.
        ["2/7"] = p => new(2, 7, new Mode2Level7Player(p).Complete(),
        [
            new("start", s => !Shown(s, "/Canvas/Mission")),
            new("carrying", s => Built(s, "/Levels/M2/L7/Site/WellSite/Block") < 0 && s.Find("/Levels/M2/L7/Site/TowerCrane/Hook/Pallet") is { } pallet && pallet.Transform.Position.Y > 7f),
            new("third-built", s => Built(s, "/Levels/M2/L7/Site/WellSite/Block") >= 59),
            new("built", s => Built(s, "/Levels/M2/L7/Site/WellSite/Block") >= 176),
        ]),
        ["2/6"] = p => new(2, 6, LevelScripts.For(2, 6, p),
        [
            new("start", s => !Shown(s, "/Canvas/Mission")),
            new("carrying", s => s.Find(FrameSite + "/Excavator/Body/Boom/Arm/Wrist/Grapple/Grip/Beam") is { } beam && beam.Transform.Position.Y > 2f),
            new("stage1-raising", s => Placed(s, 0) >= 2),
            new("stage1-up", s => Shown(s, FrameSite + "/Groups/Group1")),
            new("stage2-raising", s => Placed(s, 1) >= 2),
            new("stage2-up", s => Shown(s, FrameSite + "/Groups/Group2")),
            new("stage3-raising", s => Placed(s, 2) >= 2),
            new("frame-up", s => Placed(s, 2) >= 5),
        ]),
        ["2/9"] = p => new(2, 9, LevelScripts.For(2, 9, p),
        [
            new("start", s => !Shown(s, "/Canvas/Mission")),
            new("carrying", s => s.Find(RoofSite + "/Excavator/Body/Boom/Arm/Wrist/Grapple/Grip/Beam") is { } beam && beam.Transform.Position.Y > 2f),
            new("stage1-up", s => Placed(s, 0, RoofSite) >= 4),
            new("stage2-raising", s => Placed(s, 1, RoofSite) >= 3),
            new("stage2-up", s => Placed(s, 1, RoofSite) >= 6),
            new("stage3-raising", s => Placed(s, 2, RoofSite) >= 2),
            new("topped-out", s => Placed(s, 2, RoofSite) >= 4),
        ]),
        ["2/8"] = p => new(2, 8, new Mode2Level8Player(p).Complete(),
        [
            new("start", s => !Shown(s, "/Canvas/Mission")),
            new("carrying", s => s.Find(SteelSite + "/TowerCrane/Hook/Beam") is { } beam && beam.Transform.Position.Y > 6f),
            new("stage1-raising", s => Placed(s, 0, SteelSite) >= 2),
            new("stage1-up", s => Shown(s, SteelSite + "/Groups/Group1")),
            new("stage2-up", s => Shown(s, SteelSite + "/Groups/Group2")),
            new("stage3-raising", s => Placed(s, 2, SteelSite) >= 1),
            new("crane-moved", s => Shown(s, SteelSite + "/Groups/Group3") && !Shown(s, "/Canvas/Black")),
            new("stage4-raising", s => Placed(s, 3, SteelSite) >= 2),
            new("frame-up", s => Placed(s, 3, SteelSite) >= 3),
        ]),
    };

    private const string FrameSite = "/Levels/M2/L6/Site";
    private const string SteelSite = "/Levels/M2/L8/Site";
    private const string RoofSite = "/Levels/M2/L9/Site";

    // Members of a frame stage in place so far; the site is lifted out of its level at level complete.
    private static int Placed(Scene scene, int stage, string site = FrameSite)
    {
        string path = $"/Stages/Stage{stage}";
        var run = (scene.Find(site + path) ?? scene.Find("/Site" + path))?.GetComponent<PlacingObjects>();
        return run?.count ?? 0;
    }

    // Pieces landed so far, or -1 before the building starts.
    private static int Built(Scene scene, string block)
    {
        var well = scene.Find(block)?.GetComponent<WellConstruction>();
        return well is { temp: not null } ? well.current : -1;
    }

    public static int Run(string level, string folder, string content)
    {
        if (!Levels.TryGetValue(level, out var make))
        {
            Console.Error.WriteLine($"not a building level: {level} (one of {string.Join(", ", Levels.Keys)})");
            return 1;
        }
        return LevelShotRun.Run(make, folder, content, settleFrames: 20, maxSeconds: 900);
    }
}

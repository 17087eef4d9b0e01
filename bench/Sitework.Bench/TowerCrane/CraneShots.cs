/*
 * Looks up a level key such as "1/5", builds the scripted player for that level and hands its
 * script to LevelShotRun together with a test that tells when each named picture is due. The
 * crane, mobile and trailer builders judge the moment by the operator's counts and state, the tap
 * builder by the calls made since the second tap. The tests keep their counters in captured
 * locals, so a Shots carries the progress of one run and a new run needs a new one.
 */
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Testing.Levels.Loads;
using Sitework.Testing.Levels.TowerCrane;

namespace Sitework.Bench.TowerCrane;

/// <summary>
/// Plays a crane or tap-to-pick level with its scripted player in a window and saves four pictures: the start
/// (briefing closed), a load on its way, a load coming down into its place, and the level-complete panel.
/// </summary>
internal static class CraneShots
{
    /// <summary>A level's script and when each picture is due (by default "start", "carrying", "setting-down").</summary>
    private sealed record Shots(int Mode, int Index, IEnumerable<object?> Script, Func<string, bool> Due)
    {
        /// <summary>
        /// Each name must have its own arm in the Due test: a name without one falls into the last
        /// arm and counts as "setting-down".
        /// </summary>
        public string[] Names { get; init; } = ["start", "carrying", "setting-down"];
    }

    /// <summary>
    /// The values are factories because a player needs the ScriptedPlayer that LevelShotRun passes
    /// in later. The key only selects the factory; mode and index come from the player itself.
    /// </summary>
    private static readonly Dictionary<string, Func<ScriptedPlayer, Shots>> Levels = new()
    {
        ["1/0"] = p => Crane(new Mode1Level0Player(p)),
        ["1/3"] = p => Tap(new Mode1Level3Player(p)),
        ["1/4"] = p => Crane(new Mode1Level4Player(p)),
        ["1/5"] = p => Mobile(new Mode1Level5Player(p)),
        ["1/7"] = p => Trailer(new Mode1Level7Player(p)),
        ["1/8"] = p => Crane(new Mode1Level8Player(p)),
        ["1/9"] = p => Crane(new Mode1Level9Player(p)),
        ["2/0"] = p => Tap(new Mode2Level0Player(p)),
        ["2/2"] = p => Crane(new Mode2Level2Player(p)),
        ["2/4"] = p => Tap(new Mode2Level4Player(p)),
    };

    private static Shots Crane(CraneLevelPlayer level)
    {
        // Grows only while the pattern before && matches, so the picture is due on the 91st call
        // that finds a second or later load being carried.
        int carried = 0;
        return new(level.Mode, level.Index, level.Complete(), moment =>
        {
        var op = level.Operator;
        return moment switch
        {
            "start" => op is not null,
            "carrying" => op is { Taken: >= 2, Doing: "carrying" } && ++carried > 90,
            _ => op is { Delivered: >= 2, Doing: "setting down" },
        };
        });
    }

    private static Shots Mobile(Mode1Level5Player level)
    {
        int carried = 0;
        return new(Mode1Level5Player.Mode, Mode1Level5Player.Index, level.Complete(), moment =>
        {
            var op = level.Operator;
            return moment switch
            {
                "start" => op is not null,
                "carrying" => op is { Taken: >= 2, Doing: "carrying" } && ++carried > 120,
                _ => op is { Delivered: >= 2, Doing: "setting down" },
            };
        });
    }

    // The hand-over: the truck at its marker just before, the crane in control just after, then the lifting.
    private static Shots Trailer(Mode1Level7Player level)
    {
        // One counter per delayed picture: due on the 41st call after arrival, the 61st with an
        // operator present and the 121st while carrying.
        int arrived = 0, handed = 0, carried = 0;
        return new(Mode1Level7Player.Mode, Mode1Level7Player.Index, level.Complete(), moment =>
        {
            var op = level.Operator;
            return moment switch
            {
                "start" => true,
                "before-hand-over" => level.Arrived && ++arrived > 40,
                "after-hand-over" => op is not null && ++handed > 60,
                "carrying" => op is { Taken: >= 2, Doing: "carrying" } && ++carried > 120,
                _ => op is { Delivered: >= 2, Doing: "setting down" },
            };
        })
        { Names = ["start", "before-hand-over", "after-hand-over", "carrying", "setting-down"] };
    }

    private static Shots Tap(TapLevelPlayer level)
    {
        // The value -1 means no second tap yet. If call 100 first sees two taps, "carrying" is due
        // at call 115 and "setting-down" at 140.
        int tappedAt = -1, frames = 0;
        return new(level.Mode, level.Index, level.Complete(), moment =>
        {
            frames++;
            // The sign test keeps the first sighting; without it the start would move along with
            // every call while the count stays at 2.
            if (level.Tapped == 2 && tappedAt < 0) tappedAt = frames;
            return moment switch
            {
                "start" => true,
                // the second load half way across, then coming down
                "carrying" => tappedAt > 0 && frames - tappedAt >= 15,
                _ => tappedAt > 0 && frames - tappedAt >= 40,
            };
        });
    }

    public static int Run(string level, string folder, string content)
    {
        if (!Levels.TryGetValue(level, out var make))
        {
            Console.Error.WriteLine($"not a crane level: {level} (one of {string.Join(", ", Levels.Keys)})");
            return 1;
        }
        return LevelShotRun.Run(p =>
        {
            var shots = make(p);
            return new LevelShotRun.Plan(shots.Mode, shots.Index, shots.Script, LevelShotRun.Named(shots.Due, shots.Names));
        }, folder, content, settleFrames: 0, maxSeconds: 600);
    }
}

using Sitework.Bench.Excavator;
using Sitework.Engine.Hosting;
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Testing.Levels.Loads;
using Sitework.Testing.Levels.TowerCrane;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Bench.TowerCrane;

/// <summary>
/// Plays a crane or tap-to-pick level with its scripted player in a window and saves four pictures: the start
/// (briefing closed), a load on its way, a load coming down into its place, and the level-complete panel.
/// </summary>
internal static class CraneShots
{
    /// <summary>A level's script and when each picture is due ("start", "carrying", "setting-down").</summary>
    private sealed record Shots(int Mode, int Index, IEnumerable<object?> Script, Func<string, bool> Due);

    private static readonly Dictionary<string, Func<ScriptedPlayer, Shots>> Levels = new()
    {
        ["1/0"] = p => Crane(new Mode1Level0Player(p)),
        ["1/3"] = p => Tap(new Mode1Level3Player(p)),
        ["1/4"] = p => Crane(new Mode1Level4Player(p)),
        ["1/8"] = p => Crane(new Mode1Level8Player(p)),
        ["1/9"] = p => Crane(new Mode1Level9Player(p)),
        ["2/0"] = p => Tap(new Mode2Level0Player(p)),
        ["2/2"] = p => Crane(new Mode2Level2Player(p)),
        ["2/4"] = p => Tap(new Mode2Level4Player(p)),
    };

    private static Shots Crane(CraneLevelPlayer level)
    {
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

    private static Shots Tap(TapLevelPlayer level)
    {
        int tappedAt = -1, frames = 0;
        return new(level.Mode, level.Index, level.Complete(), moment =>
        {
            frames++;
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
        var source = ShippedContent.Source();
        using var game = new RunningGame(new GameOptions { SceneSource = source, ContentFolder = source.ContentFolder });
        var player = new ScriptedPlayer(game);
        var script = make(player);
        game.Store.SetInt("Mode", script.Mode);
        game.Store.SetInt("Level" + script.Mode, script.Index);
        using var window = WindowCapture.Open(game, content);
        if (window is null) return 1;
        game.Scenes.StartScene(ShippedContent.GameplayScene);
        window.Frame();
        player.Begin(script.Script);

        string stem = $"m{script.Mode}l{script.Index}";
        var pending = new Queue<string>(["start", "carrying", "setting-down", "complete"]);
        int countdown = -1;
        for (int frame = 0; frame < 60 * 600 && pending.Count > 0; frame++)
        {
            player.Tick();
            if (frame % 600 == 0) Console.WriteLine($"{game.Time.Time:F0} s: {player.Doing}");
            if (countdown < 0)
            {
                string moment = pending.Peek();
                bool ready = moment == "complete"
                    ? game.ActiveScene!.Find("/Canvas/LevelComplete") is { ActiveInHierarchy: true }
                    : script.Due(moment) && (moment != "start" || game.ActiveScene!.Find("/Canvas/Mission") is not { ActiveInHierarchy: true });
                if (ready) countdown = moment switch { "complete" => 40, _ => 0 };
            }
            string? shot = null;
            if (countdown == 0)
            {
                shot = Path.Combine(folder, $"{stem}-{pending.Dequeue()}.png");
                countdown = -1;
            }
            else if (countdown > 0) countdown--;
            window.Frame(shot);
        }
        return pending.Count == 0 ? 0 : 1;
    }
}

using Sitework.Bench.Excavator;
using Sitework.Engine.Hosting;
using Sitework.Testing;
using Sitework.Testing.Levels.TowerCrane;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Bench.TowerCrane;

/// <summary>
/// Plays a tower crane level with the scripted operator in a window and saves four pictures: the start (briefing
/// closed), a load on the hook, a load coming down into the stand, and the level-complete panel.
/// </summary>
internal static class CraneShots
{
    private static readonly Dictionary<string, Func<ScriptedPlayer, CraneLevelPlayer>> Levels = new()
    {
        ["1/0"] = p => new Mode1Level0Player(p),
    };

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
        player.Begin(script.Complete());

        string stem = $"m{script.Mode}l{script.Index}";
        var pending = new Queue<string>(["start", "carrying", "setting-down", "complete"]);
        int countdown = -1;
        for (int frame = 0; frame < 60 * 600 && pending.Count > 0; frame++)
        {
            player.Tick();
            var op = script.Operator;
            if (countdown < 0)
            {
                bool ready = pending.Peek() switch
                {
                    "start" => op is not null,
                    "carrying" => op is { Taken: >= 2, Doing: "carrying" },
                    "setting-down" => op is { Delivered: >= 2, Doing: "setting down" },
                    _ => game.ActiveScene!.Find("/Canvas/LevelComplete") is { ActiveInHierarchy: true },
                };
                if (ready) countdown = pending.Peek() switch { "start" => 20, "carrying" => 90, "complete" => 40, _ => 10 };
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

using Sitework.Bench.Excavator;
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Game.Machines.Building;
using Sitework.Testing;
using Sitework.Testing.Levels.Building;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Bench.Building;

/// <summary>
/// Plays a building level with its scripted player in a window and saves a picture at each of the level's
/// moments (for the well: the pallet on its way, the well a third built and finished) and at the level-complete panel.
/// </summary>
internal static class BuildingShots
{
    private sealed record Moment(string Name, Func<Scene, bool> Due);

    private sealed record Shots(int Mode, int Index, IEnumerable<object?> Script, Moment[] Moments);

    private static bool Shown(Scene scene, string path) => scene.Find(path) is { ActiveInHierarchy: true };

    private static readonly Dictionary<string, Func<ScriptedPlayer, Shots>> Levels = new()
    {
        ["2/1"] = p => new(2, 1, new Mode2Level1Player(p).Complete(),
        [
            new("start", s => !Shown(s, "/Canvas/Mission")),
            new("carrying", s => Built(s, "/Levels/M2/L1/Site/WellSite/Block") < 0 && s.Find("/Levels/M2/L1/Site/TowerCrane/Hook/Pallet") is { } pallet && pallet.Transform.Position.Y > 5f),
            new("third-built", s => Built(s, "/Levels/M2/L1/Site/WellSite/Block") >= 24),
            new("built", s => Built(s, "/Levels/M2/L1/Site/WellSite/Block") >= 71),
        ]),
    };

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
        var pending = new Queue<Moment>(script.Moments.Append(new("complete", s => Shown(s, "/Canvas/LevelComplete"))));
        int countdown = -1;
        for (int frame = 0; frame < 60 * 900 && pending.Count > 0; frame++)
        {
            player.Tick();
            if (frame % 600 == 0) Console.WriteLine($"{game.Time.Time:F0} s: {player.Doing}");
            if (countdown < 0 && pending.Peek().Due(game.ActiveScene!)) countdown = pending.Peek().Name == "complete" ? 40 : 20;
            string? shot = null;
            if (countdown == 0)
            {
                shot = Path.Combine(folder, $"{stem}-{pending.Dequeue().Name}.png");
                countdown = -1;
            }
            else if (countdown > 0) countdown--;
            window.Frame(shot);
        }
        return pending.Count == 0 ? 0 : 1;
    }
}

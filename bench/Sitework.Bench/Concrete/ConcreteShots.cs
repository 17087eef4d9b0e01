using Sitework.Bench.Excavator;
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Testing;
using Sitework.Testing.Levels.Concrete;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Bench.Concrete;

/// <summary>
/// Plays a concrete level with its scripted player in a window and saves a picture at each of the level's
/// moments (for the pour: the drum unloading, the boom unfolded, the slab half and fully poured) and at the
/// level-complete panel.
/// </summary>
internal static class ConcreteShots
{
    private sealed record Moment(string Name, Func<Scene, bool> Due);

    private sealed record Shots(int Mode, int Index, IEnumerable<object?> Script, Moment[] Moments);

    private static bool Shown(Scene scene, string path) => scene.Find(path) is { ActiveInHierarchy: true };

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

using Sitework.Bench.Excavator;
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Testing;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Bench;

/// <summary>
/// Plays one level with its scripted player in a window and saves a picture at each of its moments as it comes due,
/// then one of the level-complete panel. Each machine's shots bench only says which level and which moments.
/// </summary>
internal static class LevelShotRun
{
    /// <summary>A picture to take, and when: checked every frame once the moments before it are taken.</summary>
    public sealed record Moment(string Name, Func<Scene, bool> Due);

    /// <summary>A level's script and its moments, made for the player that will run it.</summary>
    public sealed record Plan(int Mode, int Index, IEnumerable<object?> Script, IReadOnlyList<Moment> Moments);

    public static bool Shown(Scene scene, string path) => scene.Find(path) is { ActiveInHierarchy: true };

    /// <summary>
    /// Runs the level; <paramref name="settleFrames"/> frames pass between a moment coming due and its picture
    /// (the level-complete panel always gets 40, for its tween). Exit code 0 once every picture is saved.
    /// </summary>
    public static int Run(Func<ScriptedPlayer, Plan> make, string folder, string content, int settleFrames, int maxSeconds)
    {
        Directory.CreateDirectory(folder);
        var source = ShippedContent.Source();
        using var game = new RunningGame(new GameOptions { SceneSource = source, ContentFolder = source.ContentFolder });
        var player = new ScriptedPlayer(game);
        var plan = make(player);
        game.Store.SetInt("Mode", plan.Mode);
        game.Store.SetInt("Level" + plan.Mode, plan.Index);
        using var window = WindowCapture.Open(game, content);
        if (window is null) return 1;
        game.Scenes.StartScene(ShippedContent.GameplayScene);
        window.Frame();
        player.Begin(plan.Script);

        string stem = $"m{plan.Mode}l{plan.Index}";
        var pending = new Queue<Moment>(plan.Moments.Append(new("complete", s => Shown(s, "/Canvas/LevelComplete"))));
        int countdown = -1;
        for (int frame = 0; frame < 60 * maxSeconds && pending.Count > 0; frame++)
        {
            player.Tick();
            if (frame % 600 == 0) Console.WriteLine($"{game.Time.Time:F0} s: {player.Doing}");
            if (countdown < 0 && pending.Peek().Due(game.ActiveScene!)) countdown = pending.Peek().Name == "complete" ? 40 : settleFrames;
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

    /// <summary>
    /// Moments named in order and judged by a level script's own test of each name; the first also waits for the
    /// briefing to close.
    /// </summary>
    public static IReadOnlyList<Moment> Named(Func<string, bool> due, params string[] names) =>
        names.Select(name => new Moment(name, s => due(name) && (name != names[0] || !Shown(s, "/Canvas/Mission")))).ToArray();
}

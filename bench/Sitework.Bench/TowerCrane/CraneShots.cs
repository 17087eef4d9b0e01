using Sitework.Bench.Excavator;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Engine.UI;
using Sitework.Tests.Machines.Excavator.Autoplay;
using Sitework.Tests.Machines.TowerCrane.Autoplay;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Bench.TowerCrane;

/// <summary>
/// Plays a tower crane level with the scripted operator in a window and saves four pictures: the start (briefing
/// closed), a load on the hook, a load coming down into the stand, and the level-complete panel.
/// </summary>
internal static class CraneShots
{
    /// <summary>The crane levels: mode, index, the loads' name stem, the number of loads and the operator's heights.</summary>
    private static readonly Dictionary<string, (int Mode, int Index, string Loads, int Count, float Clear, float SetDown)> Levels = new()
    {
        ["1/0"] = (1, 0, "Block", 4, 8f, 3.8f),
    };

    public static int Run(string level, string folder, string content)
    {
        if (!Levels.TryGetValue(level, out var l))
        {
            Console.Error.WriteLine($"not a crane level: {level} (one of {string.Join(", ", Levels.Keys)})");
            return 1;
        }
        var source = GameplayContent.Source();
        using var game = new RunningGame(new GameOptions { SceneSource = source, ContentFolder = source.ContentFolder });
        game.Store.SetInt("Mode", l.Mode);
        game.Store.SetInt("Level" + l.Mode, l.Index);
        using var window = WindowCapture.Open(game, content);
        if (window is null) return 1;
        game.Scenes.StartScene(GameplayContent.SceneName);
        window.Frame();
        Scene scene = game.ActiveScene!;

        string root = $"/Levels/M{l.Mode}/L{l.Index}";
        var crane = scene.Find(root + "/Site/TowerCrane")!.Transform;
        var loads = Enumerable.Range(1, l.Count).Select(i => scene.Find($"{root}/Site/{l.Loads}{i}")!.Transform).ToList();
        var stand = scene.Find(root + "/Site/Stand")!.Transform;
        var player = new CraneAutoplay(scene, game.Input, crane, loads, () => stand.Position) { ClearHeight = l.Clear, SetDownHeight = l.SetDown };
        var complete = scene.Find("/Canvas/LevelComplete");
        var ok = scene.Find("/Canvas/Mission/Ok");

        string stem = $"m{l.Mode}l{l.Index}";
        var pending = new Queue<string>(["start", "carrying", "setting-down", "complete"]);
        int countdown = -1;
        for (int frame = 0; frame < 60 * 600 && pending.Count > 0; frame++)
        {
            if (ok is { ActiveInHierarchy: true } && ok.GetComponent<Button>() is { IsInteractable: true } button) scene.Pointer.PressNow(button);
            bool briefing = ok is { ActiveInHierarchy: true };
            if (!briefing && pending.Peek() != "start") player.Tick();
            if (countdown < 0)
            {
                bool ready = pending.Peek() switch
                {
                    "start" => !briefing,
                    "carrying" => player.Taken >= 2 && player.Current == CraneAutoplay.Step.OverStand,
                    "setting-down" => player.Current == CraneAutoplay.Step.DownToStand && player.Delivered >= 2,
                    _ => complete is { ActiveInHierarchy: true },
                };
                if (ready) countdown = pending.Peek() switch { "start" => 30, "carrying" => 60, "complete" => 40, _ => 0 };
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

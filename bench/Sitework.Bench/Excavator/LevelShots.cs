using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Tests.Machines.Excavator.Autoplay;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Bench.Excavator;

/// <summary>
/// Plays "Load the truck" with the scripted player in a window and saves four pictures: the start, the bucket in
/// the heap, sand falling into the truck, and the level-complete panel.
/// </summary>
internal static class LevelShots
{
    public static int Run(string folder, string content)
    {
        var (source, sceneName, temp) = LevelHarness.Source();
        try
        {
            using var game = new RunningGame(new GameOptions { SceneSource = source, ContentFolder = source.ContentFolder });
            game.Store.SetInt("Mode", 0);
            game.Store.SetInt("Level0", 0);
            using var window = WindowCapture.Open(game, content);
            if (window is null) return 1;
            game.Scenes.StartScene(sceneName);
            window.Frame();
            var scene = game.ActiveScene!;
            var player = new ExcavatorAutoplay(scene, game.Input, scene.Find("/Levels/M0/L0")!.Transform) { CameraTurn = new(35f, 12f) };
            var sand = scene.Find("Excavator")!.Transform.Find("Body/Boom/Arm/Wrist/Bucket/Sand")!.GameObject;
            var complete = scene.Find("/Canvas/LevelComplete");

            int countdown = -1;
            string? next = null;
            var pending = new Queue<string>(["start", "digging", "tipping", "complete"]);
            for (int frame = 0; frame < 60 * 180 && pending.Count > 0; frame++)
            {
                player.Tick();
                string want = pending.Peek();
                if (countdown < 0)
                {
                    bool ready = want switch
                    {
                        "start" => game.Time.Time > 1.8f,
                        "digging" => sand.ActiveSelf,
                        "tipping" => player.Tipping && player.LoadsTipped >= 2,
                        _ => complete is { ActiveInHierarchy: true },
                    };
                    if (ready) countdown = want switch { "digging" => 4, "tipping" => 20, "complete" => 40, _ => 0 };
                }
                if (countdown == 0)
                {
                    next = Path.Combine(folder, $"level0-0-{pending.Dequeue()}.png");
                    countdown = -1;
                }
                else if (countdown > 0) countdown--;
                window.Frame(next);
                next = null;
            }
            return pending.Count == 0 ? 0 : 1;
        }
        finally
        {
            if (temp is not null) Directory.Delete(temp, recursive: true);
        }
    }
}

using Sitework.Engine.Core;
using Sitework.Testing;
using Sitework.Testing.Levels;

namespace Sitework.Bench.Excavator;

/// <summary>
/// Plays "Load the truck" with the scripted player in a window and saves five pictures: the mission
/// briefing, the start, the bucket in the heap, sand falling into the truck, and the level-complete panel.
/// </summary>
internal static class LevelShots
{
    public static int Run(string folder, string content)
    {
        using var opened = LevelWindow.Open(content);
        if (opened is null) return 1;
        var (game, window, scene) = (opened.Game, opened.Window, opened.Scene);
        var player = new ScriptedPlayer(game);
        var level = new Mode0Level0Player(player) { CameraTurn = new(35f, 12f) };
        var sand = scene.Find("Excavator")!.Transform.Find("Body/Boom/Arm/Wrist/Bucket/Sand")!.GameObject;
        var complete = scene.Find("/Canvas/LevelComplete");
        var briefingOk = scene.Find("/Canvas/Mission/Ok");

        int countdown = -1;
        string? next = null;
        var pending = new Queue<string>(["briefing", "start", "digging", "tipping", "complete"]);
        for (int frame = 0; frame < 60 * 180 && pending.Count > 0; frame++)
        {
            // The mission briefing is read (and pictured) before the player closes it and starts.
            if (player.Done && pending.Peek() != "briefing") player.Begin(level.Complete());
            player.Tick();
            string want = pending.Peek();
            if (countdown < 0)
            {
                bool ready = want switch
                {
                    "briefing" => briefingOk is null || game.Time.Time > 5.3f,
                    "start" => briefingOk is not { ActiveInHierarchy: true },
                    "digging" => sand.ActiveSelf,
                    "tipping" => level.Tipping && level.LoadsTipped >= 2,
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
}

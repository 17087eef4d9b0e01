using Sitework.Engine.Core;
using Sitework.Engine.UI;
using Sitework.Tests.Machines.Excavator.Autoplay;

namespace Sitework.Bench.Excavator;

/// <summary>
/// Plays "Load the truck" with the scripted player in a window and saves five pictures: the mission
/// briefing, the start, the bucket in the heap, sand falling into the truck, and the level-complete panel.
/// </summary>
internal static class LevelShots
{
    public static int Run(string folder, string content)
    {
        using var level = LevelWindow.Open(content);
        if (level is null) return 1;
        var (game, window, scene) = (level.Game, level.Window, level.Scene);
        var player = new ExcavatorAutoplay(scene, game.Input, scene.Find(GameplayContent.LevelRoot)!.Transform) { CameraTurn = new(35f, 12f) };
        var sand = scene.Find("Excavator")!.Transform.Find("Body/Boom/Arm/Wrist/Bucket/Sand")!.GameObject;
        var complete = scene.Find("/Canvas/LevelComplete");
        var briefingOk = scene.Find("/Canvas/Mission/Ok");

        int countdown = -1;
        string? next = null;
        var pending = new Queue<string>(["briefing", "start", "digging", "tipping", "complete"]);
        for (int frame = 0; frame < 60 * 180 && pending.Count > 0; frame++)
        {
            // The mission briefing is read, then closed with its OK button.
            if (briefingOk is { ActiveInHierarchy: true } && pending.Peek() != "briefing" && briefingOk.GetComponent<Button>() is { } ok)
                scene.Pointer.PressNow(ok);
            if (briefingOk is not { ActiveInHierarchy: true }) player.Tick(); // read the briefing first
            string want = pending.Peek();
            if (countdown < 0)
            {
                bool ready = want switch
                {
                    "briefing" => briefingOk is null || game.Time.Time > 5.3f,
                    "start" => briefingOk is not { ActiveInHierarchy: true },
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
}

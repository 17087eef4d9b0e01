/*
 * Runs a tool level under its scripted player and works through a queue of picture names, waiting
 * for the moment that belongs to the name at the front. Each frame closes the briefing if it is
 * open, ticks the player, checks for that moment, and then draws or skips the frame. The player
 * lookup is also used by the headless timing and the windowed frame-time runs. Success means the
 * queue emptied within 600 s of game time.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Scenes;
using Sitework.Engine.UI;
using Sitework.Testing;
using Sitework.Testing.Levels.Excavator;

namespace Sitework.Bench.Excavator;

/// <summary>
/// Plays one of the excavator's tool levels with its scripted player in a window and saves three pictures: the
/// start (briefing closed), the middle of the task, and the level-complete panel.
/// </summary>
internal static class ToolLevelShots
{
    /// <summary>
    /// Gives null for an index without a tool player, including 0. The scene must already hold the
    /// level's root, which is looked up before the index is checked.
    /// </summary>
    public static ILevelPlayer? PlayerFor(int index, Scene scene, Sitework.Engine.Input.InputAxes input)
    {
        var level = scene.Find($"/Levels/M0/L{index}")!.Transform;
        return index switch
        {
            1 => new RiverCrossingAutoplay(scene, input, level),
            2 => new LogYardAutoplay(scene, input, level),
            3 => new HedgeCutterAutoplay(scene, input, level),
            4 => new FillThePitAutoplay(scene, input, level),
            _ => null,
        };
    }

    public static int Run(int index, string folder, string content)
    {
        using var level = LevelWindow.Open(content, index);
        if (level is null) return 1;
        var (game, window, scene) = (level.Game, level.Window, level.Scene);
        var player = PlayerFor(index, scene, game.Input);
        if (player is null)
        {
            Console.Error.WriteLine($"no scripted player for level index {index}");
            // Exit code 2 marks an index with no player; 1 means no window or unfinished pictures.
            return 2;
        }
        var complete = scene.Find("/Canvas/LevelComplete");
        var ok = scene.Find("/Canvas/Mission/Ok");
        int countdown = -1;
        float closedAt = -1f;
        var pending = new Queue<string>(["start", "mid", "complete"]);
        for (int frame = 0; frame < 60 * 600 && pending.Count > 0; frame++)
        {
            if (ok is { ActiveInHierarchy: true } && ok.GetComponent<Button>() is { IsInteractable: true } button)
            {
                scene.Pointer.PressNow(button);
                // Stamped at each press; the start picture waits until half a second after it.
                closedAt = game.Time.Time;
            }
            // The player is held back while the briefing's OK is showing.
            if (ok is not { ActiveInHierarchy: true }) player.Tick();
            string want = pending.Peek();
            // Without this, a level that finished early would wait for a mid-task moment until the
            // frame limit. The dropped picture still counts as handled, so the run can return 0.
            if (want == "mid" && countdown < 0 && complete is { ActiveInHierarchy: true })
            {
                Console.Error.WriteLine("the level completed before a mid-task moment: no mid-task picture");
                pending.Dequeue();
                want = pending.Peek();
            }
            if (countdown < 0)
            {
                bool ready = want switch
                {
                    "start" => closedAt >= 0f && game.Time.Time > closedAt + 0.5f,
                    "mid" => player.MidTask,
                    _ => complete is { ActiveInHierarchy: true },
                };
                // The panel is pictured 40 frames (two thirds of a second) after it is first seen;
                // the other pictures are taken in the same frame.
                if (ready) countdown = want == "complete" ? 40 : 0;
            }
            string? shot = null;
            if (countdown == 0)
            {
                shot = Path.Combine(folder, $"level0-{index}-{pending.Dequeue()}.png");
                countdown = -1;
            }
            else if (countdown > 0) countdown--;
            // Only every fourth frame is drawn, except near a picture: the game runs the same either way.
            if (shot is null && countdown < 0 && frame % 4 != 0) window.Skip();
            else window.Frame(shot);
        }
        return pending.Count == 0 ? 0 : 1;
    }
}

/*
 * Plays levels 0 to 4 in turn without a window and divides game seconds by wall-clock seconds.
 * Every play gets a fresh headless game, while the content source is shared by them all. A play
 * hands back its two durations, and the caller keeps the first apart from the rest before printing
 * one line per level. A level that does not finish ends the whole run with code 1.
 */
using System.Diagnostics;
using Sitework.Bench.Common;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Testing;
using Sitework.Testing.Levels;

namespace Sitework.Bench.Excavator;

/// <summary>
/// The excavator's tool levels played headless by their scripted players to the level-complete panel on 1/60 s
/// frames: game seconds per wall-clock second, each level's first play and its steady plays, beside "Load the
/// truck" played the same way in the same process as the reference.
/// </summary>
internal static class ToolLevelTimes
{
    private static readonly Sitework.Engine.SceneFiles.YamlSceneSource Source = ShippedContent.Source();

    public static int Run(int runs)
    {
        Console.WriteLine("tool levels, scripted players to the level-complete panel (game s per wall s); reference: level 0 in this process");
        // Level 0 goes first, so engine code it has already put through the JIT is warm by the
        // time the tool levels have their first play.
        foreach (int index in new[] { 0, 1, 2, 3, 4 })
        {
            var factors = new List<double>();
            double first = 0;
            float game = 0;
            // The limit is inclusive: with runs = 5 there are six plays, one first and five
            // steady.
            for (int run = 0; run <= runs; run++)
            {
                var (seconds, wall) = PlayOnce(index);
                // A wall time of zero is PlayOnce's mark for a level that was not completed.
                if (wall <= 0) return 1;
                double factor = seconds / wall;
                if (run == 0) (first, game) = (factor, seconds);
                else factors.Add(factor);
            }
            Console.WriteLine($"  level 0-{index}: {game,5:F0} s of game; first play {first,5:F0}x, steady {new Spread(factors).Format("F0", "x")}");
        }
        return 0;
    }

    private static (float GameSeconds, double WallSeconds) PlayOnce(int index)
    {
        using var host = new HeadlessGame(Source);
        // The mode and level are stored before the scene starts, so they are in place when it
        // loads.
        host.Game.Store.SetInt("Mode", 0);
        host.Game.Store.SetInt("Level0", index);
        host.Start(ShippedContent.GameplayScene);
        host.Step();
        Action tick;
        if (index == 0)
        {
            var player = new ScriptedPlayer(host.Game);
            player.Begin(new Mode0Level0Player(player).Complete());
            tick = player.Tick;
        }
        else
        {
            var player = ToolLevelShots.PlayerFor(index, host.Scene, host.Game.Input)!;
            // The briefing is checked on every tick, and the player is ticked even while it is
            // open.
            tick = () =>
            {
                if (host.Scene.Find("/Canvas/Mission/Ok") is { ActiveInHierarchy: true } ok && ok.GetComponent<Button>() is { IsInteractable: true } button)
                    host.Scene.Pointer.PressNow(button);
                player.Tick();
            };
        }
        var complete = host.Find("/Canvas/LevelComplete");
        float begin = host.Time;
        // The clock starts after the scene load, the first step and the player's setup, so only
        // ticks and steps are timed.
        var clock = Stopwatch.StartNew();
        // The limit is in game time, so a slow computer gets as much play as a fast one.
        while (!complete.ActiveInHierarchy && host.Time - begin < 900f)
        {
            tick();
            host.Step();
        }
        clock.Stop();
        if (!complete.ActiveInHierarchy)
        {
            Console.Error.WriteLine($"level 0-{index} not completed in 900 s of game");
            return (0, 0);
        }
        return (host.Time - begin, clock.Elapsed.TotalSeconds);
    }
}

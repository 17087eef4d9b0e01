using Sitework.Testing.Levels.Building;
using Sitework.Testing.Levels.Concrete;
using Sitework.Testing.Levels.Excavator;
using Sitework.Testing.Levels.Ground;
using Sitework.Testing.Levels.Trucks;

namespace Sitework.Testing.Levels;

/// <summary>
/// Which scripted player plays which level, for the benches that measure every level: each script runs from the
/// level's start (briefing showing) to the level-complete panel. A level without one is played idle: the briefing
/// closed, then half a minute of nobody at the controls.
/// </summary>
public static class LevelScripts
{
    public const float IdleSeconds = 30f;

    // One row per level with a scripted player; a level's play-through test and the benches both start here.
    private static readonly Dictionary<(int Mode, int Index), Func<ScriptedPlayer, IEnumerable<object?>>> Scripts = new()
    {
        [(0, 0)] = p => new Mode0Level0Player(p).Complete(),
        [(0, 1)] = p => Ticked(p, 0, 1, (s, i, t) => new RiverCrossingAutoplay(s, i, t)),
        [(0, 2)] = p => Ticked(p, 0, 2, (s, i, t) => new LogYardAutoplay(s, i, t)),
        [(0, 3)] = p => Ticked(p, 0, 3, (s, i, t) => new HedgeCutterAutoplay(s, i, t)),
        [(0, 4)] = p => Ticked(p, 0, 4, (s, i, t) => new FillThePitAutoplay(s, i, t)),
        [(0, 5)] = p => new Mode0Level5Player(p).Complete(),
        [(0, 6)] = p => new Mode0Level6Player(p).Complete(),
        [(0, 7)] = p => new Mode0Level7Player(p).Complete(),
        [(0, 8)] = p => new Mode0Level8Player(p).Complete(),
        [(0, 9)] = p => new Mode0Level9Player(p).Complete(),
        [(1, 0)] = p => new Mode1Level0Player(p).Complete(),
        [(1, 1)] = p => new Mode1Level1Player(p).Complete(),
        [(1, 2)] = p => new PourLevelPlayer(p, 1, 2).Complete(),
        [(1, 3)] = p => new Mode1Level3Player(p).Complete(),
        [(1, 4)] = p => new Mode1Level4Player(p).Complete(),
        [(1, 5)] = p => new Mode1Level5Player(p).Complete(),
        [(1, 6)] = p => new Mode1Level6Player(p).Complete(),
        [(1, 7)] = p => new Mode1Level7Player(p).Complete(),
        [(1, 8)] = p => new Mode1Level8Player(p).Complete(),
        [(1, 9)] = p => new Mode1Level9Player(p).Complete(),
        [(2, 0)] = p => new Mode2Level0Player(p).Complete(),
        [(2, 1)] = p => new Mode2Level1Player(p).Complete(),
        [(2, 2)] = p => new Mode2Level2Player(p).Complete(),
        [(2, 3)] = p => new PourLevelPlayer(p, 2, 3).Complete(),
        [(2, 4)] = p => new Mode2Level4Player(p).Complete(),
        [(2, 5)] = p => new Mode2Level5Player(p).Complete(),
        [(2, 6)] = p => Ticked(p, 2, 6, FrameRaising),
        [(2, 7)] = p => new Mode2Level7Player(p).Complete(),
        [(2, 8)] = p => new Mode2Level8Player(p).Complete(),
        [(2, 9)] = p => Ticked(p, 2, 9, FrameRaising),
    };

    public static bool HasScript(int mode, int index) => Scripts.ContainsKey((mode, index));

    public static IEnumerable<object?> For(int mode, int index, ScriptedPlayer player) =>
        Scripts.TryGetValue((mode, index), out var script) ? script(player) : Idle(player);

    /// <summary>"Frame raising" and "Topping out" (mode 2, indices 6 and 9): the log yard's grapple work, one stage's piece at a time.</summary>
    public static ILevelPlayer FrameRaising(Sitework.Engine.Scenes.Scene scene, Sitework.Engine.Input.InputAxes input, Sitework.Engine.Core.Transform level) =>
        new LogYardAutoplay(scene, input, level, pieces: "Site/Groups", zone: "Site/Pad", moreCome: true);

    private static IEnumerable<object?> Idle(ScriptedPlayer player)
    {
        yield return player.CloseBriefing();
        yield return player.WaitSeconds(IdleSeconds);
    }

    // A player that works the controls a frame at a time, wrapped as a script.
    private static IEnumerable<object?> Ticked(ScriptedPlayer player, int mode, int index,
        Func<Sitework.Engine.Scenes.Scene, Sitework.Engine.Input.InputAxes, Sitework.Engine.Core.Transform, ILevelPlayer> make)
    {
        yield return player.CloseBriefing();
        var level = make(player.Scene, player.Input, player.Find(ShippedContent.LevelRoot(mode, index)).Transform);
        while (!player.Shown(ScriptedPlayer.LevelCompletePanel))
        {
            level.Tick();
            yield return null;
        }
    }
}

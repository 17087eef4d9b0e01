using Sitework.Testing.Levels.Building;
using Sitework.Testing.Levels.Concrete;
using Sitework.Testing.Levels.Excavator;
using Sitework.Testing.Levels.Ground;
using Sitework.Testing.Levels.TowerCrane;

namespace Sitework.Testing.Levels;

/// <summary>
/// Which scripted player plays which level, for the benches that measure every level: each script runs from the
/// level's start (briefing showing) to the level-complete panel. A level without one is played idle: the briefing
/// closed, then half a minute of nobody at the controls.
/// </summary>
public static class LevelScripts
{
    public const float IdleSeconds = 30f;

    public static bool HasScript(int mode, int index) => (mode, index) is (0, >= 0 and <= 8) or (1, 0 or 1 or 2 or 3 or 4 or 8) or (2, 0 or 1 or 2 or 3 or 4 or 5 or 6);

    public static IEnumerable<object?> For(int mode, int index, ScriptedPlayer player) => (mode, index) switch
    {
        (0, 0) => new Mode0Level0Player(player).Complete(),
        (0, 1) => Ticked(player, mode, index, (s, i, t) => new RiverCrossingAutoplay(s, i, t)),
        (0, 2) => Ticked(player, mode, index, (s, i, t) => new LogYardAutoplay(s, i, t)),
        (0, 3) => Ticked(player, mode, index, (s, i, t) => new HedgeCutterAutoplay(s, i, t)),
        (0, 4) => Ticked(player, mode, index, (s, i, t) => new FillThePitAutoplay(s, i, t)),
        (0, 5) => new Mode0Level5Player(player).Complete(),
        (0, 6) => new Mode0Level6Player(player).Complete(),
        (0, 7) => new Mode0Level7Player(player).Complete(),
        (0, 8) => new Mode0Level8Player(player).Complete(),
        (1, 0) => new Mode1Level0Player(player).Complete(),
        (1, 1) => new Mode1Level1Player(player).Complete(),
        (1, 2) => new PourLevelPlayer(player, 1, 2).Complete(),
        (1, 3) => new Mode1Level3Player(player).Complete(),
        (1, 4) => new Mode1Level4Player(player).Complete(),
        (1, 8) => new Mode1Level8Player(player).Complete(),
        (1, 9) => new Mode1Level9Player(player).Complete(),
        (2, 0) => new Mode2Level0Player(player).Complete(),
        (2, 1) => new Mode2Level1Player(player).Complete(),
        (2, 2) => new Mode2Level2Player(player).Complete(),
        (2, 3) => new PourLevelPlayer(player, 2, 3).Complete(),
        (2, 4) => new Mode2Level4Player(player).Complete(),
        (2, 5) => new Mode2Level5Player(player).Complete(),
        (2, 6) => Ticked(player, mode, index, FrameRaising),
        _ => Idle(player),
    };

    /// <summary>"Frame raising" (mode 2, index 6): the log yard's grapple work, one stage's beam at a time.</summary>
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
        while (!player.Shown("/Canvas/LevelComplete"))
        {
            level.Tick();
            yield return null;
        }
    }
}

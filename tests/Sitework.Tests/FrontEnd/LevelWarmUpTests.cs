/*
 * Runs level warm-ups beside a player's game and checks that they stay apart from it. The first
 * test calls LevelWarmUp.Begin itself and uses WatchedStore to catch writes from the worker; the
 * second lets the WarmUpWhileWaiting component of each screen start and stop the worker. Frames of
 * the game are stepped on the test's thread, while Wait blocks until the worker has ended.
 */
using Sitework.Engine.Hosting;
using Sitework.Engine.Storage;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Testing;

namespace Sitework.Tests.FrontEnd;

/// <summary>The throwaway level plays that run behind the front end: on their own, and as the screens start them.</summary>
public sealed class LevelWarmUpTests
{
    /// <summary>
    /// The worker runs in real time, not in stepped frames, so this bounds a hang and does not
    /// measure speed.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [Fact]
    public void Copies_play_on_a_worker_without_faults_while_the_players_game_runs_and_touch_none_of_it()
    {
        WatchedStore? store = null;
        using var host = new HeadlessGame(ShippedContent.SharedSource, openStore: (_, _) => store = new WatchedStore());
        // The stored choice decides the order: level 1/2 is warmed up first and 0/0 follows. At
        // 120 frames each, the two make the 240 counted below.
        LevelStart.Choose(host.Game.Store, 1, 2);
        host.Start(SceneNames.MainMenu);
        host.Step();
        // Counted after the menu's first frame, so a line logged by a copy into the player's log
        // would show as a difference.
        int logged = host.LogLines.Count;

        var warmUp = LevelWarmUp.Begin(host.Game, framesPerLevel: 120, maxLevels: 2);
        // The player's own frames go on at the same time, as the menu's do.
        host.Step(60);
        Assert.True(warmUp.Wait(Patience), "the warm-up ran out of levels");

        Assert.Equal([(1, 2), (0, 0)], warmUp.Levels);
        Assert.Equal(240, warmUp.Frames);
        Assert.Equal(0, warmUp.Faults);
        Assert.Equal(0, store!.WritesFromOtherThreads);
        Assert.Equal(logged, host.LogLines.Count);
        Assert.Same(host.Game, Sitework.Engine.Hosting.Game.Current);
        host.Step();
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
    }

    [Fact]
    public void A_screen_warms_up_only_when_the_game_asks_and_stops_its_worker_when_it_goes()
    {
        using (var test = new HeadlessGame(ShippedContent.SharedSource))
        {
            test.Start(SceneNames.MainMenu);
            test.Step();
            Assert.Null(test.Get<WarmUpWhileWaiting>("/WarmUp").Running);
        }

        using var player = new HeadlessGame(ShippedContent.SharedSource, backgroundWarmUp: true);
        player.Start(SceneNames.MainMenu);
        player.Step();
        // The process's first frames go out before a worker competes with them.
        Assert.Null(player.Get<WarmUpWhileWaiting>("/WarmUp").Running);
        // Turns the delay into frames of a sixtieth of a second; the cast rounds down and the
        // extra frame steps past the limit. A delay of 2 s would give 121 frames.
        player.Step((int)(WarmUpWhileWaiting.NotBeforeSeconds * 60) + 1);
        // The handle is kept because the component goes with its scene, while the worker's end is
        // checked after the switch.
        var menus = player.Get<WarmUpWhileWaiting>("/WarmUp").Running;
        Assert.NotNull(menus);
        player.Game.Scenes.LoadScene(SceneNames.Splash);
        player.Step(2);
        Assert.Equal(SceneNames.Splash, player.Scene.Name);
        Assert.True(menus.Wait(Patience), "the menu's warm-up stopped with the menu");
        // Fewer frames than the full plan show that the worker was stopped and had not simply
        // finished.
        Assert.True(menus.Frames < LevelWarmUp.FramesPerLevel * menus.Levels.Count, "it stopped before running out of levels");
        var splash = player.Get<WarmUpWhileWaiting>("/WarmUp").Running;
        Assert.NotNull(splash);
        player.Game.Scenes.LoadScene(SceneNames.MainMenu);
        player.Step(2);
        Assert.True(splash.Wait(Patience));
    }

    // A store that counts the writes made from threads other than the one that opened it (the game's).
    private sealed class WatchedStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore inner = new();
        /// <summary>
        /// Taken when the store is constructed, so the thread that opens it counts as the owner.
        /// </summary>
        private readonly int owner = Environment.CurrentManagedThreadId;
        private int foreign;

        public int WritesFromOtherThreads => Volatile.Read(ref foreign);

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);
        public void SetInt(string key, int value) { Note(); inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Note(); inner.SetFloat(key, value); }
        public void DeleteKey(string key) { Note(); inner.DeleteKey(key); }
        public void DeleteAll() { Note(); inner.DeleteAll(); }
        public void Flush() => inner.Flush();
        public void Dispose() => inner.Dispose();

        /// <summary>
        /// Called before each write, and by no read or flush. The increment is interlocked because
        /// several threads may write at once, and the property reads the count with a matching
        /// volatile read.
        /// </summary>
        private void Note()
        {
            if (Environment.CurrentManagedThreadId != owner) Interlocked.Increment(ref foreign);
        }
    }
}

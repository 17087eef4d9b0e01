/*
 * Exercises the GameManager's whole flow in a code-built gameplay scene: completion, unlocking,
 * game over, pause, the panel buttons and the stored volumes. A typical case seeds the store,
 * starts the scene, calls the manager as a button would, steps time and then reads panels, store
 * keys, log lines or the scene name. Progress lives in the store under "Mode", "Level" plus the
 * mode and "UnlockedLevels" plus the mode, so it survives scene loads. Completion runs as a timed
 * sequence, and many waits are chosen to fall just before or just after one of its moments.
 */
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

public class GameManagerTests
{
    /// <summary>
    /// Looks the manager up on each call, so after a scene load it returns the new scene's manager
    /// and not one from the scene before.
    /// </summary>
    private static GameManager Gm(HeadlessGame host) => host.Get<GameManager>("/GameManager");

    /// <summary>
    /// Takes the parents into account: an object whose own flag is on still counts as inactive
    /// under a hidden parent.
    /// </summary>
    private static bool Active(HeadlessGame host, string path) => host.Find(path).ActiveInHierarchy;

    [Fact]
    public void Instance_is_the_scene_game_manager()
    {
        using var host = new GameplayScene().Start();
        Assert.Same(Gm(host), GameManager.instance);
    }

    [Fact]
    public void Two_completions_in_one_frame_unlock_once_and_show_the_panel_once_after_three_and_a_half_seconds()
    {
        var panelShown = new List<string>();
        var scene = new GameplayScene
        {
            Extra = roots =>
            {
                // Goes through the root list because no host is running yet to find the panel by
                // path. The recorder then logs each activation of the panel.
                var panel = roots.First(r => r.Name == "Canvas").Transform.Find("LevelComplete")!.GameObject;
                panel.AddComponent<Recorder>().journal = panelShown;
            },
        };
        using var host = scene.Start();
        var gm = Gm(host);

        gm.LevelComplete();
        // The second call comes through the static instance within the same frame. The unlock
        // count alone would not expose a repeat, since level 0 no longer matches the unlocked 1,
        // so the single "levelcomplete" log line below is the stronger check.
        GameManager.instance!.LevelComplete();
        Assert.Equal(1, host.Game.Store.GetInt("UnlockedLevels0"));
        Assert.True(gm.levelselectioncheck && gm.called);
        Assert.True(Active(host, "/Effects/Explosions"));
        Assert.False(Active(host, "/Canvas/GamePlay/DriveControls"));

        host.StepSeconds(0.55f);
        // The level is hidden but its first child stays, detached in place.
        Assert.False(host.Find("/M0L0").ActiveSelf);
        Assert.True(host.Find("/Keep").ActiveInHierarchy);
        Assert.True(Active(host, "/Effects/Congrats"));

        // Brings the total to 3.45 s, just before the panel is due; the next step makes it 3.55 s.
        host.StepSeconds(2.9f);
        Assert.False(Active(host, "/Canvas/LevelComplete"));
        host.StepSeconds(0.1f);
        Assert.True(Active(host, "/Canvas/LevelComplete"));
        // Leaves time for a second sequence, had one been started, to show the panel again.
        host.StepSeconds(5f);
        Assert.Equal(1, panelShown.Count(e => e == ".OnEnable"));
        Assert.Equal(1, host.Game.Store.GetInt("UnlockedLevels0"));
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "levelcomplete"));
    }

    /// <summary>
    /// The count moves only when the level equals it and it is below 9: level 2 with 2 unlocked
    /// gives 3, while level 1 with 3 unlocked stays at 3.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> UnlockCases => new()
    {
        // mode, level index, unlocked before, unlocked after, "prefs" logged
        { 0, 0, 0, 1, true },
        { 0, 2, 2, 3, true },
        { 0, 1, 3, 3, false },   // an older level changes nothing
        { 1, 8, 8, 9, true },
        { 2, 9, 9, 9, false },   // never past 9
        { 0, 5, 4, 4, false },   // a level beyond the unlocked one (chosen by other means)
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void Completing_the_highest_unlocked_level_unlocks_the_next_up_to_nine(int mode, int level, int before, int after, bool prefs)
    {
        using var host = new GameplayScene().Start(store =>
        {
            store.SetInt("Mode", mode);
            store.SetInt("Level" + mode, level);
            store.SetInt("UnlockedLevels" + mode, before);
        });
        Gm(host).LevelComplete();

        Assert.Equal(after, host.Game.Store.GetInt("UnlockedLevels" + mode));
        // Startup lines are skipped. Completion logs its name, then the unlocked count from before
        // the change, then the level index, so the fourth row reads "levelcomplete", "8", "8".
        var lines = host.LogLines.Select(l => l.Text).SkipWhile(t => t != "levelcomplete").Take(3).ToList();
        Assert.Equal(["levelcomplete", $"{before}", $"{level}"], lines);
        Assert.Equal(prefs, host.LogLines.Any(l => l.Text == "prefs"));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(9, false)]
    public void From_level_index_four_the_panel_offers_more_levels_instead_of_next(int level, bool next)
    {
        using var host = new GameplayScene().Start(store => store.SetInt("Level0", level));
        Gm(host).LevelComplete();
        // Past the 3.5 s at which the panel opens; its buttons cannot be active in the hierarchy
        // before that.
        host.StepSeconds(4f);
        Assert.Equal(next, Active(host, "/Canvas/LevelComplete/Next"));
        Assert.Equal(!next, Active(host, "/Canvas/LevelComplete/MoreLevels"));
    }

    [Fact]
    public void Playing_every_unlocked_level_in_turn_unlocks_up_to_nine_and_next_at_the_end_replays()
    {
        // The loading scene holds only a switcher back to gameplay, so each press of Next makes a
        // full round trip through a scene load.
        var source = new GameplayScene().Source(new CodeSceneSource()
            .Add(SceneNames.Loading, () => [Switcher(GameplayScene.Name)]));
        using var host = new HeadlessGame(source);
        host.Start(GameplayScene.Name);
        host.Step();

        // Twelve rounds run past the end on purpose. Round 0 plays level 0 and stores 1, round 8
        // plays level 8 and stores 9, and rounds 9 to 11 play level 9 again with both values held
        // at 9.
        for (int round = 0; round < 12; round++)
        {
            int level = host.Game.Store.GetInt("Level0");
            Assert.True(host.Find($"/M0L{level}").ActiveSelf);
            Gm(host).LevelComplete();
            host.StepSeconds(3.6f);
            Gm(host).btn_Next();
            // Waiting for the loading scene first matters: the gameplay name is still current
            // right after the press, so the second wait alone would succeed at once.
            Assert.True(host.StepUntil(() => host.Scene.Name == SceneNames.Loading, 1f));
            Assert.True(host.StepUntil(() => host.Scene.Name == GameplayScene.Name, 1f));
            host.Step();
            Assert.Equal(Math.Min(round + 1, 9), host.Game.Store.GetInt("UnlockedLevels0"));
            Assert.Equal(Math.Min(round + 1, 9), host.Game.Store.GetInt("Level0"));
        }
    }

    [Theory]
    [InlineData(0, 3, 4)]
    [InlineData(0, 9, 9)]    // the last index plays the same level again
    [InlineData(2, 8, 9)]
    [InlineData(0, 12, 12)]  // beyond the list: unchanged
    [InlineData(3, 2, 2)]    // no list for the mode: unchanged
    public void Next_stores_the_following_index_below_the_last_and_loads_the_loading_screen(int mode, int level, int stored)
    {
        using var host = new GameplayScene().Start();
        // Written once the scene runs: the level manager mends an index beyond the lists when the scene wakes.
        host.Game.Store.SetInt("Mode", mode);
        host.Game.Store.SetInt("Level" + mode, level);
        // An unusual time scale, so the check below shows that the button itself puts it back to
        // 1.
        host.Game.Time.TimeScale = 0.25f;
        Gm(host).btn_Next();
        Assert.Equal(1f, host.Game.Time.TimeScale);
        Assert.Equal(stored, host.Game.Store.GetInt("Level" + mode));
        // The load takes effect on the next step, not inside the button call.
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene.Name);
    }

    [Fact]
    public void Replay_keeps_the_index_and_main_menu_waits_half_a_second_behind_the_overlay()
    {
        // The block disposes the first game before the second one starts.
        using (var host = new GameplayScene().Start(store => store.SetInt("Level0", 2)))
        {
            Gm(host).btn_Replay();
            host.Step();
            Assert.Equal(SceneNames.Loading, host.Scene.Name);
            Assert.Equal(2, host.Game.Store.GetInt("Level0"));
        }
        using (var host = new GameplayScene().Start())
        {
            host.Game.Time.TimeScale = 0f;
            Gm(host).btn_MainMenu();
            Assert.True(Active(host, "/Canvas/PleaseWait"));
            Assert.Equal(1f, host.Game.Time.TimeScale);
            // The two steps bracket the half second: the scene is unchanged at 0.45 s and replaced
            // by 0.55 s.
            host.StepSeconds(0.45f);
            Assert.Equal(GameplayScene.Name, host.Scene.Name);
            host.StepSeconds(0.1f);
            Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
        }
    }

    [Fact]
    public void Game_over_shows_its_panel_the_next_frame_once_and_a_later_completion_still_shows_its_panel()
    {
        using var host = new GameplayScene().Start();
        var gm = Gm(host);
        gm.GameOver();
        // The repeated call must add nothing, which the single log line below confirms.
        gm.GameOver();
        Assert.False(Active(host, "/Canvas/GameOver"));
        host.Step();
        Assert.True(Active(host, "/Canvas/GameOver"));
        Assert.False(Active(host, "/Canvas/GamePlay"));
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "Game Over Fun"));

        // Being over does not block completion, so the unlock and the panel still follow.
        gm.LevelComplete();
        host.StepSeconds(3.6f);
        Assert.True(Active(host, "/Canvas/LevelComplete"));
        Assert.Equal(1, host.Game.Store.GetInt("UnlockedLevels0"));
    }

    [Fact]
    public void A_game_over_during_the_completion_sequence_shows_no_panel_of_its_own()
    {
        using var host = new GameplayScene().Start();
        Gm(host).LevelComplete();
        Assert.True(Gm(host).isCompleted);
        host.StepSeconds(1f);
        // One second in, the completed flag is already set. The call still logs its line, but the
        // panel is withheld.
        Gm(host).GameOver();
        host.Step();
        Assert.False(Active(host, "/Canvas/GameOver"));
        host.StepSeconds(3f);
        Assert.True(Active(host, "/Canvas/LevelComplete"));
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "Game Over Fun"));
    }

    [Fact]
    public void A_completed_flag_set_by_the_scene_blocks_pause_and_the_game_over_panel()
    {
        using var host = new GameplayScene().Start();
        var gm = Gm(host);
        // Sets the flag directly, without running LevelComplete. GameOver still marks the game as
        // over, so only its panel is held back.
        gm.isCompleted = true;
        gm.btn_pause();
        gm.GameOver();
        host.Step(3);
        Assert.False(Active(host, "/Canvas/Pause"));
        Assert.False(Active(host, "/Canvas/GameOver"));
        Assert.True(gm.isOver);
    }

    [Fact]
    public void Pause_leaves_the_time_scale_and_resume_sets_it_to_one_with_the_listener_on()
    {
        using var host = new GameplayScene().Start();
        var gm = Gm(host);
        var listener = host.Get<AudioListener>("/Camera");
        listener.Enabled = false;
        // Neither 0 nor 1, so the checks can tell that pause leaves the scale alone and that
        // resume sets 1 rather than restoring 0.3.
        host.Game.Time.TimeScale = 0.3f;

        gm.btn_pause();
        Assert.Equal(0.3f, host.Game.Time.TimeScale);
        Assert.True(Active(host, "/Canvas/Pause"));
        Assert.False(Active(host, "/Canvas/GamePlay"));

        gm.btn_resume();
        Assert.Equal(1f, host.Game.Time.TimeScale);
        Assert.False(Active(host, "/Canvas/Pause"));
        Assert.True(Active(host, "/Canvas/GamePlay"));
        Assert.True(listener.Enabled);
    }

    /// <summary>
    /// Effects take the stored sound value as it is, while music is halved: 0.6 gives 0.3. In the
    /// last row 4 halves to 2 and is clamped to 1, and -0.5 is clamped to 0.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.6f, 0.8f, 0.3f)]
    [InlineData(null, null, 0f, 0f)]        // never set: silent
    [InlineData(-0.5f, 4f, 0f, 1f)]         // out of range: clamped by the sources
    public void Stored_volumes_are_applied_at_start(float? sound, float? music, float effects, float musicVolume)
    {
        // A source below an inactive root keeps its own 0.5, which shows that the startup pass
        // does not reach it.
        var scene = new GameplayScene { Extra = roots => roots.Root("Off", active: false).AddAudio("Hidden").Volume = 0.5f };
        using var again = scene.Start(store =>
        {
            if (sound is { } s) store.SetFloat("Sound", s);
            // A null leaves the key unset, which is different from storing zero even though both
            // end up silent. Audio is paused before the start so that the check below shows
            // startup resuming it.
            if (music is { } m) store.SetFloat("bgMusic", m);
        }, before: h => AudioState.Of(h.Game).Paused = true);

        Assert.False(AudioState.Of(again.Game).Paused);
        Assert.Equal(effects, again.Get<AudioSource>("/Audio/Sfx").Volume);
        Assert.Equal(effects, again.Get<AudioSource>("/Audio/Engine").Volume);
        Assert.Equal(musicVolume, again.Get<AudioSource>("/Audio/Music").Volume);
        Assert.Equal(0.5f, again.Find("/Off/Hidden").GetComponent<AudioSource>()!.Volume);
        Assert.Equal(effects, again.Get<AudioSource>("/Briefing/Typing").Volume);
        Assert.Equal(4, Gm(again).sounds.Length);
    }

    [Fact]
    public void Click_buttons_play_the_click_once_on_the_game_manager_source()
    {
        using var host = new GameplayScene().Start();
        // Recording begins after the start, so only clips played by the two buttons are in the
        // list. Each entry is the source name, a colon and the clip name.
        var played = host.RecordClips();
        Gm(host).btn_moreFun();
        Gm(host).btn_rate_Now();
        Assert.Equal(["Sfx:click", "Sfx:click"], played);
    }

    /// <summary>
    /// Builds a new object on each call, as the scene factory needs one for every load.
    /// </summary>
    private static GameObject Switcher(string target)
    {
        var obj = new GameObject("Loader");
        obj.AddComponent<SceneSwitcher>().target = target;
        return obj;
    }
}

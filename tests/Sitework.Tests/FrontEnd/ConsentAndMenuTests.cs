/*
 * Plays the way from the consent page to the main menu and on to the loading screen, by pressing
 * buttons in a headless game and reading its scene, store and log. Tests about what is remembered
 * run two games one after the other on one data folder, the first disposed before the second
 * starts. A press acts at once on panels and the store, but a scene change it asks for shows only
 * after the next Step. Quitting and opening pages end in NullPlatformServices, which records them.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Platform;
using Sitework.Engine.Scenes;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Tests.Storage;
using Sitework.Tests.Support;

namespace Sitework.Tests.FrontEnd;

public class ConsentAndMenuTests
{
    [Fact]
    public void First_start_shows_the_consent_agree_goes_on_and_a_second_start_skips_it()
    {
        using var folder = new TempFolder();
        var source = FrontEndScenes.Source();
        using (var first = new HeadlessGame(source, folder.FolderPath))
        {
            first.Start("consent");
            // Several frames pass without an answer, and the game must still be waiting on the
            // consent page.
            first.Step(3);
            Assert.Equal("consent", first.Scene.Name);
            Assert.True(first.Find("/Consent").ActiveSelf);

            Assert.True(first.Press("/Consent/Agree"));
            // The answer is already stored before the scene changes, so it does not depend on the
            // next scene being reached.
            Assert.Equal(1, first.Game.Store.GetInt("agreed"));
            first.Step();
            Assert.Equal(SceneNames.Splash, first.Scene.Name);
        }
        // A new game on the same data folder is a new process.
        using (var second = new HeadlessGame(source, folder.FolderPath))
        {
            second.Start("consent");
            // Checked before any step: the page must be hidden from the start, not flash up for a
            // frame.
            Assert.False(second.Find("/Consent").ActiveSelf);
            second.Step();
            Assert.Equal(SceneNames.Splash, second.Scene.Name);
        }
    }

    [Fact]
    public void Consent_links_open_the_configured_page_and_close_quits()
    {
        using var host = new HeadlessGame(FrontEndScenes.Source());
        // The addresses are configured before the start scene runs.
        WebPages.Configure(host.Game, new WebAddresses { ConsentPrivacy = "https://example.org/privacy" });
        host.Start("consent");
        host.Press("/Consent/Privacy");
        host.Press("/Consent/Close");
        var platform = (NullPlatformServices)host.Game.Platform;
        Assert.Equal(["https://example.org/privacy"], platform.OpenedUrls);
        Assert.True(platform.QuitCalled);
    }

    [Fact]
    public void A_page_without_an_address_is_not_opened()
    {
        using var host = new HeadlessGame(FrontEndScenes.Source());
        // A file address counts as no address, and the rate page is given none. Neither may reach
        // the platform, and the log must name the rate page.
        WebPages.Configure(host.Game, new WebAddresses { MenuPrivacy = "file:///etc/passwd" });
        host.Start(SceneNames.MainMenu);
        host.Step();
        host.Get<MainMenuUI>("/Canvas").btn_Pricavy();
        host.Get<MainMenuUI>("/Canvas").btn_RateUs();
        Assert.Empty(((NullPlatformServices)host.Game.Platform).OpenedUrls);
        Assert.Contains(host.LogLines, l => l.Text.Contains(nameof(WebPage.RatePage)));
    }

    [Fact]
    public void Menu_start_creates_its_click_source_lifts_the_audio_pause_and_runs_time()
    {
        using var host = new HeadlessGame(FrontEndScenes.Source());
        // Time is stopped and the audio paused before the start, so the values checked below can
        // only be right if the menu sets them itself.
        host.Game.Time.TimeScale = 0f;
        Sitework.Engine.Audio.AudioState.Of(host.Game).Paused = true;
        host.Start(SceneNames.MainMenu);
        host.Step();
        var menu = host.Get<MainMenuUI>("/Canvas");
        Assert.NotNull(menu.srcBtnClick);
        // The source sits on the canvas object itself, which is why the recorded clip further down
        // reads "Canvas:click": object name, then clip name.
        Assert.Same(host.Find("/Canvas"), menu.srcBtnClick!.GameObject);
        Assert.Equal(1f, host.Game.Time.TimeScale);
        Assert.False(Sitework.Engine.Audio.AudioState.Of(host.Game).Paused);

        // Recording starts after the menu is up, so the list holds only the sound of the press on
        // Play.
        var played = host.RecordClips();
        host.Press("/Canvas/MainMenu/Play");
        Assert.Equal(["Canvas:click"], played);
        Assert.False(host.Find("/Canvas/MainMenu").ActiveSelf);
        Assert.True(host.Find("/Canvas/ModePanel").ActiveSelf);
    }

    [Fact]
    public void Exit_confirmation_answered_no_returns_to_the_menu_and_yes_quits()
    {
        using var host = FrontEndScenes.StartMenu();
        host.Press("/Canvas/MainMenu/Exit");
        Assert.True(host.Find("/Canvas/ExitPanel").ActiveSelf);
        host.Press("/Canvas/ExitPanel/No");
        Assert.False(host.Find("/Canvas/ExitPanel").ActiveSelf);
        Assert.True(host.Find("/Canvas/MainMenu").ActiveSelf);
        // Checked before Yes is pressed, as the flag does not tell which button set it.
        Assert.False(((NullPlatformServices)host.Game.Platform).QuitCalled);
        host.Press("/Canvas/MainMenu/Exit");
        host.Press("/Canvas/ExitPanel/Yes");
        Assert.True(((NullPlatformServices)host.Game.Platform).QuitCalled);
    }

    [Fact]
    public void Free_play_loads_the_loading_screen_and_the_legacy_number_stays_eleven_in_a_new_process()
    {
        using var folder = new TempFolder();
        var source = FrontEndScenes.Source();
        using (var host = new HeadlessGame(source, folder.FolderPath))
        {
            host.Start(SceneNames.MainMenu);
            host.Step();
            host.Press("/Canvas/MainMenu/FreePlay");
            // The press only asks for the scene; the menu stays current until the next step.
            Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
            host.Step();
            Assert.Equal(SceneNames.Loading, host.Scene.Name);
        }
        using (var host = new HeadlessGame(source, folder.FolderPath))
        {
            host.Start("consent");
            // Nothing in this second game chooses a level, so the 11 has to carry over from the
            // Free play press in the first.
            Assert.Equal(11, Preferences.Instance.Level);
        }
    }

    [Fact]
    public void Only_the_first_persistent_object_survives_scene_loads()
    {
        // Each scene is given as a function, so loading "b" builds a second Music object that
        // competes with the survivor of "a".
        var source = new CodeSceneSource()
            .Add("a", () => [Persistent("Music"), Persistent("Other")])
            .Add("b", () => [Persistent("Music")]);
        using var host = new HeadlessGame(source);
        host.Start("a");
        host.Step();
        // There is one place for the whole game, not one per name: Other is dropped although
        // nothing else is called that.
        Assert.Equal(["Music"], host.Scene.Roots.Select(r => r.Name));
        var survivor = host.Scene.Roots[0];

        host.Game.Scenes.LoadScene("b");
        host.Step(2);
        Assert.Equal("b", host.Scene.Name);
        Assert.Same(survivor, Assert.Single(host.Scene.Roots));
        Assert.True(survivor.IsAlive);
        // Three objects announce themselves: Music and Other in "a", and Music in "b". The
        // survivor does not do so again when "b" loads.
        Assert.Equal(3, host.LogLines.Count(l => l.Text.StartsWith("Dont destroy : ")));
        Assert.Contains(host.LogLines, l => l.Text == "Dont destroy : Other");
    }

    private static GameObject Persistent(string name)
    {
        var obj = new GameObject(name);
        obj.AddComponent<PersistAcrossScenes>();
        return obj;
    }
}

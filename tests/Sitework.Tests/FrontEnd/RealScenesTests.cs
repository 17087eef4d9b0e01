/*
 * Plays the shipped consent, splash, menu and loading scenes from their YAML files and checks
 * panels, stored choices, music and web pages. FrontEndSource reads those files and builds a small
 * gameplay scene in code, so a trip into a level and back stays short. Host wraps the source in a
 * headless game, with a data folder when a test needs the store to outlive one host. Presses
 * change panels at once, while scene switches and glides need stepped frames. Several tests end by
 * checking that nothing at warning level or above was logged.
 */
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Hosting;
using Sitework.Engine.Platform;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.Scenes;
using Sitework.Engine.UI;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Game.SceneHelpers;

namespace Sitework.Tests.FrontEnd;

/// <summary>The game's own front-end scene files (content/scenes), played in the headless host.</summary>
public class RealScenesTests
{
    /// <summary>
    /// Looked up beside the test assembly, so it does not depend on the working directory.
    /// </summary>
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The content folder's scenes, with a small stand-in for the gameplay scene: a music source carrying
    /// <see cref="MusicClip"/> (as the real one does) and a "More levels" button.
    /// </summary>
    private sealed class FrontEndSource : ISceneSource
    {
        /// <summary>
        /// The registry is given the game's assembly, from which the component names in the scene
        /// files are resolved.
        /// </summary>
        private readonly YamlSceneSource files = new(Content, new ComponentRegistry(typeof(MainMenuUI).Assembly));

        public bool Exists(string name) => name == "gameplay" || files.Exists(name);

        public SceneBlueprint Build(string name, Action<float>? progress = null)
        {
            if (name != "gameplay") return files.Build(name, progress);
            var audio = new GameObject("Audio");
            var music = new GameObject("Music");
            music.Transform.SetParent(audio.Transform, keepWorldPose: false);
            // A volume unlike the menu's 0.5, so a test can tell whether the shared player took it
            // over from this source.
            music.AddComponent<AudioSource>().Volume = 0.25f;
            music.AddComponent<MusicClip>().clip = ClipCatalog.SiteMusic;
            var moreLevels = new GameObject("MoreLevels");
            moreLevels.AddComponent<MoreLevelsButton>();
            // Reports completion itself, as there is no file reader to do so for this scene.
            progress?.Invoke(1f);
            return new SceneBlueprint { Name = name, Roots = [audio, moreLevels] };
        }
    }

    /// <summary>
    /// Two hosts given the same folder share what is stored, provided the first is disposed before
    /// the second opens it.
    /// </summary>
    private static HeadlessGame Host(string? dataFolder = null) => new(new FrontEndSource(), dataFolder);

    /// <summary>
    /// Takes exceptions whatever their level, and other lines from warning upwards.
    /// </summary>
    private static void AssertCleanLog(HeadlessGame host) =>
        Assert.DoesNotContain(host.LogLines, l => l.IsException || l.Level >= LogLevel.Warn);

    /// <summary>Runs frames until the background load has switched scenes.</summary>
    private static void StepUntilScene(HeadlessGame host, string name) =>
        Assert.True(host.StepUntil(() => host.Scene.Name == name, 30f), $"still in '{host.Scene.Name}' after {host.Time} s of game time");

    /// <summary>
    /// Asks for the whole chain of parents, so a panel that is active itself but lies under a
    /// hidden one counts as not shown.
    /// </summary>
    private static bool Shown(HeadlessGame host, string path) => host.Find(path).ActiveInHierarchy;

    /// <summary>
    /// Needs a shared player to exist; a scene started without the menu has none.
    /// </summary>
    private static AudioSource Music(HeadlessGame host) => MusicPlayer.Current!.Source;

    [Fact]
    public void The_first_start_asks_for_consent_and_later_starts_go_straight_to_the_splash()
    {
        var data = Directory.CreateTempSubdirectory("sitework-consent-").FullName;
        try
        {
            using (var first = Host(data))
            {
                first.Start("consent");
                first.Step();
                Assert.True(Shown(first, "/Consent/Agree"));
                Assert.True(first.Press("/Consent/Agree"));
                first.Step();
                Assert.Equal(SceneNames.Splash, first.Scene.Name);

                // The splash bar fills in about two seconds, but the load behind it takes the
                // usual five and a fifth, so the menu must not appear before 5.2 s.
                first.StepSeconds(2.1f);
                Assert.Equal(1f, first.Get<Image>("/Canvas/Splash/Bar").FillAmount);
                StepUntilScene(first, SceneNames.MainMenu);
                Assert.True(first.Time >= 5.2f, $"the menu came after {first.Time} s");
                first.Step(2);
                Assert.True(Shown(first, "/Canvas/MainMenu/Card/Play"));
                Assert.Equal((ClipCatalog.MenuMusic, true), (Music(first).Clip, Music(first).IsPlaying));
                AssertCleanLog(first);
            }
            using var second = Host(data);
            second.Start("consent");
            // Checked before the first step: with consent stored, the page is hidden as soon as
            // the scene has started and does not flash up for a frame.
            Assert.False(second.Find("/Consent").ActiveSelf);
            second.Step();
            Assert.Equal(SceneNames.Splash, second.Scene.Name);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Choosing_a_mode_backing_out_and_choosing_another_starts_its_first_level()
    {
        using var host = Host();
        // The stored value is the highest open index, so 2 means three levels, and the mode's card
        // reads "3 / 10".
        host.Game.Store.SetInt("UnlockedLevels1", 2);
        host.Start(SceneNames.MainMenu);
        host.Step();

        host.Press("/Canvas/MainMenu/Card/Play");
        Assert.True(Shown(host, "/Canvas/ModePanel") && !Shown(host, "/Canvas/MainMenu"));
        Assert.Equal("3 / 10 levels open", host.Get<Text>("/Canvas/ModePanel/Mode1/Progress").Value);
        host.Press("/Canvas/ModePanel/Mode1");
        host.Step();
        Assert.Equal("Cranes and concrete", host.Get<Text>("/Canvas/LevelPanel/Heading").Value);
        Assert.True(host.Get<Button>("/Canvas/LevelPanel/Strip/Content/Level2").Enabled);
        host.Press("/Canvas/LevelPanel/Next");   // leave mode 1's carousel on its second card
        // Time for the cards to glide to their new places before the panel closes.
        host.StepSeconds(1f);
        host.Press("/Canvas/LevelPanel/Back");
        Assert.True(Shown(host, "/Canvas/ModePanel") && !Shown(host, "/Canvas/LevelPanel"));

        host.Press("/Canvas/ModePanel/Mode0");
        host.Step();
        const string strip = "/Canvas/LevelPanel/Strip/Content/";
        Assert.Equal("Earthworks", host.Get<Text>("/Canvas/LevelPanel/Heading").Value);
        // Nothing is stored for mode 0, so its first level alone is open. The heading, the locks
        // and the centred card must all have left mode 1 behind.
        Assert.False(host.Find(strip + "Level0/lock").ActiveSelf);
        Assert.True(host.Find(strip + "Level1/lock").ActiveSelf);
        Assert.False(host.Get<Button>(strip + "Level1").Enabled);

        // The carousel: the middle card takes presses, its neighbour is small, dimmed and does not; one step
        // of the arrows swaps them, and back again.
        Assert.True(host.Get<Button>(strip + "Level0").Interactable);
        Assert.False(host.Get<Button>(strip + "Level1").Interactable);
        Assert.True(host.Find(strip + "Level1/Frame").ActiveSelf);
        host.Press("/Canvas/LevelPanel/Next");
        host.StepSeconds(1f);
        Assert.True(host.Get<Button>(strip + "Level1").Interactable);
        Assert.False(host.Get<Button>(strip + "Level0").Interactable);
        // Level1 is centred now but still locked, so the press is refused.
        Assert.False(host.Press(strip + "Level1"));
        host.Press("/Canvas/LevelPanel/Previous");
        host.StepSeconds(1f);
        Assert.True(host.Get<Button>(strip + "Level0").Interactable);
        Assert.False(host.Find(strip + "Level0/Frame").ActiveSelf);
        // Compared exactly: the glide has to end on full size, not merely near it.
        Assert.Equal(1f, host.Find(strip + "Level0").Transform.LocalScale.X);

        Assert.True(host.Press(strip + "Level0"));
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene.Name);
        // The default of -1 tells a stored level 0 from a missing entry.
        Assert.Equal((0, 0), (host.Game.Store.GetInt("Mode"), host.Game.Store.GetInt("Level0", -1)));
        host.Step();
        // The card counts from one, so index 0 reads "Level 1".
        Assert.Equal("Earthworks  ·  Level 1", host.Get<Text>("/Canvas/Card/Level").Value);
        StepUntilScene(host, "gameplay");
        AssertCleanLog(host);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void The_action_key_starts_only_the_centred_level_however_many_are_open(int steps, int level)
    {
        using var host = Host();
        // Index 9 opens all ten levels, so no lock can hide a neighbour that wrongly reacts to the
        // key.
        host.Game.Store.SetInt("UnlockedLevels0", 9);
        host.Start(SceneNames.MainMenu);
        host.Step();
        host.Press("/Canvas/MainMenu/Card/Play");
        host.Press("/Canvas/ModePanel/Mode0");
        host.Step(2);
        for (int i = 0; i < steps; i++)
        {
            host.Press("/Canvas/LevelPanel/Next");
            // Each glide gets half a second, so three presses move three cards and end on Level3.
            host.StepSeconds(0.5f);
        }
        const string strip = "/Canvas/LevelPanel/Strip/Content/Level";
        Assert.Equal([level], Enumerable.Range(0, 10).Where(i => host.Get<Button>(strip + i).IsInteractable));

        // The axis stays at 1 for both frames, yet a single "level " line may be logged: holding
        // the key must not choose twice.
        host.SetAxis("action", 1f);
        host.Step(2);
        Assert.Equal(level, host.Game.Store.GetInt("Level0", -1));
        Assert.Single(host.LogLines, l => l.Text.StartsWith("level ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sliders_drive_the_one_music_player_through_every_visit_of_the_menu()
    {
        using var host = Host();
        host.Start(SceneNames.MainMenu);
        host.Step();
        // Kept so that later asserts can show that the same player object survives the scene
        // changes.
        var player = MusicPlayer.Current!;
        Assert.Equal(0.5f, player.Source.Volume);

        host.Press("/Canvas/MainMenu/Card/Settings");
        Assert.True(Shown(host, "/Canvas/SettingsPanel"));
        host.Get<Slider>("/Canvas/SettingsPanel/MusicSlider").Value = 0.4f;
        host.Get<Slider>("/Canvas/SettingsPanel/SoundSlider").Value = 0.3f;
        host.Step();
        // The menu music plays at half the slider: 0.4 gives 0.2, and 1 gives 0.5 further down.
        // The click source takes its slider as it is, 0.3.
        Assert.Equal(0.2f, player.Source.Volume, 4);
        Assert.Equal(0.3f, host.Get<MainMenuUI>("/Canvas").srcBtnClick!.Volume, 4);
        host.Press("/Canvas/SettingsPanel/Close");
        Assert.Equal((0.4f, 0.3f), (host.Game.Store.GetFloat("bgMusic"), host.Game.Store.GetFloat("Sound")));
        Assert.True(Shown(host, "/Canvas/MainMenu") && !Shown(host, "/Canvas/SettingsPanel"));

        // Free play, the site music in the level, then "More levels": the menu opens on the level panel.
        host.Press("/Canvas/MainMenu/Card/FreePlay");
        StepUntilScene(host, "gameplay");
        host.Step();
        Assert.Equal(LegacyLevel.FreePlay, Preferences.Instance.Level);
        Assert.Same(player, MusicPlayer.Current);
        // In the level the shared player takes the clip and the 0.25 of the scene's own source,
        // not scaled by the music slider, and that source stays silent so the music is not heard
        // twice.
        Assert.Equal((ClipCatalog.SiteMusic, true, 0.25f), (player.Source.Clip, player.Source.IsPlaying, player.Source.Volume));
        Assert.False(host.Get<AudioSource>("/Audio/Music").IsPlaying);
        host.Get<MoreLevelsButton>("/MoreLevels").open();
        host.Step(3);

        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
        Assert.True(Shown(host, "/Canvas/LevelPanel") && !Shown(host, "/Canvas/MainMenu"));
        // The menu has been loaded a second time, and its music must join the surviving player
        // instead of adding another root.
        Assert.Single(host.Scene.Roots, r => r.Name == "Music");
        Assert.Same(player, MusicPlayer.Current);
        // The slider has to be tied to the surviving source too; otherwise moving it would change
        // nothing that can be heard.
        Assert.Same(player.Source, host.Get<Settings>("/Canvas").bgSource);
        Assert.Equal(ClipCatalog.MenuMusic, player.Source.Clip);
        Assert.Equal(0.2f, player.Source.Volume, 4);
        host.Get<Slider>("/Canvas/SettingsPanel/MusicSlider").Value = 1f;
        host.Step();
        Assert.Equal(0.5f, player.Source.Volume, 4);

        host.Press("/Canvas/LevelPanel/Back");
        host.Press("/Canvas/ModePanel/Back");
        host.Press("/Canvas/MainMenu/Card/Settings");
        host.Press("/Canvas/SettingsPanel/Reset");
        host.Step();
        // Reset does not bring back the volumes the test began with: music goes to 0 and sound to
        // 1.
        Assert.Equal((0f, 1f), (host.Get<Slider>("/Canvas/SettingsPanel/MusicSlider").Value, host.Get<Slider>("/Canvas/SettingsPanel/SoundSlider").Value));
        Assert.Equal(0f, player.Source.Volume);
        AssertCleanLog(host);
    }

    [Fact]
    public void A_scene_started_without_the_music_player_plays_its_music_on_its_own_source()
    {
        using var host = Host();
        host.Start("gameplay");
        host.Step();
        var local = host.Get<AudioSource>("/Audio/Music");
        // No menu has run in this host, so there is no shared player to take the clip over and the
        // scene's source plays and loops it.
        Assert.Null(MusicPlayer.Current);
        Assert.Equal((ClipCatalog.SiteMusic, true), (local.Clip, local.IsPlaying && local.Loop));
    }

    [Fact]
    public void Exit_asks_first_and_the_back_key_closes_the_topmost_panel()
    {
        using var host = Host();
        host.Start(SceneNames.MainMenu);
        host.Step();

        host.Press("/Canvas/MainMenu/Exit");
        Assert.True(Shown(host, "/Canvas/ExitPanel"));
        host.Press("/Canvas/ExitPanel/No");
        Assert.True(!Shown(host, "/Canvas/ExitPanel") && Shown(host, "/Canvas/MainMenu"));

        // Press returns whether something took the key, and it acts without a stepped frame.
        Assert.True(BackKey.Press(host.Scene));          // on the menu, Esc asks to leave...
        Assert.True(Shown(host, "/Canvas/ExitPanel"));
        BackKey.Press(host.Scene);                       // ...and again takes the question back
        Assert.False(Shown(host, "/Canvas/ExitPanel"));
        host.Press("/Canvas/MainMenu/Card/Play");
        host.Press("/Canvas/ModePanel/Mode2");
        BackKey.Press(host.Scene);                       // from the levels back to the modes, then the menu
        Assert.True(Shown(host, "/Canvas/ModePanel") && !Shown(host, "/Canvas/LevelPanel"));
        BackKey.Press(host.Scene);
        Assert.True(Shown(host, "/Canvas/MainMenu") && !Shown(host, "/Canvas/ModePanel"));
        host.Press("/Canvas/MainMenu/Card/Settings");
        BackKey.Press(host.Scene);
        Assert.False(Shown(host, "/Canvas/SettingsPanel"));

        host.Press("/Canvas/MainMenu/Exit");
        host.Press("/Canvas/ExitPanel/Yes");
        // The headless platform just records the request, so the process lives on and the log can
        // still be read.
        Assert.True(((NullPlatformServices)host.Game.Platform).QuitCalled);
        AssertCleanLog(host);
    }

    [Fact]
    public void How_to_play_walks_its_steps_and_ends_on_the_loading_screen()
    {
        using var host = Host();
        host.Start(SceneNames.MainMenu);
        host.Step();
        host.Press("/Canvas/MainMenu/Card/HowToPlay");
        host.Step();
        // In the order Next shows them; the names are the children under both Steps and Hands, so
        // a new step needs an entry in each.
        string[] steps = ["Drive", "Work", "Mission", "Pause"];
        for (int i = 0; i < steps.Length; i++)
        {
            Assert.True(Shown(host, "/Canvas/Tutorial/Steps/" + steps[i]) && Shown(host, "/Canvas/Tutorial/Hands/" + steps[i]));
            // Exactly one step may be visible, which catches a step left showing after Next.
            Assert.Single(steps, s => Shown(host, "/Canvas/Tutorial/Steps/" + s));
            // Next is not pressed on the last step, where it would leave for the loading screen
            // instead of turning a page.
            if (i < steps.Length - 1) host.Press("/Canvas/Tutorial/Next");
        }
        host.Press("/Canvas/Tutorial/Close");
        Assert.True(Shown(host, "/Canvas/MainMenu/Card"));
        // The tutorial was closed on its last step and opens there again, so one Next is enough to
        // leave it.
        host.Press("/Canvas/MainMenu/Card/HowToPlay");
        host.Press("/Canvas/Tutorial/Next");
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene.Name);
        Assert.Equal(1, host.Game.Store.GetInt("Tutorial"));
        AssertCleanLog(host);
    }

    [Fact]
    public void The_settings_file_gives_every_web_page_an_address_the_buttons_open()
    {
        var settings = YamlSettings.Load<GameSettings>(Path.Combine(Content, GameSettings.FileName));
        // Goes through the enum itself, so a page added without an address in the settings file
        // fails here.
        foreach (var page in Enum.GetValues<WebPage>())
            Assert.True(UrlPolicy.IsAllowed(settings.WebPages.AddressOf(page)), $"{page} has no address that opens");

        using var host = Host();
        WebPages.Configure(host.Game, settings.WebPages);
        host.Start("consent");
        host.Step();
        host.Press("/Consent/Privacy");
        // Jumps to the menu without agreeing, as the test is about the buttons and not the way
        // between the scenes.
        host.Game.Scenes.StartScene(SceneNames.MainMenu);
        host.Step();
        foreach (var button in new[] { "Privacy", "MoreGames", "RateUs" }) host.Press("/Canvas/MainMenu/" + button);
        host.Press("/Canvas/MainMenu/Card/Play");
        host.Press("/Canvas/ModePanel/Promo");
        // Listed in the order of the presses above, because the opened addresses are compared as a
        // sequence; a swapped pair would fail.
        WebPage[] pages = [WebPage.ConsentPrivacy, WebPage.MenuPrivacy, WebPage.DeveloperPage, WebPage.RatePage, WebPage.CrossPromotion];
        Assert.Equal(pages.Select(p => settings.WebPages.AddressOf(p)), ((NullPlatformServices)host.Game.Platform).OpenedUrls);
        AssertCleanLog(host);
    }
}

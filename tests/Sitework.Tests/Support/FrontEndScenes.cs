using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Engine.Storage;
using Sitework.Engine.UI;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;

namespace Sitework.Tests.Support;

/// <summary>
/// The scenes before play, made in code: "consent", "SplashScene", "mainMenu", with stand-ins for the loading
/// screen and the gameplay scene unless the caller adds its own.
/// </summary>
public static class FrontEndScenes
{
    public const int LevelButtons = 10;

    public static CodeSceneSource Source(CodeSceneSource? into = null)
    {
        var source = into ?? new CodeSceneSource();
        AddIfMissing(source, "consent", Consent);
        AddIfMissing(source, SceneNames.Splash, roots => roots.Root("Splash"));
        AddIfMissing(source, SceneNames.MainMenu, MainMenu);
        AddIfMissing(source, SceneNames.Loading, _ => { });
        AddIfMissing(source, GameplayScene.Name, _ => { });
        return source;
    }

    /// <summary>A headless game on these scenes at the main menu, its store prepared first, one frame run.</summary>
    public static HeadlessGame StartMenu(Action<IKeyValueStore>? prepare = null)
    {
        var host = new HeadlessGame(Source());
        prepare?.Invoke(host.Game.Store);
        host.Start(SceneNames.MainMenu);
        host.Step();
        return host;
    }

    public static void Consent(List<GameObject> roots)
    {
        var panel = roots.Root("Consent");
        var consent = panel.AddComponent<PrivacyPolicy>();
        panel.AddButton("Agree", consent.Agree);
        panel.AddButton("Privacy", consent.PrivacyBtn);
        panel.AddButton("Close", consent.CloseApp);
    }

    /// <summary>
    /// /Canvas carries the menu and the settings (always active); its panels MainMenu, ModePanel, LevelPanel
    /// (level buttons under Strip, each with children "lock" and "frame"), SettingsPanel and ExitPanel.
    /// </summary>
    public static void MainMenu(List<GameObject> roots)
    {
        var canvas = roots.Root("Canvas");
        var menu = canvas.AddComponent<MainMenuUI>();
        menu.BtnClickClip = "click";
        var settings = canvas.AddComponent<Settings>();

        menu.MainMenu = canvas.Child("MainMenu", true);
        var modePanel = canvas.Child("ModePanel", false);
        var levelPanel = canvas.Child("LevelPanel", false);
        menu.panelLevel = modePanel;
        menu.settings_Panel = canvas.Child("SettingsPanel", false);
        menu.exit_Panel = canvas.Child("ExitPanel", false);

        menu.MainMenu.AddButton("Play", menu.btn_Play);
        menu.MainMenu.AddButton("Settings", menu.btn_Settings);
        menu.MainMenu.AddButton("FreePlay", menu.free);
        menu.MainMenu.AddButton("Exit", menu.btn_Exit);
        menu.exit_Panel.AddButton("Yes", menu.btn_Exit_Yes);
        menu.exit_Panel.AddButton("No", menu.btn_Exit_No);

        var modes = modePanel.AddComponent<ModeSelection>();
        modes.mainMenu = menu.MainMenu;
        modes.panelLevels = levelPanel;
        modes.panelMode = modePanel;
        for (int m = 0; m < 3; m++)
        {
            int mode = m;
            modePanel.AddButton("Mode" + m, () => modes.SelectMode(mode));
        }
        modePanel.AddButton("Back", modes.Back);

        var levels = levelPanel.AddComponent<LevelSelection>();
        levels.mainMenu = menu.MainMenu;
        levels.levelSelection = levelPanel;
        // The carousel: a strip 1200 wide at the screen centre; button i (200 wide, every 300) sits at the centre
        // when the strip is scrolled by -300 i; zones 100 wide at the centre and 300 to either side.
        canvas.AddComponent<Canvas>();
        levelPanel.AddComponent<UiRect>().Anchor = UiAnchor.StretchAll;
        var strip = Rect(levelPanel, "Strip", UiAnchor.Center, Vector2.Zero, new(1200, 300));
        strip.AddComponent<ScrollStrip>().Inertia = false;
        var content = Rect(strip, "Content", UiAnchor.MiddleLeft, Vector2.Zero, new(600 + 300 * LevelButtons + 300, 300));
        levels.levels = new Button[LevelButtons];
        for (int i = 0; i < LevelButtons; i++)
        {
            int index = i;
            var obj = Rect(content, "Level" + i, UiAnchor.MiddleLeft, new(600 + 300 * i, 0), new(200, 200));
            obj.GetComponent<UiRect>()!.Pivot = new(0.5f, 0.5f);
            obj.Tag = "btn";
            obj.AddComponent<Image>();
            var button = obj.AddComponent<Button>();
            button.OnClick.AddListener(() => levels.btnSelectLevel(index));
            obj.AddComponent<UiCollider2D>();
            obj.Child("lock");
            obj.Child("frame", false);
            levels.levels[i] = button;
        }
        foreach (var (zone, x) in new[] { ("leftTrigger", -300f), ("centerTrigger", 0f), ("rightTrigger", 300f) })
        {
            var trigger = Rect(strip, zone, UiAnchor.Center, new(x, 0), new(100, 300));
            trigger.AddComponent<UiTrigger2D>();
            trigger.AddComponent<levelSelectionTriggers>();
        }
        levelPanel.AddButton("Back", levels.btn_back);

        settings.menuPanel = menu.MainMenu;
        settings.settingsPanel = menu.settings_Panel;
        settings.bgMusic = menu.settings_Panel.Child("MusicSlider").AddComponent<Slider>();
        settings.Sound = menu.settings_Panel.Child("SoundSlider").AddComponent<Slider>();
        menu.settings_Panel.AddButton("Close", settings.CloseSettings);
        menu.settings_Panel.AddButton("Reset", settings.ResetSettings);

        var audio = roots.Root("Audio");
        settings.bgSource = audio.AddAudio("Music");
        audio.AddAudio("Ambience");
    }

    private static GameObject Rect(GameObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.Child(name);
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    private static void AddIfMissing(CodeSceneSource source, string name, Action<List<GameObject>> build)
    {
        if (source.Exists(name)) return;
        source.Add(name, () => { var roots = new List<GameObject>(); build(roots); return roots; });
    }
}

/// <summary>Loading screens made in code.</summary>
public static class LoadingScreens
{
    /// <summary>/Canvas carries the Loading behaviour with its bars "Real" and "Bar" and the inactive "Cover".</summary>
    public static void Build(List<GameObject> roots, string target)
    {
        var canvas = roots.Root("Canvas");
        var loading = canvas.AddComponent<Loading>();
        loading.Image = canvas.AddImage("Real");
        loading.fill = canvas.AddImage("Bar");
        loading.blackImage = canvas.AddImage("Cover", active: false);
        loading.level = target;
    }
}

/*
 * Writes scene YAML to a temporary content folder, loads it through the real scene source and
 * plays it headlessly, so that references, component fields and event hooks are tested together.
 * One scene covers the menu, from Play through mode and level choice to the loading scene; the
 * other covers a level, from activation through briefing to completion. The tests seed the store
 * before starting a scene, because components read their choices from it, and afterwards read the
 * results from scene objects and the store. Object paths in the assertions must match the names in
 * the YAML.
 */
using Sitework.Engine.Audio;
using Sitework.Engine.Hosting;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.UI;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Tests.SceneFiles;

namespace Sitework.Tests.FrontEnd;

/// <summary>The game-flow behaviours bound from scene files the way the game's scenes wire them.</summary>
public class SceneFileBindingTests
{
    /// <summary>
    /// References resolve from the object that holds them: a plain name is a child, ../MainMenu a
    /// sibling, a dot the object itself, and a leading slash starts at the scene root. Each level
    /// button passes its own position in the levels list as arg, so reordering one means changing
    /// the other. The closing quotes set how much indentation is stripped, so every line must stay
    /// indented at least that far.
    /// </summary>
    private const string MainMenu = """
        objects:
          - name: Music
            components:
              - {type: AudioSource, Clip: menu-music, Loop: true}
          - name: Canvas
            components:
              - type: MainMenuUI
                BtnClickClip: click
                MainMenu: {ref: MainMenu}
                panelLevel: {ref: ModePanel}
                exit_Panel: {ref: ExitPanel}
                settings_Panel: {ref: SettingsPanel}
              - type: Settings
                menuPanel: {ref: MainMenu}
                settingsPanel: {ref: SettingsPanel}
                bgMusic: {ref: SettingsPanel/Music}
                Sound: {ref: SettingsPanel/Sound}
                bgSource: {ref: /Music}
            children:
              - name: MainMenu
                children:
                  - name: Play
                    components:
                      - type: Button
                        OnClick: [{target: /Canvas, call: MainMenuUI.btn_Play}]
              - name: ModePanel
                active: false
                components:
                  - type: ModeSelection
                    mainMenu: {ref: ../MainMenu}
                    panelLevels: {ref: ../LevelPanel}
                    panelMode: {ref: .}
                children:
                  - name: Mode1
                    components:
                      - type: Button
                        OnClick: [{target: /Canvas/ModePanel, call: ModeSelection.SelectMode, arg: 1}]
              - name: LevelPanel
                active: false
                components:
                  - type: LevelSelection
                    mainMenu: {ref: ../MainMenu}
                    levelSelection: {ref: .}
                    levels: [{ref: Level0}, {ref: Level1}]
                children:
                  - name: Level0
                    tag: btn
                    components:
                      - type: Button
                        OnClick: [{target: /Canvas/LevelPanel, call: LevelSelection.btnSelectLevel, arg: 0}]
                    children: [{name: lock}, {name: frame, active: false}]
                  - name: Level1
                    tag: btn
                    components:
                      - type: Button
                        OnClick: [{target: /Canvas/LevelPanel, call: LevelSelection.btnSelectLevel, arg: 1}]
                    children: [{name: lock}, {name: frame, active: false}]
                  - name: centerTrigger
                    components: [{type: levelSelectionTriggers}]
              - name: SettingsPanel
                active: false
                children:
                  - name: Music
                    components: [{type: Slider}]
                  - name: Sound
                    components: [{type: Slider}]
              - name: ExitPanel
                active: false
        """;

    /// <summary>
    /// The level lists and mission lists run in parallel: Levels2 and missions2 each hold two
    /// entries, and the same index picks from both. Only Level1-1 carries the behaviours the test
    /// observes; the other levels are bare objects. Objects that the test expects to be switched
    /// on, such as Arrow and Sign, start inactive, so an active state can only come from a
    /// component or hook.
    /// </summary>
    private const string Gameplay = """
        objects:
          - name: LevelManager
            components:
              - type: LevelManager
                env: {ref: /Env}
                Levels1: [{ref: /Levels/Level0-0}]
                Levels2: [{ref: /Levels/Level1-0}, {ref: /Levels/Level1-1}]
                Levels3: []
          - name: GameManager
            components:
              - type: GameManager
                explosions: {ref: /Effects/Explosions}
                execBase: {ref: /Canvas/GamePlay/ExecBase}
                driveControls: {ref: /Canvas/GamePlay}
                pnLevelComplete: {ref: /Canvas/LevelComplete}
                pnGamePlay: {ref: /Canvas/GamePlay}
                pnGameOver: {ref: /Canvas/GameOver}
                pnPause: {ref: /Canvas/Pause}
                nextButton: {ref: /Canvas/LevelComplete/Next}
                moreLevels: {ref: /Canvas/LevelComplete/MoreLevels}
                pnPleaseWait: {ref: /Canvas/PleaseWait}
                levelManager: {ref: /LevelManager}
                buttonClick: click
                audioSource: {ref: /Audio/Sfx}
                blkScreen: {ref: /Canvas/Black}
                handSprite: hand
                graapleSprite: grapple
                simpleSprite: circle
                congratsParticles: {ref: /Effects/Congrats}
                bgSource: {ref: /Audio/Music}
          - name: Briefing
            components:
              - type: MissionUI
                okBtn: {ref: /Canvas/Mission/Ok}
                txtMission: {ref: /Canvas/Mission/Text}
                audioSource: {ref: .}
                tick: tick
                panelMission: {ref: /Canvas/Mission}
                missions1: ["Fill the <b>truck</b>"]
                missions2: ["Lift the blocks", "Drive the mixer"]
                missions3: []
              - {type: AudioSource}
          - name: Env
            active: false
          - name: Audio
            children:
              - {name: Music, components: [{type: AudioSource, Loop: true}]}
              - {name: Sfx, components: [{type: AudioSource}]}
          - name: Effects
            children:
              - {name: Explosions, active: false}
              - {name: Congrats, active: false, components: [{type: ParticleSystem}]}
          - name: Camera
            components: [{type: AudioListener}, {type: FollowCameraRig}]
          - name: Canvas
            children:
              - name: GamePlay
                children:
                  - name: ExecBase
                    components: [{type: Joystick}, {type: JoystickPicture}]
                  - name: Progress
                    components:
                      - type: ProgressBar
                        allControls: {ref: /Canvas/GamePlay/ExecBase}
                        craneConstrols: {ref: /Canvas/GamePlay/ExecBase}
                        progressCount: {ref: Count}
                        fillImage: {ref: .}
                        totalObjects: 2
                      - {type: Image}
                    children:
                      - {name: Count, components: [{type: Text}]}
              - {name: Pause, active: false}
              - {name: GameOver, active: false}
              - name: LevelComplete
                active: false
                children: [{name: Next}, {name: MoreLevels, active: false}]
              - {name: PleaseWait, active: false}
              - {name: Black, active: false, components: [{type: Image, Color: [0, 0, 0]}]}
              - name: Mission
                active: false
                children:
                  - {name: Text, components: [{type: Text}]}
                  - name: Ok
                    components:
                      - type: Button
                        OnClick: [{target: /Briefing, call: MissionUI.btnCloseBriefing}]
          - name: Levels
            children:
              - {name: Level0-0, active: false, children: [{name: Keep}]}
              - {name: Level1-0, active: false, children: [{name: Keep}]}
              - name: Level1-1
                active: false
                components:
                  - {type: LegacyLevel, number: 5}
                  - type: MissionAI
                    cameraController: {ref: /Camera}
                    palyer: {ref: Mixer}
                    towerCraneHook: {ref: Mixer}
                    levelPos: {ref: Start}
                    levelObjects: [{ref: Arrow}]
                    offObjects: []
                  - type: onenable
                    managerevent: [{target: Sign, call: GameObject.SetActive, arg: true}]
                  - type: BlackScreenHandler
                    allowstart: false
                    Middle: [{target: Keep, call: GameObject.SetActive, arg: false}]
                children:
                  - {name: Keep}
                  - {name: Mixer}
                  - {name: Start, position: [3, 0, 7]}
                  - {name: Arrow, active: false}
                  - {name: Sign, active: false}
                  - name: Parking
                    tag: Zone
                    components:
                      - {type: BoxCollider, IsTrigger: true}
                      - type: GenericParking
                        Tag: Player
                        completion: [{target: /GameManager, call: GameManager.LevelComplete}]
        """;

    /// <summary>
    /// The registry receives the assembly that declares GameManager, which lets the YAML name game
    /// components by type. The caller keeps ownership of the content folder; declaring it before
    /// the host in each test means the host is disposed first, while its files still exist.
    /// </summary>
    private static HeadlessGame Game(ContentFixture content) =>
        new(new YamlSceneSource(content.Root, new ComponentRegistry(typeof(GameManager).Assembly)));

    [Fact]
    public void The_menu_wires_mode_and_level_choice_through_hooks()
    {
        // Choosing a level leads to the loading scene, so an empty one is written for that change
        // to succeed.
        using var content = new ContentFixture().Write("scenes/mainMenu.yaml", MainMenu).Write("scenes/LoadingScene.yaml", "objects: []");
        using var host = Game(content);
        // A stored value of 1 is enough to enable the level button at index 1, which is checked
        // after the mode is chosen.
        host.Game.Store.SetInt("UnlockedLevels1", 1);
        host.Start(SceneNames.MainMenu);
        host.Step();
        // The YAML gives this source no volume, so the half volume shows that the bgSource
        // reference was bound and Settings has run.
        Assert.Equal(0.5f, host.Get<AudioSource>("/Music").Volume);

        // These presses must follow the order of the panels, since ModePanel and LevelPanel both
        // start inactive. Play calls btn_Play on the canvas, then Mode1 passes 1 to SelectMode,
        // which stores it under Mode.
        host.Press("/Canvas/MainMenu/Play");
        host.Press("/Canvas/ModePanel/Mode1");
        Assert.Equal(1, host.Game.Store.GetInt("Mode"));
        Assert.True(host.Get<Button>("/Canvas/LevelPanel/Level1").Enabled);
        Assert.True(host.Press("/Canvas/LevelPanel/Level1"));
        Assert.Equal(1, host.Game.Store.GetInt("Level1"));
        // The game is stepped once so the scene change can take effect before the current scene is
        // checked.
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene.Name);
    }

    [Fact]
    public void The_gameplay_scene_activates_the_level_briefs_it_and_completes_through_the_bar()
    {
        using var content = new ContentFixture().Write("scenes/gameplay.yaml", Gameplay);
        using var host = Game(content);
        // Mode 1 with Level1 set to 1 selects the second entry of Levels2, /Levels/Level1-1, and
        // likewise the second text in missions2. The unlock value equals the level being played,
        // so that finishing it has something to raise.
        host.Game.Store.SetInt("Mode", 1);
        host.Game.Store.SetInt("Level1", 1);
        host.Game.Store.SetInt("UnlockedLevels1", 1);
        host.Game.Store.SetFloat("Sound", 0.5f);
        host.Start("gameplay");
        host.Step();

        Assert.True(host.Find("/Levels/Level1-1").ActiveSelf);
        // The 5 comes from the number on the level's LegacyLevel component, not from its index 1
        // in the list.
        Assert.Equal(5, Preferences.Instance.Level);
        // GameManager is given three sprite names; this level must end with the one in
        // graapleSprite on the joystick.
        Assert.Equal("grapple", host.Get<Joystick>("/Canvas/GamePlay/ExecBase").Picture);
        // Arrow is switched on through MissionAI's levelObjects list, while Sign is switched on by
        // the managerevent hook with arg true, so the two lines test separate routes.
        Assert.True(host.Find("/Levels/Level1-1/Arrow").ActiveSelf);
        Assert.True(host.Find("/Levels/Level1-1/Sign").ActiveSelf);
        // Mixer has no position of its own in the YAML; it takes that of Start, which MissionAI
        // refers to as levelPos.
        Assert.Equal(new System.Numerics.Vector3(3, 0, 7), host.Find("/Levels/Level1-1/Mixer").Transform.Position);
        Assert.Equal(0.5f, host.Get<AudioSource>("/Audio/Sfx").Volume);
        // The lower-case tag key belongs to the object and the capitalised Tag key to the
        // GenericParking component. Both are set on Parking with different values to show that the
        // binding keeps them apart.
        Assert.Equal(("Zone", "Player"), (host.Find("/Levels/Level1-1/Parking").Tag, host.Get<GenericParking>("/Levels/Level1-1/Parking").Tag));

        // Time runs just past five seconds before the briefing is read and closed through its Ok
        // hook.
        host.StepSeconds(5.1f);
        Assert.Equal("Drive the mixer", host.Get<Text>("/Canvas/Mission/Text").Value);
        host.Press("/Canvas/Mission/Ok");

        // The test starts the handler itself, as allowstart is false in the scene. Within the next
        // 2.1 seconds its Middle hook must switch off Keep, which started active.
        host.Get<BlackScreenHandler>("/Levels/Level1-1").blackscrren();
        host.StepSeconds(2.1f);
        Assert.False(host.Find("/Levels/Level1-1/Keep").ActiveSelf);

        // The bar's totalObjects is 2, so two calls of 100 complete the level. The panel is
        // checked only after eight more seconds, as completion is not expected at once.
        var bar = host.Get<ProgressBar>("/Canvas/GamePlay/Progress");
        bar.Progress(100);
        bar.Progress(100);
        host.StepSeconds(8f);
        Assert.True(host.Find("/Canvas/LevelComplete").ActiveSelf);
        // Finishing the level at index 1 raises the stored unlock value from 1 to 2.
        Assert.Equal(2, host.Game.Store.GetInt("UnlockedLevels1"));
    }
}

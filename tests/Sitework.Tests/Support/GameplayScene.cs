using Sitework.Engine.Audio;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Particles;
using Sitework.Engine.Scenes;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Game.SceneHelpers;

namespace Sitework.Tests.Support;

/// <summary>
/// A gameplay scene made in code, shaped like the real one: the level manager first, then the game manager
/// with its panels, the shared environment, audio, and one inactive root per level ("/M1L3" is mode 1 index 3)
/// whose first child is "Keep".
/// </summary>
public sealed class GameplayScene
{
    public const string Name = "gameplay";

    public int LevelsPerMode { get; init; } = 10;

    /// <summary>How many of each mode's levels have a mission text in the briefing; all of them when null.</summary>
    public int? MissionsPerMode { get; init; }

    /// <summary>The progress bar's number of objects that make 100 %.</summary>
    public int TotalObjects { get; init; } = 3;

    /// <summary>The mission text of a level: "Mission m.i".</summary>
    public static string MissionText(int mode, int index) => $"Mission {mode}.{index}: <b>dig</b> the sand";

    /// <summary>Legacy level numbers written by the level roots (mode, index) on activation.</summary>
    public Dictionary<(int Mode, int Index), int> Legacy { get; init; } = [];

    /// <summary>More objects for the scene, added after the standard ones; level roots are found by name.</summary>
    public Action<List<GameObject>>? Extra { get; init; }

    public void Build(List<GameObject> roots)
    {
        var levelManager = roots.Root("LevelManager").AddComponent<LevelManager>();
        var gm = roots.Root("GameManager").AddComponent<GameManager>();
        var env = roots.Root("Env", active: false);
        levelManager.env = env;

        var canvas = roots.Root("Canvas");
        gm.pnGamePlay = canvas.Child("GamePlay", true);
        gm.driveControls = gm.pnGamePlay.Child("DriveControls", true);
        gm.execBase = gm.pnGamePlay.Child("ExecBase", true);
        gm.execBase.AddComponent<Joystick>().Picture = "authored";
        gm.execBase.AddComponent<JoystickPicture>();
        gm.simpleSprite = UiSprites.Circle;
        gm.handSprite = UiSprites.Hand;
        gm.graapleSprite = UiSprites.Grapple;
        gm.pnPause = canvas.Child("Pause", false);
        gm.pnGameOver = canvas.Child("GameOver", false);
        gm.pnLevelComplete = canvas.Child("LevelComplete", false);
        gm.nextButton = gm.pnLevelComplete.Child("Next", true);
        gm.moreLevels = gm.pnLevelComplete.Child("MoreLevels", false);
        gm.pnPleaseWait = canvas.Child("PleaseWait", false);
        gm.blkScreen = canvas.AddImage("Black", active: false);

        var bar = gm.pnGamePlay.Child("Progress").AddComponent<ProgressBar>();
        bar.fillImage = bar.GameObject.AddImage("Fill");
        bar.progressCount = bar.GameObject.AddText("Count");
        bar.allControls = gm.pnGamePlay.Child("AllControls", true);
        bar.craneConstrols = gm.pnGamePlay.Child("CraneControls", true);
        bar.totalObjects = TotalObjects;

        var briefing = roots.Root("Briefing").AddComponent<MissionUI>();
        briefing.panelMission = canvas.Child("Mission", false);
        briefing.txtMission = briefing.panelMission.AddText("Text");
        briefing.okBtn = briefing.panelMission.AddButton("Ok", briefing.btnCloseBriefing);
        briefing.audioSource = briefing.GameObject.AddAudio("Typing");
        briefing.tick = "tick";
        briefing.missions1 = Missions(0);
        briefing.missions2 = Missions(1);
        briefing.missions3 = Missions(2);

        var effects = roots.Root("Effects");
        gm.explosions = effects.Child("Explosions", false);
        gm.congratsParticles = effects.Child("Congrats", false).AddComponent<ParticleSystem>();

        var audio = roots.Root("Audio");
        gm.bgSource = audio.AddAudio("Music");
        gm.audioSource = audio.AddAudio("Sfx");
        audio.AddAudio("Engine");
        gm.buttonClick = "click";
        var camera = roots.Root("Camera");
        camera.AddComponent<AudioListener>();
        camera.AddComponent<FollowCameraRig>();

        levelManager.Levels1 = LevelRoots(roots, 0);
        levelManager.Levels2 = LevelRoots(roots, 1);
        levelManager.Levels3 = LevelRoots(roots, 2);
        Extra?.Invoke(roots);
    }

    /// <summary>A mission on the level root, on the scene's gauge and camera rig, as the level catalogue gives one.</summary>
    public static MissionAI AddMission(List<GameObject> roots, GameObject level)
    {
        var mission = level.AddComponent<MissionAI>();
        var gauge = roots.First(r => r.Name == "Canvas").Child("Gauge");
        mission.fill = gauge.AddComponent<Image>();
        mission.pe = gauge.AddText("Percent");
        mission.cameraController = roots.First(r => r.Name == "Camera").GetComponent<FollowCameraRig>();
        return mission;
    }

    public CodeSceneSource Source(CodeSceneSource? into = null)
    {
        var source = into ?? new CodeSceneSource();
        source.Add(Name, () => { var roots = new List<GameObject>(); Build(roots); return roots; });
        if (!source.Exists(Game.GameFlow.SceneNames.Loading)) source.Add(Game.GameFlow.SceneNames.Loading, () => Array.Empty<GameObject>());
        if (!source.Exists(Game.GameFlow.SceneNames.MainMenu)) source.Add(Game.GameFlow.SceneNames.MainMenu, () => Array.Empty<GameObject>());
        return source;
    }

    /// <summary>Starts the gameplay scene on a store prepared by <paramref name="prepare"/>, runs its first frame.</summary>
    public HeadlessGame Start(Action<Sitework.Engine.Storage.IKeyValueStore>? prepare = null, string? dataFolder = null,
        Action<HeadlessGame>? before = null)
    {
        var host = new HeadlessGame(Source(), dataFolder);
        prepare?.Invoke(host.Game.Store);
        before?.Invoke(host);
        host.Start(Name);
        host.Step();
        return host;
    }

    private string[] Missions(int mode) => Enumerable.Range(0, MissionsPerMode ?? LevelsPerMode).Select(i => MissionText(mode, i)).ToArray();

    private GameObject[] LevelRoots(List<GameObject> roots, int mode)
    {
        var levels = new GameObject[LevelsPerMode];
        for (int i = 0; i < LevelsPerMode; i++)
        {
            var level = roots.Root($"M{mode}L{i}", active: false);
            level.Child("Keep");
            level.Child("Rest");
            if (Legacy.TryGetValue((mode, i), out var number)) level.AddComponent<LegacyLevel>().number = number;
            levels[i] = level;
        }
        return levels;
    }
}

using Sitework.Engine.SceneFiles;
using Sitework.Game.Machines.Excavator;

namespace Sitework.Tests.Machines.Excavator.Autoplay;

/// <summary>
/// The game's content plus a small gameplay-shaped scene, "excavator-harness", that includes the level file the way
/// the gameplay scene does (level manager, game manager and its panels, the HUD gauge and excavator controls, the
/// main camera rig). The game's own gameplay scene is used instead wherever it includes the level.
/// </summary>
public static class LevelHarness
{
    public const string SceneName = "excavator-harness";

    /// <summary>The shipped content folder next to the running assembly.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The scene to play the level in: the game's gameplay scene once it includes the level, else the harness.</summary>
    public static (YamlSceneSource Source, string Scene, string? TempFolder) Source()
    {
        var registry = new ComponentRegistry(typeof(ExcavatorControl).Assembly);
        string gameplay = Path.Combine(ContentFolder, "scenes", "gameplay.yaml");
        if (File.Exists(gameplay) && IncludesLevel(gameplay))
            return (new YamlSceneSource(ContentFolder, registry), "gameplay", null);

        string folder = Directory.CreateTempSubdirectory("sitework-excavator-").FullName;
        Copy(ContentFolder, folder);
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "scenes", SceneName + ".yaml"), Scene);
        return (new YamlSceneSource(folder, registry), SceneName, folder);
    }

    private static bool IncludesLevel(string sceneFile) =>
        File.ReadAllText(sceneFile).Contains("levels/mode0/level0", StringComparison.Ordinal);

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    private const string Scene = """
        settings:
          SunDirection: [-0.45, -1, 0.6]
          Shadows: true
          FogDensity: 0.004
        include: [levels/mode0/level0]
        objects:
          - name: LevelManager
            components:
              - type: LevelManager
                env: {ref: /Env}
                Levels1: [{ref: /Mode0Level0}]
                Levels2: []
                Levels3: []
          - name: GameManager
            components:
              - type: GameManager
                explosions: {ref: /Effects/Explosions}
                execBase: {ref: /Canvas/GamePlay/ExcavatorControls}
                driveControls: {ref: /Canvas/GamePlay/ExcavatorControls/Drive}
                pnLevelComplete: {ref: /Canvas/LevelComplete}
                pnGamePlay: {ref: /Canvas/GamePlay}
                pnGameOver: {ref: /Canvas/GameOver}
                pnPause: {ref: /Canvas/Pause}
                nextButton: {ref: /Canvas/LevelComplete/Next}
                moreLevels: {ref: /Canvas/LevelComplete/MoreLevels}
                pnPleaseWait: {ref: /Canvas/PleaseWait}
                blkScreen: {ref: /Canvas/Black}
                simpleSprite: circle
                handSprite: hand
                graapleSprite: grapple
                congratsParticles: {ref: /Effects/Congrats}
                bgSource: {ref: /Music}
                audioSource: {ref: /Music}
                buttonClick: click
          - name: Music
            components: [{type: AudioSource}]
          - name: Env
            active: false
          - name: Effects
            children:
              - {name: Explosions, active: false}
              - name: Congrats
                active: false
                position: [0, 6, 8]
                components: [{type: ParticleSystem, Look: Confetti, EmissionRate: 60, StartSpeedMin: 3, StartSpeedMax: 6, GravityModifier: 0.4}]
          - name: Main Camera
            position: [0, 8, -16]
            components:
              - {type: Camera, FieldOfView: 55}
              - {type: FollowCameraRig, Distance: 13, Height: 7, LookOffset: [0, 2, 0]}
              - {type: AudioListener}
          - name: Canvas
            components: [{type: Canvas}]
            children:
              - name: GamePlay
                ui: {anchor: stretch-all}
                children:
                  - name: Progress
                    ui: {anchor: top-left, offset: [48, 40], size: [150, 150]}
                    components: [{type: Image, Sprite: circle, Color: [0.12, 0.14, 0.18, 0.8]}]
                    children:
                      - name: Fill
                        ui: {anchor: stretch-all, size: [-24, -24]}
                        components: [{type: Image, Sprite: ring, Color: "#ffc21a", FillMethod: radial360, FillAmount: 0}]
                      - name: Percent
                        ui: {anchor: stretch-all}
                        components: [{type: Text, Value: "0%", FontSize: 40, Bold: true}]
                  - name: ExcavatorControls
                    prefab: ui/excavator-controls
              - {name: Pause, active: false, ui: {anchor: stretch-all}}
              - name: GameOver
                active: false
                ui: {anchor: stretch-all}
                components: [{type: Image, Color: [0, 0, 0, 0.5]}]
                children:
                  - {name: Title, ui: {anchor: center, size: [900, 120]}, components: [{type: Text, Value: GAME OVER, FontSize: 80, Bold: true}]}
              - name: LevelComplete
                active: false
                ui: {anchor: stretch-all}
                components: [{type: Image, Color: [0, 0, 0, 0.45]}]
                children:
                  - {name: Title, ui: {anchor: center, size: [1100, 120]}, components: [{type: Text, Value: LEVEL COMPLETE, FontSize: 80, Bold: true, Color: "#ffc21a"}]}
                  - {name: Next, ui: {anchor: center, offset: [0, 150], size: [300, 90]}, components: [{type: Image, Sprite: rounded, Color: "#ffc21a"}]}
                  - {name: MoreLevels, active: false, ui: {anchor: center, offset: [0, 150], size: [300, 90]}}
              - {name: PleaseWait, active: false, ui: {anchor: stretch-all}}
              - name: Black
                active: false
                ui: {anchor: stretch-all}
                components: [{type: Image, Color: [0, 0, 0, 1]}]
        """;
}

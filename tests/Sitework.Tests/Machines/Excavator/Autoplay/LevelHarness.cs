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
    /// <summary>
    /// Serves both as the scene name handed to callers and as the file name, so the temp copy holds
    /// "scenes/excavator-harness.yaml". Deriving both from this constant keeps them in step.
    /// </summary>
    public const string SceneName = "excavator-harness";

    /// <summary>The shipped content folder next to the running assembly.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The scene to play the level in: the game's gameplay scene once it includes the level, else the harness.</summary>
    public static (YamlSceneSource Source, string Scene, string? TempFolder) Source()
    {
        // Built from the assembly that holds ExcavatorControl and shared by both outcomes, so
        // component types resolve the same way whichever scene is played.
        var registry = new ComponentRegistry(typeof(ExcavatorControl).Assembly);
        string gameplay = Path.Combine(ContentFolder, "scenes", "gameplay.yaml");
        // The existence test must come first, because IncludesLevel reads the file and would throw
        // if it were missing. A gameplay scene that exists but doesn't mention the level also
        // falls through to the harness.
        if (File.Exists(gameplay) && IncludesLevel(gameplay))
            return (new YamlSceneSource(ContentFolder, registry), "gameplay", null);

        // Each call that gets this far makes its own uniquely named folder, so parallel runs don't
        // write over each other. Nothing here deletes it: the path goes back as TempFolder, and a
        // null there means there is nothing to clean up.
        string folder = Directory.CreateTempSubdirectory("sitework-excavator-").FullName;
        // A source takes a single root folder, so the harness scene has to sit beside the prefabs
        // and level files it names, such as "ui/excavator-controls" and "levels/mode0/level0".
        Copy(ContentFolder, folder);
        // Does nothing when the copy already brought a scenes folder, and creates one when the
        // content has none, since WriteAllText won't create a missing directory.
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        // Written after the copy, so this text wins over any copied file of the same name.
        File.WriteAllText(Path.Combine(folder, "scenes", SceneName + ".yaml"), Scene);
        return (new YamlSceneSource(folder, registry), SceneName, folder);
    }

    /// <summary>
    /// A plain text search rather than a YAML parse: the path must appear with forward slashes and
    /// in exactly this case to count. The harness scene names the level by the same path, so if the
    /// level file moves, change both.
    /// </summary>
    private static bool IncludesLevel(string sceneFile) =>
        File.ReadAllText(sceneFile).Contains("levels/mode0/level0", StringComparison.Ordinal);

    /// <summary>
    /// Copies the tree in two passes, keeping each entry's path relative to the root:
    /// "content/ui/a.yaml" lands at "ui/a.yaml" under the target.
    /// </summary>
    private static void Copy(string from, string to)
    {
        // All directories come first, empty ones included, because File.Copy fails when the
        // target's directory doesn't exist.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    // Named as in the gameplay scene, so the level's references resolve the same way.
    private const string Scene = """
        settings:
          SunDirection: [-0.45, -1, 0.38]
          Shadows: true
          ShadowRadius: 40
          FogStart: 60
          FogDensity: 0.0055
        objects:
          - name: LevelManager
            components:
              - type: LevelManager
                env: {ref: /Env}
                Levels1: [{ref: /Levels/M0/L0}]
                Levels2: []
                Levels3: []
          - name: GameManager
            components:
              - type: GameManager
                explosions: {ref: /Effects/Explosions}
                execBase: {ref: /Canvas/GamePlay/ExecBase}
                driveControls: {ref: /Canvas/GamePlay/DriveControls}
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
                bgSource: {ref: /Audio}
                audioSource: {ref: /Audio}
                buttonClick: click
          - name: Audio
            components: [{type: AudioSource}]
          - name: Env
            active: false
          - name: Effects
            children:
              - {name: Explosions, active: false}
              - name: Congrats
                active: false
                position: [-30, 8, 40]
                components: [{type: ParticleSystem, Look: Confetti, EmissionRate: 60, StartSpeedMin: 3, StartSpeedMax: 6, GravityModifier: 0.4}]
          - name: Camera
            position: [0, 12, -70]
            components:
              - {type: Camera, FieldOfView: 55, NearClip: 0.3, FarClip: 500}
              - {type: FollowCameraRig, Distance: 10, Height: 5, LookOffset: [0, 1.6, 0]}
              - {type: AudioListener}
          - name: Canvas
            components: [{type: Canvas}]
            children:
              - name: GamePlay
                ui: {anchor: stretch-all}
                children:
                  - name: Gauge
                    ui: {anchor: top-right, offset: [-40, 40], size: [220, 220]}
                    components: [{type: Image, Sprite: circle, Color: [0.12, 0.14, 0.18, 0.9]}]
                    children:
                      - name: Fill
                        ui: {anchor: center, size: [184, 184]}
                        components: [{type: Image, Sprite: ring, Color: "#F2B21B", FillMethod: radial360, FillAmount: 0}]
                      - name: Percent
                        ui: {anchor: center, size: [150, 60]}
                        components: [{type: Text, Value: "0%", FontSize: 46, Bold: true}]
                  - name: DriveControls
                    ui: {anchor: bottom-left, offset: [70, -70], size: [300, 300]}
                    components: [{type: Joystick, AxisX: driveSteer, AxisY: driveThrottle}]
                  - name: ExecBase
                    prefab: ui/excavator-controls
              - {name: Pause, active: false, ui: {anchor: stretch-all}}
              - name: GameOver
                active: false
                ui: {anchor: stretch-all}
                components: [{type: Image, Color: [0, 0, 0, 0.5]}]
                children:
                  - {name: Title, ui: {anchor: center, size: [900, 120]}, components: [{type: Text, Value: Game over, FontSize: 88, Bold: true}]}
              - name: LevelComplete
                active: false
                ui: {anchor: stretch-all}
                components: [{type: Image, Color: [0, 0, 0, 0.45]}]
                children:
                  - {name: Title, ui: {anchor: center, size: [1100, 120]}, components: [{type: Text, Value: Level complete!, FontSize: 88, Bold: true}]}
                  - {name: Next, ui: {anchor: center, offset: [0, 150], size: [300, 90]}}
                  - {name: MoreLevels, active: false, ui: {anchor: center, offset: [0, 150], size: [300, 90]}}
              - {name: PleaseWait, active: false, ui: {anchor: stretch-all}}
              - name: Black
                active: false
                ui: {anchor: stretch-all}
                components: [{type: Image, Color: [0, 0, 0, 1]}]
          - name: Levels
            children:
              - name: M0
                include: [levels/mode0/level0]
        """;
}

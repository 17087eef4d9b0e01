/*
 * Draws the game in a capture window and writes PNG files into a folder. Run chooses the groups of
 * pictures and turns their summed failures into the exit code; each group opens a game and window
 * of its own and reports 1 when no window opens. Machine stands one prefab on a plain ground in a
 * scene built in code, while Site and Menu photograph shipped scenes. All of them run unsaved
 * frames first, because a picture shows whatever state the game has reached by then.
 */
using System.Numerics;
using Sitework.Bench.Excavator;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.Scenes;
using Sitework.Engine.UI;
using Sitework.Game.Machines.Excavator;
using Sitework.Game.Machines.Trucks;
using Sitework.Testing;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Bench.Look;

/// <summary>
/// look DIR: the pictures to judge the game's look by, at 1280x720: the excavator, the dump truck and the tipper
/// with its body up from four sides under the site's light, the quarry and the pit of "Load the truck", and the site from the main menu.
/// </summary>
internal static class LookShots
{
    public static int Run(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : "shots";
        string content = ShippedContent.Folder;
        // One of all, machines, site or menu.
        string only = args.Length > 1 ? args[1] : "all";
        int failures = 0;
        if (only is "all" or "machines")
        {
            failures += Machine(folder, content, "machines/excavator", "excavator", new Vector3(0, 2.2f, 1.2f), 11f);
            failures += Machine(folder, content, "machines/dump-truck", "dump-truck", new Vector3(0, 1.6f, 0), 12f);
            failures += Machine(folder, content, "machines/tipper-truck", "tipper-tipped", new Vector3(0, 2.2f, -1f), 13f, TipTheBody);
        }
        if (only is "all" or "site") failures += Site(folder);
        if (only is "all" or "menu") failures += Menu(folder, content);
        return failures == 0 ? 0 : 1;
    }

    // The tipper with its body right up and the tailgate swung open, as the unload leaves it for a moment.
    private static void TipTheBody(Scene scene, Action frame)
    {
        var truck = scene.FindObjectOfType<Loader>()!;
        truck.UnloadLoader();
        var clock = scene.Time;
        // Counted on the game's unscaled clock and not on wall time, so the loop has to keep
        // running frames for the wait to end. The length is tied to the unload's own motion:
        // another value catches the body at a different angle.
        double until = clock.UnscaledTimeAsDouble + 3.3;
        while (clock.UnscaledTimeAsDouble < until) frame();
    }

    /// <summary>
    /// The prepare step runs after the machine has settled and before the first picture, and it
    /// advances the game only through the frame action it is given.
    /// </summary>
    private static int Machine(string folder, string content, string prefab, string name, Vector3 centre, float distance,
        Action<Scene, Action>? prepare = null)
    {
        var yaml = ShippedContent.Source();
        // Only the settings of the gallery scene are used, none of its objects, so each machine is
        // seen under the same ones.
        var settings = yaml.Build("gallery").Settings;
        var source = new CodeSceneSource().Add("view", () => new SceneBlueprint
        {
            Name = "view",
            Settings = settings,
            Roots = [Ground(), yaml.BuildPrefab(prefab), CameraObject()],
        });
        using var game = new RunningGame(new GameOptions { SceneSource = source, ContentFolder = content });
        using var window = WindowCapture.Open(game, content);
        if (window is null) return 1;
        game.Scenes.StartScene("view");
        // Gives the machine time to come to rest on the ground before it is posed or photographed.
        for (int i = 0; i < 20; i++) window.Frame();
        prepare?.Invoke(game.ActiveScene!, () => window.Frame());
        var camera = game.ActiveScene!.Find("/Camera")!.Transform;
        // Yaw runs from +Z towards +X, and the 20 degree offset shows two faces of the machine in
        // each view. For the excavator's front, distance 11 gives an offset of about (3.8, 3.5,
        // 10.3), so the eye stands near (3.8, 5.7, 11.5).
        foreach (var (side, yaw) in new[] { ("front", 20f), ("left", 110f), ("rear", 200f), ("right", 290f) })
        {
            float a = yaw * MathF.PI / 180f;
            camera.Position = centre + new Vector3(MathF.Sin(a) * distance, distance * 0.32f, MathF.Cos(a) * distance);
            camera.LookAt(centre);
            // This frame is drawn from the new position but not saved, so the picture is never the
            // first one after the camera jumps.
            window.Frame();
            window.Frame(Path.Combine(folder, $"{name}-{side}.png"));
        }
        return 0;
    }

    private static int Site(string folder)
    {
        using var level = LevelWindow.Open(ShippedContent.Folder);
        if (level is null) return 1;
        var scene = level.Scene;
        var ok = scene.Find("/Canvas/Mission/Ok")!.GetComponent<Button>()!;
        // Closes the briefing by pressing Ok on each frame after the first second of game time
        // until the button is hidden. The limit of 400 frames keeps a briefing that stays open
        // from hanging the run; the pictures are then taken regardless.
        for (int i = 0; i < 400 && ok.GameObject.ActiveInHierarchy; i++)
        {
            if (level.Game.Time.Time > 1f) scene.Pointer.PressNow(ok);
            level.Window.Frame();
        }
        var cameraObject = scene.Find("/Camera")!;
        // The rig has to be off before the camera is placed, or it could pull the camera back to
        // what it follows.
        cameraObject.GetComponent<FollowCameraRig>()!.Enabled = false;
        var camera = cameraObject.Transform;
        // World coordinates chosen for this level's layout, so moving the quarry or the pit means
        // choosing them again.
        var views = new (string Name, Vector3 Eye, Vector3 Target)[]
        {
            ("quarry", new(-8f, 16f, 6f), new(-40f, 0f, 40f)),
            ("quarry-back", new(-62f, 12f, 14f), new(-32f, 1f, 44f)),
            ("pit", new(-38f, 9f, 34f), new(-38f, -6f, 16f)),
            ("pit-side", new(-14f, 5f, 16f), new(-40f, -4f, 16f)),
        };
        foreach (var (name, eye, target) in views)
        {
            camera.Position = eye;
            camera.LookAt(target);
            level.Window.Frame();
            level.Window.Frame(Path.Combine(folder, $"level0-0-{name}.png"));
        }
        return 0;
    }

    private static int Menu(string folder, string content)
    {
        var source = ShippedContent.Source();
        using var game = new RunningGame(new GameOptions { SceneSource = source, ContentFolder = content });
        using var window = WindowCapture.Open(game, content);
        if (window is null) return 1;
        game.Scenes.StartScene("mainMenu");
        for (int i = 0; i < 120; i++) window.Frame();
        window.Frame(Path.Combine(folder, "main-menu.png"));
        return 0;
    }

    /// <summary>
    /// The box is 1 high and centred at -0.5, which puts its top at y = 0. Collider and mesh share
    /// one size, so machines rest on the surface that is seen.
    /// </summary>
    private static GameObject Ground()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var mesh = ground.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Box;
        mesh.Size = new Vector3(200f, 1f, 200f);
        mesh.CastShadows = false;
        mesh.Material = Material.Textured(TextureKind.Gravel, new Vector2(0.5f, 0.5f));
        return ground;
    }

    /// <summary>
    /// Machine looks this object up as "/Camera", so the name must match; it also sets the position
    /// before each picture.
    /// </summary>
    private static GameObject CameraObject()
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>().FieldOfView = 45f;
        return camera;
    }
}

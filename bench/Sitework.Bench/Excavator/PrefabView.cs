/*
 * Builds a small scene in code from a ground slab, the excavator prefab and a camera, then saves
 * one picture per listed viewpoint. The game and window stay open throughout, and only the camera
 * moves between pictures until the bucket view, which also changes the machine's pose. It returns
 * 1 when no window can be opened.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using RunningGame = Sitework.Engine.Hosting.Game;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.Scenes;
using Sitework.Game.Machines.Excavator;

namespace Sitework.Bench.Excavator;

/// <summary>The excavator prefab on bare ground, photographed from around it: for working on its look.</summary>
internal static class PrefabView
{
    public static int Run(string folder, string content)
    {
        // The registry is given the assembly that holds ExcavatorControl, so the prefab's
        // components are looked up among the game's own types.
        var yaml = new YamlSceneSource(content, new ComponentRegistry(typeof(ExcavatorControl).Assembly));
        var source = new CodeSceneSource().Add("view", () => new SceneBlueprint
        {
            Name = "view",
            Roots = [Ground(), yaml.BuildPrefab("machines/excavator"), CameraObject()],
        });
        using var game = new RunningGame(new GameOptions { SceneSource = source, ContentFolder = content });
        using var window = WindowCapture.Open(game, content);
        if (window is null) return 1;
        game.Scenes.StartScene("view");
        // Half a second of game time (30 frames of 1/60 s) passes before the first picture.
        for (int i = 0; i < 30; i++) window.Frame();

        var scene = game.ActiveScene!;
        var camera = scene.Find("/Camera")!.Transform;
        var poses = new (string Name, Vector3 Eye, Vector3 Target)[]
        {
            ("front-left", new(-7f, 4f, 8f), new(0f, 1.8f, 2f)),
            ("side", new(-11f, 3f, 0.5f), new(0f, 2f, 2f)),
            ("rear-right", new(7f, 5f, -9f), new(0f, 1.5f, 1f)),
            ("bucket", new(-3.5f, 4.2f, 9f), new(0.2f, 1.8f, 5.5f)),
        };
        // A full bucket, curled in and lifted, for the last picture.
        var control = scene.FindObjectOfType<ExcavatorControl>()!;
        foreach (var (name, eye, target) in poses)
        {
            // This pose is never undone, so "bucket" has to stay last in the list or the later
            // views would show the loaded, curled bucket too.
            if (name == "bucket")
            {
                control.sandInhand!.SetActive(true);
                control.hand!.LocalEulerAngles = new Vector3(control.minHand, 180f, 0f);
                control.lBow!.LocalEulerAngles = new Vector3(15f, 180f, 0f);
            }
            camera.Position = eye;
            camera.LookAt(target);
            // One frame runs unsaved from the new viewpoint, and the next one is saved.
            window.Frame();
            window.Frame(Path.Combine(folder, $"excavator-{name}.png"));
        }
        return 0;
    }

    private static GameObject Ground()
    {
        var ground = new GameObject("Ground");
        // The slab is 1 m thick and centred at -0.5, which puts its top at y = 0. Collider and
        // mesh share one size, so the machine rests on the surface that is drawn.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var mesh = ground.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Box;
        mesh.Size = new Vector3(200f, 1f, 200f);
        mesh.Material = Material.Textured(TextureKind.Soil, new Vector2(0.25f, 0.25f));
        return ground;
    }

    private static GameObject CameraObject()
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>().FieldOfView = 50f;
        return camera;
    }
}

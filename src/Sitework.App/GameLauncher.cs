using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Hosting;
using Sitework.Engine.Raylib.Hosting;
using Sitework.Engine.Raylib.SceneDrawing;
using Sitework.Engine.Rendering;
using Sitework.Engine.Scenes;
using Sitework.Engine.Storage;

namespace Sitework.App;

/// <summary>Reads the command line, opens the store, log and window, and runs the game.</summary>
public static class GameLauncher
{
    public static int Run(string[] args)
    {
        var cmd = CommandLine.Parse(args);
        if (cmd.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cmd.Error is not null)
        {
            Console.Error.WriteLine($"sitework: {cmd.Error}\n\n{CommandLine.Usage}");
            return 2;
        }

        var folder = DataFolder.ForProcess(cmd.DataDir);
        folder.EnsureCreated();
        var log = new GameLog(new GameLogOptions { EchoToConsole = true, FilePath = folder.LogPath });

        var options = new WindowHostOptions
        {
            DataFolder = folder.FolderPath,
            ScreenshotPath = cmd.ScreenshotPath,
            ScreenshotAfterSeconds = cmd.After,
        };
        if (!WindowHost.TryOpenWindow(options))
        {
            log.Dispose();
            return 1;
        }

        using var game = new Sitework.Engine.Hosting.Game(new GameOptions
        {
            Log = log,
            Store = SqliteKeyValueStore.OpenOrFallback(folder.StorePath, log),
            SceneSource = DemoScenes(),
            DataFolder = folder.FolderPath,
        });
        using var host = new WindowHost(game, options);
        host.AddDrawer(new SceneDrawer());
        game.Scenes.StartScene(cmd.Scene ?? "demo");
        return host.Run();
    }

    private static CodeSceneSource DemoScenes() => new CodeSceneSource().Add("demo", () =>
    {
        var ground = new GameObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Shape = PrimitiveShape.Plane;
        gr.Size = new Vector3(80, 0, 80);
        gr.Material = Material.Textured(TextureKind.Sand, new Vector2(0.25f, 0.25f));
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(2, 1, 0);
        var br = box.AddComponent<MeshRenderer>();
        br.Material = Material.Coloured(0.95f, 0.7f, 0.1f, TextureKind.PaintedMetal);
        br.Size = new Vector3(2, 2, 2);
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 5, -10);
        cam.Transform.LookAt(new Vector3(0, 1, 0));
        return [ground, box, cam];
    });
}

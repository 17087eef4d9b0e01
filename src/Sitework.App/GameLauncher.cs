using Sitework.Engine.Diagnostics;
using Sitework.Engine.Hosting;
using Sitework.Engine.Input;
using Sitework.Engine.UI;
using Sitework.Engine.Rendering;
using Sitework.Engine.Rendering.Occlusion;
using Sitework.Engine.Rendering.Shapes;
using Sitework.Engine.Platform;
using Sitework.Engine.Raylib.Audio;
using Sitework.Engine.Raylib.Hosting;
using Sitework.Engine.Raylib.Input;
using Sitework.Engine.Raylib.Rendering;
using Sitework.Engine.Raylib.UI;
using Sitework.Engine.Raylib.SceneDrawing;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.Scenes;
using Sitework.Engine.Storage;
using Sitework.Game.FrontEnd;
using Sitework.Game.Machines;
using Sitework.Game.Machines.Excavator;
using Sitework.Game.SceneHelpers;

namespace Sitework.App;

/// <summary>Reads the command line, opens the store, log and window, and runs the game.</summary>
public static class GameLauncher
{
    /// <summary>The privacy notice comes first; it passes straight on once accepted.</summary>
    public const string FirstScene = "consent";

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

        if (cmd.Check)
        {
            string checkedFolder = cmd.ContentDir is { } c ? Path.GetFullPath(c) : Path.Combine(AppContext.BaseDirectory, "content");
            return CheckCommand.Run(checkedFolder);
        }

        var folder = DataFolder.ForProcess(cmd.DataDir);
        folder.TryCreate();
        var log = new GameLog(new GameLogOptions
        {
            EchoToConsole = true,
            ConsoleLevel = cmd.Verbose ? LogLevel.Debug : LogLevel.Info,
            FilePath = folder.LogPath,
        });

        string content = cmd.ContentDir is { } dir ? Path.GetFullPath(dir) : Path.Combine(AppContext.BaseDirectory, "content");
        if (cmd.Level is var (levelMode, levelIndex))
        {
            string? problem = cmd.Scene is not null ? "--level and --scene cannot be used together."
                : !File.Exists(Path.Combine(content, LevelStart.FileOf(levelMode, levelIndex)))
                    ? $"there is no level {levelMode}/{levelIndex} ({LevelStart.FileOf(levelMode, levelIndex)} is missing)." : null;
            if (problem is not null)
            {
                Console.Error.WriteLine("sitework: " + problem);
                log.Dispose();
                return 2;
            }
        }
        // The window takes a fifth of a second to open and needs the main thread. Workers make the rest meanwhile,
        // and while the settings files are read here: the engine's frame and physics code (compiled on a throwaway
        // scene), the scene source, the first scene and its parts' meshes and the textures now; the store and the
        // fonts once the files are known to be sound.
        // A level named on the command line starts behind the loading screen, as from the level panel.
        string first = cmd.Level is null ? cmd.Scene ?? FirstScene : Sitework.Game.GameFlow.SceneNames.Loading;
        var sourceMade = Task.Run(() => new YamlSceneSource(content, new ComponentRegistry(typeof(AxisConversion).Assembly)));
        var firstScene = Task.Run(() =>
        {
            var blueprint = sourceMade.GetAwaiter().GetResult().Build(first);
            blueprint.MeshesAhead = ShapesAhead.Build(blueprint.Roots);
            return blueprint;
        });
        EngineWarmUp.Begin();
        var textures = new TextureCache(disk: new TextureDiskCache(Path.Combine(folder.FolderPath, "cache", "textures")));
        textures.BeginPreparing();
        StartupFiles files;
        try
        {
            files = StartupFiles.Load(content);
        }
        catch (SceneLoadException ex)
        {
            Console.Error.WriteLine(ex.Message);
            log.Dispose();
            return 1;
        }

        var renderScale = RenderScaleGovernor.Parse(cmd.RenderScale ?? files.Settings.RenderScale);
        if (renderScale is null)
        {
            Console.Error.WriteLine($"sitework: {GameSettings.FileName}: RenderScale must be auto or a number from 0.5 to 1, not '{files.Settings.RenderScale}'.");
            log.Dispose();
            return 1;
        }

        var source = sourceMade.GetAwaiter().GetResult();
        if (!source.Exists(first))
        {
            Console.Error.WriteLine($"sitework: there is no scene named '{first}'.");
            log.Dispose();
            return 2;
        }
        var store = Task.Run(() => SqliteKeyValueStore.OpenOrFallback(folder.StorePath, log));
        var fonts = UiFonts.BeginLoading(Path.Combine(content, "fonts"));

        var options = new WindowHostOptions
        {
            DataFolder = folder.FolderPath,
            ScreenshotPath = cmd.ScreenshotPath,
            ScreenshotAfterSeconds = cmd.After,
            FrameStats = cmd.FrameStats,
            Width = cmd.Size?.Width ?? 1280,
            Height = cmd.Size?.Height ?? 720,
        };
        if (!WindowHost.TryOpenWindow(options))
        {
            store.GetAwaiter().GetResult().Dispose();
            log.Dispose();
            return 1;
        }

        bool quitRequested = false;
        // Quitting is asked for from inside a frame; the window closes before the next one.
        var platform = new DesktopPlatform(log, () => quitRequested = true);
        using var game = new Sitework.Engine.Hosting.Game(new GameOptions
        {
            Log = log,
            Store = store.GetAwaiter().GetResult(),
            Platform = platform,
            SceneSource = source,
            Bindings = files.Bindings,
            ContentFolder = content,
            DataFolder = folder.FolderPath,
            BackgroundWarmUp = !cmd.NoWarmUp,
            MeshesAhead = true,
        });
        Sitework.Game.Audio.GameClips.AddTo(game.Clips);
        WebPages.Configure(game, files.Settings.WebPages);
        // The opener reports back on a worker thread; the note is posted on the game's.
        var unopened = new System.Collections.Concurrent.ConcurrentQueue<string>();
        platform.OpenFailed = unopened.Enqueue;
        using var host = new WindowHost(game, options);
        var world = new SceneDrawer(renderScale, textures, new LightDiskCache(Path.Combine(folder.FolderPath, "cache", "light")));
        host.AddDrawer(world);
        var colliders = new ColliderOverlay(world) { Visible = cmd.Colliders };
        host.AddDrawer(colliders);
        host.DebugDrawPressed += colliders.Toggle;
        host.FrameFinished += busy => renderScale.Observe(busy);
        var ui = new UiRenderer(fonts.Upload());
        host.AddDrawer(ui);
        // The help lists the player's own bindings, as changed on the controls page.
        var bindingHelp = new BindingHelp(game.Controls);
        // The mouse works the camera off the panel (MouseCameraAxes): the help says how.
        bindingHelp.PointerHints["cameraOrbitX"] = "drag the view ←→";
        bindingHelp.PointerHints["cameraOrbitY"] = "drag the view ↑↓";
        bindingHelp.PointerHints["cameraZoom"] = "mouse wheel";
        var help = new HelpOverlay(ui.Fonts, bindingHelp);
        host.AddDrawer(help);
        host.AddDrawer(new NoticeOverlay(ui.Fonts, ScreenNotes.For(game)));
        host.HelpPressed += help.Toggle;
        // Esc (or the pad's B) closes the help first; otherwise the scene's topmost back key closes a panel, goes
        // back or pauses.
        void Back()
        {
            if (help.Visible) help.Toggle();
            else BackKey.Press(game.Scenes.Active);
        }
        host.BackPressed += Back;
        bool padBackWasDown = false;
        var pointers = new RaylibPointerFeed();
        game.BeforePointer = pointers.Feed;
        game.Controls.Device = new RaylibDeviceInput();
        game.Input.AddSource(new MouseCameraAxes(game));
        using var audio = new AudioOutput(game);
        var presses = cmd.Presses.ToList();
        var deviceUse = new DeviceUseWatcher(game, files.Bindings.Gamepad.Index);
        host.BeforeFrame += _ =>
        {
            audio.Update();
            deviceUse.Update();
            bool padBack = game.Input.GetAxisIgnoringHolds(FocusNavigator.BackAxis) > 0.5f;
            if (padBack && !padBackWasDown) Back();
            padBackWasDown = padBack;
            while (unopened.TryDequeue(out var url)) ScreenNotes.For(game).Post(WebPages.CouldNotOpen(url));
            if (presses.Count > 0) DevPress.RunDue(game, presses, log);
            if (quitRequested) game.RequestQuit();
        };
        game.Scenes.SceneActivated += scene => scene.Pointer.SoundHandler = (_, clip) => audio.PlayOneShot(clip, 0.8f);

        if (cmd.Level is var (mode, index)) LevelStart.Choose(game.Store, mode, index);
        try
        {
            game.Scenes.StartScene(firstScene.GetAwaiter().GetResult());
        }
        catch (SceneLoadException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        return host.Run();
    }
}

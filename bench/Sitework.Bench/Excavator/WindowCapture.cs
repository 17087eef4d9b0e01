using Raylib_cs;
using Sitework.Engine.Hosting;
using Sitework.Engine.Rendering;
using RunningGame = Sitework.Engine.Hosting.Game;
using Sitework.Engine.Raylib.Hosting;
using Sitework.Engine.Raylib.SceneDrawing;
using Sitework.Engine.Raylib.UI;
using Sitework.Engine.Scenes;
using RL = Raylib_cs.Raylib;

namespace Sitework.Bench.Excavator;

/// <summary>
/// A 1280x720 window that runs a game on fixed 1/60 s frames (not the wall clock, so a scripted run looks the same
/// every time), draws its world and UI, and saves the frame as a PNG when asked.
/// </summary>
internal sealed class WindowCapture : IDisposable
{
    private readonly RunningGame game;
    private readonly SceneDrawer world;
    private readonly UiRenderer ui;
    private Scene? attached;
    private string? pending;

    private WindowCapture(RunningGame game, string content, RenderScaleGovernor? scale)
    {
        this.game = game;
        world = new SceneDrawer(scale);
        ui = UiRenderer.Load(content);
        game.Render = Draw;
        world.BakeLight = Environment.GetEnvironmentVariable("SITEWORK_BENCH_NO_BAKE") is null;
    }

    public static WindowCapture? Open(RunningGame game, string content, int width = 1280, int height = 720, RenderScaleGovernor? scale = null)
    {
        if (!WindowHost.TryOpenWindow(new WindowHostOptions { DataFolder = Path.GetTempPath(), Title = "Sitework excavator", Width = width, Height = height }))
            return null;
        RL.SetTargetFPS(0);
        return new WindowCapture(game, content, scale);
    }

    public SceneDrawer World => world;

    /// <summary>Leave the UI out, to see what it costs.</summary>
    public bool DrawUi { get; set; } = true;

    /// <summary>When set, each draw waits for the GL at the end of the world, the UI and the swap, and adds the three times in ms.</summary>
    public List<double>[]? Sections { get; set; }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glFinish();

    private readonly System.Diagnostics.Stopwatch sectionClock = new();

    private void Section(int index)
    {
        if (Sections is null) return;
        Rlgl.DrawRenderBatchActive();
        glFinish();
        Sections[index].Add(sectionClock.Elapsed.TotalMilliseconds);
        sectionClock.Restart();
    }

    /// <summary>Draws the scene as it stands again, without running the game.</summary>
    public void Redraw() => Draw(game.ActiveScene!);

    /// <summary>Draws the scene as it stands again and saves the picture.</summary>
    public void Redraw(string screenshot)
    {
        pending = screenshot;
        Draw(game.ActiveScene!);
    }

    /// <summary>Runs one frame; with a path, the frame is saved there.</summary>
    /// <summary>Runs one frame without drawing it, to get through a long scripted run sooner.</summary>
    public void Skip()
    {
        var render = game.Render;
        game.Render = static _ => { };
        game.RunFrame(1f / 60f);
        game.Render = render;
    }

    public void Frame(string? screenshot = null)
    {
        pending = screenshot;
        game.RunFrame(1f / 60f);
    }

    private void Draw(Scene scene)
    {
        if (!ReferenceEquals(scene, attached))
        {
            attached = scene;
            world.Attach(scene);
            ui.Attach(scene);
        }
        sectionClock.Restart();
        RL.BeginDrawing();
        RL.ClearBackground(new Color(30, 34, 40, 255));
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var ledger = scene.Game.Allocations;
        ledger?.Begin();
        world.Draw(scene, w, h);
        ledger?.End(world.GetType(), "Draw");
        if (Sections is not null) { Sections[3].Add(sectionClock.Elapsed.TotalMilliseconds); }
        Section(0);
        ledger?.Begin();
        if (DrawUi) ui.Draw(scene, w, h);
        ledger?.End(ui.GetType(), "Draw");
        Section(1);
        if (pending is { } path)
        {
            pending = null;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            RL.ExportImage(image, path);
            RL.UnloadImage(image);
            Console.WriteLine($"saved {path}");
        }
        RL.EndDrawing();
        Section(2);
    }

    public void Dispose()
    {
        world.Dispose();
        ui.Dispose();
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}

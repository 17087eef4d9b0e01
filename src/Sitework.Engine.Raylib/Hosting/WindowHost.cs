using System.Diagnostics;
using Raylib_cs;
using Sitework.Engine.Hosting;
using Sitework.Engine.Platform;
using Sitework.Engine.Scenes;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.Hosting;

/// <summary>
/// The desktop window: runs the game's frames at up to 60 per second, draws its layers and handles the
/// window keys (F11 full screen, F12 screenshot, Esc handed to the game).
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly Game game;
    private readonly WindowHostOptions options;
    private readonly List<IFrameDrawer> drawers = [];
    private Scene? attachedScene;
    private int screenshotCounter;
    private string? pendingScreenshot;
    private bool noteScreenshot;
    private bool screenshotFailed;
    private bool sweepBuiltInCapture;
    private readonly BuiltInCaptureSweeper builtInCaptures = new(Environment.CurrentDirectory);

    public WindowHost(Game game, WindowHostOptions options)
    {
        this.game = game;
        this.options = options;
    }

    /// <summary>Raised when the player presses Esc; the game decides whether that pauses or goes back.</summary>
    public event Action? BackPressed;

    /// <summary>Raised when the player presses F1 (the controls help).</summary>
    public event Action? HelpPressed;

    /// <summary>Raised when the player presses F3 (the collider drawing, for checking what the game tests).</summary>
    public event Action? DebugDrawPressed;

    /// <summary>Raised once per frame before the game's frame runs, after input has been polled.</summary>
    public event Action<float>? BeforeFrame;

    /// <summary>Raised after each frame with its busy time in seconds: the game, the drawing and the buffer swap, not the wait for the next frame.</summary>
    public event Action<float>? FrameFinished;

    public int ScreenWidth => RL.GetScreenWidth();
    public int ScreenHeight => RL.GetScreenHeight();

    public void AddDrawer(IFrameDrawer drawer) => drawers.Add(drawer);

    /// <summary>Opens the window; false (with a message already printed) when there is no display.</summary>
    public static bool TryOpenWindow(WindowHostOptions options)
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return false;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(options.FrameStats ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("Sitework could not open its window: OpenGL 3.3 is not available on this display.");
            return false;
        }
        RL.SetWindowMinSize(640, 360);
        RL.SetExitKey(KeyboardKey.Null);
        // The host paces its own frames, so that it can tell a frame's work from the wait after it.
        RL.SetTargetFPS(0);
        return true;
    }

    /// <summary>Runs until the window closes or the game asks to quit. Returns the process exit code.</summary>
    public int Run()
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        bool screenshotTaken = false;
        var frameTimes = options.FrameStats ? new List<double>(4096) : null;
        try
        {
            return Loop(clock, last, ref screenshotTaken, frameTimes);
        }
        finally
        {
            if (frameTimes is not null) PrintFrameStats(frameTimes);
        }
    }

    private bool fullscreenApplied;

    private int Loop(Stopwatch clock, double last, ref bool screenshotTaken, List<double>? frameTimes)
    {
        while (!RL.WindowShouldClose() && !game.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            frameTimes?.Add(now - last);
            float dt = (float)(now - last);
            last = now;

            HandleWindowKeys();
            BeforeFrame?.Invoke(dt);
            game.Render = Draw;
            game.RunFrame(dt);
            double busy = clock.Elapsed.TotalSeconds - now;
            FrameFinished?.Invoke((float)busy);
            if (!options.FrameStats) WaitForNextFrame(clock, now + FrameSeconds);

            // The run asked for its screenshot: one that could not be written fails the run.
            if (screenshotTaken && pendingScreenshot is null) return screenshotFailed ? 1 : 0;
            if (options.ScreenshotPath is { } path && !screenshotTaken && ScreenshotClock() >= options.ScreenshotAfterSeconds)
            {
                // Saved while drawing the next frame, before the buffers swap.
                screenshotTaken = true;
                pendingScreenshot = path;
            }
        }
        return 0;
    }

    private const double FrameSeconds = 1.0 / 60.0;

    private double screenshotClock;

    // Game time, hitches dropped as the game clock drops them, and none of it spent waiting for a scene building in
    // the background: a level opened through the loading screen shows after a build whose length depends on the
    // machine, and its first frames can take seconds of wall clock on a busy one while its opening fade moves a
    // third of a second each.
    private double ScreenshotClock()
    {
        if (!game.Scenes.BackgroundLoadPending) screenshotClock += Math.Min(game.Time.UnscaledDeltaTime, game.Time.MaximumDeltaTime);
        return screenshotClock;
    }

    // Sleeps most of the time left, then yields the last two milliseconds away so the frame starts on time.
    private static void WaitForNextFrame(Stopwatch clock, double due)
    {
        double left = due - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.002));
        while (clock.Elapsed.TotalSeconds < due) Thread.Yield();
    }

    // The first second is start-up (shader compiles, first shadow pass); the rest is steady play.
    private static void PrintFrameStats(List<double> times)
    {
        var steady = times.Skip(Math.Min(60, times.Count / 2)).Select(t => t * 1000.0).Order().ToArray();
        if (steady.Length == 0) return;
        double Pct(double p) => steady[Math.Min(steady.Length - 1, (int)(p * steady.Length))];
        Console.WriteLine($"frame time over {steady.Length} frames: median {Pct(0.5):F2} ms, p95 {Pct(0.95):F2} ms, max {steady[^1]:F2} ms");
    }

    private void Draw(Scene scene)
    {
        if (!ReferenceEquals(scene, attachedScene))
        {
            attachedScene = scene;
            foreach (var d in drawers) d.Attach(scene);
        }
        RL.BeginDrawing();
        RL.ClearBackground(new Color(30, 34, 40, 255));
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var ledger = game.Allocations;
        foreach (var d in drawers)
        {
            ledger?.Begin();
            d.Draw(scene, w, h);
            ledger?.End(d.GetType(), "Draw");
        }
        if (pendingScreenshot is { } shot)
        {
            pendingScreenshot = null;
            SaveScreenshot(shot);
        }
        RL.EndDrawing();
        if (sweepBuiltInCapture)
        {
            sweepBuiltInCapture = false;
            builtInCaptures.Sweep();
        }
    }

    private void HandleWindowKeys()
    {
        // Borderless full screen at the monitor's size. The exclusive mode kept a resized window's old size as the
        // screen size while the picture filled the monitor, so the HUD stayed laid out for the old size.
        // F11 changes the stored setting, as the display page does; the window follows either on the same frame.
        var display = game.Display;
        if (RL.IsKeyPressed(KeyboardKey.F11)) display.SetFullscreen(!display.Fullscreen);
        if (display.Fullscreen != fullscreenApplied)
        {
            fullscreenApplied = display.Fullscreen;
            RL.ToggleBorderlessWindowed();
        }
        if (RL.IsKeyPressed(KeyboardKey.F12))
        {
            // The folder is made when the picture is saved, where a failure is reported.
            string file;
            do file = Path.Combine(options.DataFolder, "screenshots", $"sitework-{++screenshotCounter:D3}.png");
            while (File.Exists(file));
            pendingScreenshot = file;
            noteScreenshot = true;
            sweepBuiltInCapture = true;
        }
        if (RL.IsKeyPressed(KeyboardKey.Escape)) BackPressed?.Invoke();
        if (RL.IsKeyPressed(KeyboardKey.F1)) HelpPressed?.Invoke();
        if (RL.IsKeyPressed(KeyboardKey.F3)) DebugDrawPressed?.Invoke();
    }

    /// <summary>Saves the frame being drawn as a PNG; a failure is logged as one and shown on screen.</summary>
    private void SaveScreenshot(string path)
    {
        bool note = noteScreenshot;
        noteScreenshot = false;
        string full = Path.GetFullPath(path);
        string? problem = null;
        string folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            game.Log.Warn($"screenshot folder {folder}: {e.Message}");
            problem = $"the folder {folder} cannot be made";
        }
        if (problem is null)
        {
            Rlgl.DrawRenderBatchActive(); // the last 2D draws are still batched
            var image = RL.LoadImageFromScreen();
            bool written = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            if (!written || !File.Exists(full)) problem = "the file could not be written";
        }
        if (problem is null)
        {
            game.Log.Info($"screenshot saved to {full}");
            if (note) ScreenNotes.For(game).Post($"Screenshot saved: {Path.GetFileName(full)}");
            return;
        }
        if (!note) screenshotFailed = true; // the one --screenshot asked for, not an F12 picture
        game.Log.Error($"screenshot not saved to {full}: {problem}");
        if (note) ScreenNotes.For(game).Post($"Screenshot not saved: {problem}");
    }

    public void Dispose()
    {
        foreach (var d in drawers) d.Dispose();
        drawers.Clear();
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}

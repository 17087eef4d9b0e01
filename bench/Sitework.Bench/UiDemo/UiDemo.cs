/*
 * Runs one sample screen in a real window, saves its last scripted frame as a picture and can then
 * measure further frames. Run reads the options, registers the screens, opens the window and hangs
 * two callbacks on the game: one supplies the pointers before they are processed, the other draws
 * Backdrop and then the UI. Both callbacks share the frame counter that the loops in Run advance,
 * and PointerScript turns that number into pointer positions.
 */
using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Hosting;
using Sitework.Engine.Input;
using Sitework.Engine.Raylib.Hosting;
using Sitework.Engine.Raylib.Input;
using Sitework.Engine.Raylib.UI;
using Sitework.Engine.Scenes;
using Sitework.Engine.Storage;
using Sitework.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Sitework.Bench.UiDemo;

/// <summary>
/// Shows a sample screen of the UI in a window and saves a screenshot: <c>uidemo PATH [--screen menu|hud|settings]
/// [--size WxH] [--frames N] [--interactive]</c>. Without --interactive a short scripted pointer plays (a scroll,
/// a drag, a hover) so that the picture shows the controls' states. After the screenshot, <c>--measure N</c> runs N
/// more frames and reports the time of the UI draw and the managed bytes allocated per frame.
/// </summary>
internal static class UiDemo
{
    /// <summary>
    /// Each frame advances the game by this fixed step whatever the real time, so a frame number in
    /// the script means the same moment in every run.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// Returns 0 on success, 1 for wrong usage, an unknown screen, a window that did not open or a
    /// picture that was not written, and 2 when the game logged exceptions. Numbers that do not
    /// parse throw before the window opens.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: uidemo PATH [--screen menu|hud|settings] [--size WxH] [--frames N] [--interactive]");
            return 1;
        }
        // The absolute path also gives a folder name to create later, even when only a file name
        // was passed.
        string path = Path.GetFullPath(args[0]);
        string screen = Option(args, "--screen") ?? "menu";
        var (w, h) = ParseSize(Option(args, "--size") ?? "1280x720");
        // The default of 100 lies beyond the last change in each script (frame 71 in the menu), so
        // the picture shows its final state. With 20, the menu would be caught in the middle of
        // its drag.
        int frames = int.Parse(Option(args, "--frames") ?? "100");
        bool interactive = args.Contains("--interactive");
        int measure = int.Parse(Option(args, "--measure") ?? "0");
        string content = Path.Combine(AppContext.BaseDirectory, "content");

        var source = new CodeSceneSource().Add("menu", DemoScreens.Menu).Add("hud", DemoScreens.Hud).Add("settings", DemoScreens.Settings);
        // Checked before the temporary folder and the window are made, so a wrong name leaves
        // nothing to clean up.
        if (!source.Exists(screen))
        {
            Console.Error.WriteLine($"uidemo: no screen '{screen}' (menu, hud, settings)");
            return 1;
        }
        string data = Directory.CreateTempSubdirectory("sitework-uidemo-").FullName;
        if (!WindowHost.TryOpenWindow(new WindowHostOptions { Width = w, Height = h, Title = "Sitework UI", DataFolder = data })) return 1;
        try
        {
            long load0 = System.Diagnostics.Stopwatch.GetTimestamp();
            // Needs the open window, since loading fonts needs its graphics context. Being
            // declared inside the try, the renderer and the game are disposed before the finally
            // block closes the window.
            using var ui = UiRenderer.Load(content);
            if (measure > 0) Console.WriteLine($"fonts loaded in {System.Diagnostics.Stopwatch.GetElapsedTime(load0).TotalMilliseconds:F0} ms");
            using var game = new Sitework.Engine.Hosting.Game(new GameOptions { SceneSource = source, Store = new MemoryKeyValueStore(), ContentFolder = content });
            game.Input.AddSource(new KeyboardGamepadAxisSource(InputBindings.Load(Path.Combine(content, "input.yaml")), new RaylibDeviceInput()));
            var feed = new RaylibPointerFeed();
            var script = new PointerScript(screen);
            // Declared outside the loop because both callbacks capture it.
            int frame = 0;
            bool saved = false;
            long drawTicks = 0;
            game.BeforePointer = scene =>
            {
                if (interactive) feed.Feed(scene);
                else
                {
                    // The live feed is not used on this path, so the screen size has to be set
                    // here before the script places its pointers.
                    scene.Pointer.SetScreenSize(new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()));
                    script.Play(scene, frame);
                }
            };
            game.Render = scene =>
            {
                RL.BeginDrawing();
                Backdrop.Draw(RL.GetScreenWidth(), RL.GetScreenHeight());
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                ui.Draw(scene, RL.GetScreenWidth(), RL.GetScreenHeight());
                // Flushed inside the timed span, so the figure includes handing the batch to the
                // graphics driver and not only queueing it.
                Rlgl.DrawRenderBatchActive();
                drawTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                // True once: the measuring loop goes on counting from the value of frames, so
                // saving the picture never falls into the measured part.
                if (!interactive && frame == frames - 1)
                {
                    Rlgl.DrawRenderBatchActive(); // what is still batched is not in the frame buffer yet
                    // Read before EndDrawing, which swaps the buffers. The image is native memory
                    // and has to be unloaded by hand.
                    var image = RL.LoadImageFromScreen();
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    saved = RL.ExportImage(image, path);
                    RL.UnloadImage(image);
                }
                RL.EndDrawing();
            };
            game.Scenes.StartScene(screen);
            // Interactive runs last until the window is closed, scripted ones for a fixed count.
            // With a count of 0 nothing is drawn or saved, and the result is 1.
            for (frame = 0; interactive ? !RL.WindowShouldClose() : frame < frames; frame++) game.RunFrame(FrameTime);
            if (measure > 0 && !interactive)
            {
                // Steady state: the script holds its last pointers, so hover and drags keep running.
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                // The frames before this point have already added to the sum, so it starts again
                // from zero.
                drawTicks = 0;
                for (int i = 0; i < measure; i++, frame++) game.RunFrame(FrameTime);
                // Covers everything RunFrame allocates on this thread, pointers and game included,
                // whereas the time covers only the UI draw.
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
                // Ticks become microseconds and then a mean: 30,000 ticks at 10,000,000 per second
                // over 10 frames give 300.
                double micros = drawTicks * 1e6 / System.Diagnostics.Stopwatch.Frequency / measure;
                Console.WriteLine($"ui draw: {micros:F0} us/frame (flushed), {bytes / (double)measure:F1} bytes allocated per frame over {measure} frames");
            }
            // Comes before the report on the picture, so a run with logged exceptions ends with 2
            // even if the file was written.
            if (game.Log.HasExceptions)
            {
                foreach (var line in game.Log.Exceptions) Console.Error.WriteLine(line.Text);
                return 2;
            }
            if (!interactive) Console.WriteLine(saved ? $"screenshot: {path}" : $"uidemo: could not write {path}");
            return interactive || saved ? 0 : 1;
        }
        finally
        {
            RL.CloseWindow();
            // A folder that cannot be removed because of an IOException is left behind and does
            // not change the result.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns the argument after the first match, or null if the name is missing or comes last, so
    /// that the caller's default applies.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// Splits at a small x, so "1280x720" gives (1280, 720). Text without one, such as "1280",
    /// throws for want of a second part.
    /// </summary>
    private static (int, int) ParseSize(string s)
    {
        var parts = s.Split('x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>Scripted pointers per screen, placed on the elements wherever the layout puts them.</summary>
    private sealed class PointerScript(string screen)
    {
        /// <summary>
        /// Reused in every frame, so that the script adds no array of its own to the measured
        /// allocations.
        /// </summary>
        private readonly PointerState[] one = new PointerState[2];

        /// <summary>
        /// Maps a frame number to pointers. Frames outside the listed ranges send nothing, and the
        /// last state of each script has no end, so it holds for as long as frames run.
        /// </summary>
        public void Play(Scene scene, int frame)
        {
            switch (screen)
            {
                case "menu":
                {
                    var strip = Centre(scene, "Strip");
                    // One card step in pixels. The drag goes left from frame 5 to 30 by 1.15
                    // steps, 322 canvas units, and lifts at 31; the pause until 70 leaves the
                    // strip time to snap before the pointer hovers over Play.
                    float step = 280 * Scale(scene);
                    if (frame is >= 5 and <= 30)
                        Send(scene, new PointerState(0, strip - new Vector2(step * 1.15f * (frame - 5) / 25f, 0), frame == 5 ? PointerPhase.Down : PointerPhase.Held));
                    else if (frame == 31) Send(scene, new PointerState(0, strip - new Vector2(step * 1.15f, 0), PointerPhase.Up));
                    else if (frame > 70) Send(scene, new PointerState(0, Centre(scene, "Play") + new Vector2(60, 10), PointerPhase.Hover));
                    break;
                }
                case "hud":
                {
                    if (frame < 10) break;
                    var stick = Centre(scene, "DriveStick");
                    var hook = Centre(scene, "HookUp");
                    float r = 110 * Scale(scene);
                    // The push grows over 20 frames: nothing at frame 10, half at 20, full from 30
                    // on. It ends about 60 units right and 82 up, as y grows downwards.
                    var knob = stick + new Vector2(0.55f, -0.75f) * r * MathF.Min(1f, (frame - 10) / 20f);
                    // Down comes once and Held ever after, with no Up, so the stick and the button
                    // are both still pressed in the picture. The ids 0 and 1 keep the two pointers
                    // apart.
                    var phase = frame == 10 ? PointerPhase.Down : PointerPhase.Held;
                    one[0] = new PointerState(0, knob, phase);
                    one[1] = new PointerState(1, hook, phase);
                    scene.Pointer.SetPointers(one);
                    break;
                }
                case "settings":
                {
                    // The drag starts at 0.7 of the row, the start value DemoScreens gives this
                    // slider, and so takes hold of the handle where it is. It reaches 0.85 at
                    // frame 30.
                    var row = Rect(scene, "MusicSlider");
                    if (frame is >= 10 and <= 30)
                    {
                        float t = 0.7f + 0.15f * (frame - 10) / 20f;
                        Send(scene, new PointerState(0, new Vector2(row.X + row.Width * t, row.Center.Y), frame == 10 ? PointerPhase.Down : PointerPhase.Held));
                    }
                    else if (frame == 31) Send(scene, new PointerState(0, new Vector2(row.X + row.Width * 0.85f, row.Center.Y), PointerPhase.Up));
                    else if (frame > 40) Send(scene, new PointerState(0, Centre(scene, "Save"), PointerPhase.Hover));
                    break;
                }
            }
        }

        private void Send(Scene scene, PointerState s)
        {
            one[0] = s;
            // Passes only the first slot, so the unused second one is not taken for another
            // pointer.
            scene.Pointer.SetPointers(one.AsSpan(0, 1));
        }

        private static float Scale(Scene scene) => scene.Pointer.Canvases[0].ScaleFactor;
        /// <summary>
        /// Looked up anew at each call, so positions follow the layout. The element must exist: a
        /// name changed in DemoScreens alone ends in a null reference here.
        /// </summary>
        private static Sitework.Engine.UI.Rect Rect(Scene scene, string name) => scene.Find(name)!.GetComponent<UiRect>()!.ScreenRect;
        private static Vector2 Centre(Scene scene, string name) => Rect(scene, name).Center;
    }
}

/// <summary>A stand-in for the 3D world behind the UI: dusk sky, hills, ground and a crane silhouette.</summary>
internal static class Backdrop
{
    /// <summary>
    /// Paints from back to front, since each shape covers what came before. Positions are mostly
    /// fractions of the window, so the scene keeps its arrangement at other sizes, while the
    /// thickness of the crane's parts stays in pixels.
    /// </summary>
    public static void Draw(int w, int h)
    {
        RL.ClearBackground(new Color(30, 34, 40, 255));
        // At a height of 720 this is 489; the ground takes the remaining 231, so rounding leaves
        // no gap.
        int horizon = (int)(h * 0.68f);
        RL.DrawRectangleGradientV(0, 0, w, horizon, new Color(58, 96, 150, 255), new Color(236, 176, 118, 255));
        RL.DrawRectangleGradientV(0, horizon, w, h - horizon, new Color(122, 98, 70, 255), new Color(70, 56, 42, 255));
        for (int i = 0; i < 6; i++)
        {
            // Radii cycle through 0.18, 0.23 and 0.28 of the height. Each centre lies 0.55 r below
            // the horizon, so 0.45 r of the hill rises above it.
            float cx = w * (0.1f + i * 0.18f), r = h * (0.18f + 0.05f * (i % 3));
            RL.DrawCircleSector(new Vector2(cx, horizon + r * 0.55f), r, 180, 360, 48, new Color(92, 104, 96, 255));
        }
        // Tower crane.
        float baseX = w * 0.76f, top = h * 0.16f;
        var steel = new Color(44, 48, 58, 255);
        RL.DrawRectangleV(new Vector2(baseX - 9, top), new Vector2(18, horizon - top), steel);
        RL.DrawLineEx(new Vector2(baseX - w * 0.32f, top + 10), new Vector2(baseX + w * 0.12f, top + 10), 12, steel);
        // Top, left, right is counter-clockwise on the screen, the order raylib needs to draw a
        // triangle.
        RL.DrawTriangle(new Vector2(baseX, top - 40), new Vector2(baseX - 30, top + 6), new Vector2(baseX + 30, top + 6), steel);
        RL.DrawLineEx(new Vector2(baseX - w * 0.22f, top + 12), new Vector2(baseX - w * 0.22f, h * 0.45f), 3, steel);
        // Shares its x with the cable above; the 14 is half the block's width and centres it on
        // the cable.
        RL.DrawRectangleV(new Vector2(baseX - w * 0.22f - 14, h * 0.45f), new Vector2(28, 22), new Color(230, 170, 30, 255));
        RL.DrawRectangleV(new Vector2(baseX + w * 0.07f, top + 14), new Vector2(w * 0.04f, 34), steel);
    }
}

/*
 * Runs the rendering checks selected by the first argument and returns an exit code. Run handles
 * the texture sheet first because it needs no display; for the rest it tests for a display, reads
 * the options, opens one window and hands over to a single check. Demo and ShadowCheck fill a
 * RenderQueue, have Renderer3D draw it for a few frames and save the last one through SaveScreen,
 * while HandednessCheck draws one frame and judges it by its pixels. GPU resources are created
 * after the window opens and disposed before it closes, an order that a new check must keep.
 */
using Sitework.Engine.Scenes;
using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Raylib.Rendering;
using Sitework.Engine.Raylib.Hosting;
using RaylibApi = Raylib_cs.Raylib;

namespace Sitework.Bench.Render;

/// <summary>
/// render demo --screenshot PATH [--time SECONDS] [--camera yard|close|low|top]
/// render bench [--frames N]
/// render handedness
/// render shadows --screenshot PATH
/// render textures --screenshot PATH (no window needed)
/// </summary>
internal static class RenderMode
{
    /// <summary>
    /// Exit codes: 0 for success, 1 for no display or a failed handedness check, 2 for an unknown
    /// command. The command must be the first argument; the options may follow in any order.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "textures")
            return TextureSheet.Write(Option(args, "--screenshot") ?? "textures.png");
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        string command = args.Length > 0 ? args[0] : "demo";
        string? screenshot = Option(args, "--screenshot");
        // The numbers are parsed before the window opens, so a malformed value throws with no
        // window to close. Invariant culture makes "2.5" read the same under any locale.
        float time = float.Parse(Option(args, "--time") ?? "2", System.Globalization.CultureInfo.InvariantCulture);
        int frames = int.Parse(Option(args, "--frames") ?? "300", System.Globalization.CultureInfo.InvariantCulture);
        string camera = Option(args, "--camera") ?? "yard";

        RaylibApi.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibApi.InitWindow(1280, 720, "Sitework render check");
        // Zero removes raylib's frame rate cap, so the bench is not held to a fixed pace.
        RaylibApi.SetTargetFPS(0);
        // The chosen check returns, with its using variables already disposed, before the finally
        // block runs. Meshes, textures and the renderer are thus released while the graphics
        // context still exists, also when a check throws.
        try
        {
            return command switch
            {
                "demo" => Demo(screenshot, time, camera),
                "bench" => FrameBench.Run(frames),
                "handedness" => HandednessCheck(),
                "shadows" => ShadowCheck(screenshot ?? "shadows.png"),
                _ => Usage(),
            };
        }
        finally
        {
            RaylibApi.CloseWindow();
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: render demo --screenshot PATH [--time S] [--camera yard|close|low|top] | render bench [--frames N] | render handedness | render shadows --screenshot PATH | render textures --screenshot PATH");
        return 2;
    }

    private static int Demo(string? screenshot, float time, string cameraName)
    {
        // Using variables are disposed in reverse order, so the renderer goes before the texture
        // cache it was given.
        using var textures = new TextureCache();
        textures.Preload();
        using var renderer = new Renderer3D(textures);
        using var yard = new DemoYard();
        var queue = new RenderQueue();
        var lighting = new SceneSettings { ShadowRadius = 28 };
        // An unknown camera name is not an error: it falls through to the same view as "yard".
        CameraView camera = cameraName switch
        {
            "close" => CameraView.LookAt(new Vector3(-6, 4.5f, 0), new Vector3(1.5f, 1.5f, 8)),
            "top" => CameraView.LookAt(new Vector3(0, 45, 2), new Vector3(0, 0, 10.5f)),
            "low" => CameraView.LookAt(new Vector3(0, 1.6f, -12), new Vector3(0, 1.5f, 10), 60),
            _ => CameraView.LookAt(new Vector3(0, 10, -16), new Vector3(1, 1, 9)),
        };

        // A few frames so everything is uploaded and the shadow map is warm, then the captured one.
        for (int frame = 0; frame < 3; frame++)
        {
            RaylibApi.BeginDrawing();
            RaylibApi.ClearBackground(Color.Black);
            // The queue is emptied and refilled with the same time value in each pass, so the
            // three frames show the same scene. Without Clear, the third frame would hold three
            // copies of every item.
            queue.Clear();
            yard.Fill(queue, time);
            renderer.Render(camera, lighting, new Vector3(0, 0, 10), queue, shadowVersion: 0);
            // LastFrame describes the latest render, so the first frame's shadow figures have to
            // be printed here; the totals after the loop belong to the third frame.
            if (frame == 0)
                Console.WriteLine($"first frame: shadow map rendered {renderer.LastFrame.ShadowMapRendered} with {renderer.LastFrame.ShadowDrawCalls} draw calls");
            // Index 2 is tied to the loop bound of 3. If the number of frames changes, this must
            // change too, or the wrong frame or none is saved.
            bool last = frame == 2;
            if (last && screenshot != null)
                SaveScreen(screenshot);
            RaylibApi.EndDrawing();
        }

        RenderStats s = renderer.LastFrame;
        Console.WriteLine($"items {s.Items}, culled {s.Culled}, draw calls {s.DrawCalls} ({s.InstancedDraws} instanced), billboards {s.Billboards}");
        if (screenshot != null)
            Console.WriteLine($"screenshot: {Path.GetFullPath(screenshot)}");
        return 0;
    }

    /// <summary>Grey boxes and spheres on the ground and in the air over a grey plane, to judge shadow placement and acne.</summary>
    private static int ShadowCheck(string path)
    {
        using var textures = new TextureCache();
        using var renderer = new Renderer3D(textures);
        using var sphere = GpuMesh.Upload(Sitework.Engine.Rendering.PrimitiveMeshes.Sphere(0.5f));
        using var box = GpuMesh.Upload(Sitework.Engine.Rendering.PrimitiveMeshes.Box(1f));
        using var ground = GpuMesh.Upload(Sitework.Engine.Rendering.PrimitiveMeshes.Plane(40, 40));
        var grey = new Sitework.Engine.Rendering.Material { Color = new Vector4(0.8f, 0.8f, 0.8f, 1) };
        var queue = new RenderQueue();
        // The plane is kept out of the shadow casters, so the shadows seen on it come from the
        // four shapes alone.
        queue.Add(ground, grey, Matrix4x4.Identity, castsShadows: false);
        // At height 0.5 a shape rests on the plane; at height 3 its underside hangs at 2.5. The
        // picture therefore shows contact shadows and detached shadows side by side.
        queue.Add(box, grey, Matrix4x4.CreateTranslation(0, 0.5f, 0));
        queue.Add(sphere, grey, Matrix4x4.CreateTranslation(3, 0.5f, 0));
        queue.Add(box, grey, Matrix4x4.CreateTranslation(-3, 3f, 0));
        queue.Add(sphere, grey, Matrix4x4.CreateTranslation(6, 3f, 0));
        var lighting = new SceneSettings { ShadowRadius = 15 };
        CameraView camera = CameraView.LookAt(new Vector3(0, 14, -10), new Vector3(0, 0, 1));
        // Nothing moves, so one filled queue serves both frames. The first is a warm-up and the
        // second is saved.
        for (int i = 0; i < 2; i++)
        {
            RaylibApi.BeginDrawing();
            RaylibApi.ClearBackground(Color.Black);
            renderer.Render(camera, lighting, Vector3.Zero, queue, 0);
            if (i == 1)
                SaveScreen(path);
            RaylibApi.EndDrawing();
        }

        Console.WriteLine($"screenshot: {Path.GetFullPath(path)}");
        return 0;
    }

    /// <summary>Red sphere at +X, camera at the origin looking along +Z: the red must land on the right half.</summary>
    private static int HandednessCheck()
    {
        using var textures = new TextureCache();
        using var renderer = new Renderer3D(textures);
        using var sphere = GpuMesh.Upload(Sitework.Engine.Rendering.PrimitiveMeshes.Sphere(0.5f));
        // An unlit material, with shadows off and fog density zero below, keeps the marker close
        // to pure red, which the colour test on the pixels depends on.
        var red = new Sitework.Engine.Rendering.Material { Color = new Vector4(1, 0, 0, 1), Unlit = true };
        var queue = new RenderQueue();
        queue.Add(sphere, red, Matrix4x4.CreateTranslation(1.5f, 0, 5));
        var lighting = new SceneSettings { Shadows = false, FogDensity = 0 };
        CameraView camera = CameraView.LookAt(Vector3.Zero, new Vector3(0, 0, 5));
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(Color.Black);
        renderer.Render(camera, lighting, Vector3.Zero, queue, 0);
        // The image is taken before EndDrawing, which swaps the buffers.
        Image image = RaylibApi.LoadImageFromScreen();
        RaylibApi.EndDrawing();
        long sumX = 0, count = 0;
        // Sampling every fourth pixel both ways reads one in sixteen: 57,600 instead of 921,600
        // for a 1280 by 720 image. That is enough for a mean position.
        for (int y = 0; y < image.Height; y += 4)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                Color c = RaylibApi.GetImageColor(image, x, y);
                if (c.R > 200 && c.G < 60 && c.B < 60)
                {
                    sumX += x;
                    count++;
                }
            }
        }

        // Only the pixel memory is freed here. Image is a struct, so its Width can still be read
        // below.
        RaylibApi.UnloadImage(image);
        // With no red samples the mean would be 0/0, which is NaN, so an invisible marker is
        // reported as its own failure.
        if (count == 0)
        {
            Console.WriteLine("handedness: FAILED, the marker is not visible");
            return 1;
        }

        // The mean x of the red samples is compared with the middle of the image. Samples at 800,
        // 804 and 808 give 804, which is above 640 in a 1280-wide image, so the marker counts as
        // right.
        float centre = (float)sumX / count;
        bool right = centre > image.Width / 2f;
        Console.WriteLine($"handedness: marker at +X drawn at x = {centre:F0} of {image.Width} -> {(right ? "right (correct)" : "LEFT (wrong)")}");
        return right ? 0 : 1;
    }

    /// <summary>Reads the back buffer before the swap and writes a PNG at exactly the path given.</summary>
    internal static void SaveScreen(string path)
    {
        // The path is made absolute first because a bare file name has an empty directory part,
        // which CreateDirectory rejects. Call this between BeginDrawing and EndDrawing.
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Image image = RaylibApi.LoadImageFromScreen();
        RaylibApi.ExportImage(image, full);
        RaylibApi.UnloadImage(image);
    }

    /// <summary>
    /// Returns the argument after the first occurrence of name, or null if the name is absent or
    /// comes last, so callers supply the default with ??.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

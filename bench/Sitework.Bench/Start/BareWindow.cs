using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sitework.Bench.Start;

/// <summary>The floor of a start: a Raylib-cs window that draws one frame, saves it as a PNG and closes, as the game does with --screenshot.</summary>
internal static class BareWindow
{
    public static int Run(string path)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(1280, 720, "bare");
        RL.BeginDrawing();
        RL.ClearBackground(new Color(30, 34, 40, 255));
        RL.DrawText("bare window", 40, 40, 30, Color.White);
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
        RL.EndDrawing();
        RL.CloseWindow();
        return 0;
    }
}

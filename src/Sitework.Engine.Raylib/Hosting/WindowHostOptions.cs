namespace Sitework.Engine.Raylib.Hosting;

public sealed class WindowHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Sitework";
    public required string DataFolder { get; init; }

    /// <summary>Save a screenshot here after <see cref="ScreenshotAfterSeconds"/> of game time, then quit.</summary>
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAfterSeconds { get; init; } = 3f;

    /// <summary>Runs uncapped and prints frame-time figures at exit (for measuring, not for playing).</summary>
    public bool FrameStats { get; init; }
}

/*
 * Writes display settings to a store in a temporary folder, then starts the real game on that
 * folder and measures the screenshot it saves. The image size shows whether the stored full screen
 * setting won over the small window asked for on the command line.
 */
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Storage;

namespace Sitework.Tests.Windowed;

/// <summary>The stored display settings are in force from the first frame of a later start.</summary>
[Collection(AppProcessCollection.Name)]
public sealed class DisplaySettingTests
{
    /// <summary>
    /// Counts for each start: AppProcess.Run may start the game again if the virtual screen failed.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [WindowedFact]
    public void A_stored_full_screen_opens_the_small_window_at_the_screens_size()
    {
        var folder = Directory.CreateTempSubdirectory("sitework-display-").FullName;
        // Both are disposed before the game starts, so the child process opens a store this test
        // has finished with.
        using (var log = new GameLog())
        using (var store = SqliteKeyValueStore.OpenOrFallback(Path.Combine(folder, "progress.db"), log))
        {
            var display = new DisplaySettings(store);
            display.SetFullscreen(true);
            display.SetShadows(ShadowQuality.Off);
        }
        string shot = Path.Combine(folder, "menu.png");
        var run = AppProcess.Run(DisplayLauncher.Find(), ["--scene", "mainMenu", "--size", "800x450", "--screenshot", shot, "--after", "2", "--data-dir", folder], Timeout);
        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 0, run.Output);

        var image = PngImage.Load(shot);
        // Both sides must have grown past the 800 x 450 asked for.
        Assert.True(image.Width > 800 && image.Height > 450, $"the window stayed {image.Width}x{image.Height}");
        Directory.Delete(folder, recursive: true);
    }
}

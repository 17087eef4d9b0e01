using System.Numerics;
using Sitework.Engine.Hosting;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.UI;
using Sitework.Game.Machines;
using Sitework.Game.Machines.Excavator;
using Xunit.Abstractions;

namespace Sitework.Tests.Windowed;

/// <summary>
/// Opens the real game on the gallery scene under a display, lets it run two seconds and checks the screenshot it
/// saves: the size of the window, a picture with plenty in it, the sky at the top and the UI where the scene file
/// lays it out.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class GallerySmokeTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [WindowedFact]
    public void Gallery_screenshot_shows_the_sky_the_stand_and_the_ui()
    {
        var expected = ExpectedRegions();
        var folder = Directory.CreateTempSubdirectory("sitework-smoke-").FullName;
        string shot = Path.Combine(folder, "gallery.png");
        var display = DisplayLauncher.Find();
        output.WriteLine($"running the app on {display.Reason}; files in {folder}");

        var run = AppProcess.Run(display, ["--scene", "gallery", "--screenshot", shot, "--after", "2", "--data-dir", folder], Timeout);
        string Explain(string what) => $"{what}\nThe app printed:\n{run.Output}";
        Assert.False(run.TimedOut, Explain($"the app did not finish within {Timeout.TotalSeconds} s"));
        Assert.True(run.ExitCode == 0, Explain($"the app exited with {run.ExitCode}"));
        Assert.True(File.Exists(shot), Explain($"no screenshot at {shot}"));

        var image = PngImage.Load(shot);
        Assert.Equal((DisplayLauncher.ScreenWidth, DisplayLauncher.ScreenHeight), (image.Width, image.Height));
        int colours = image.DistinctColours(step: 2);
        Assert.True(colours > 2000, $"the picture looks blank: only {colours} colours");

        var sky = Mean(image, expected.Sky);
        Assert.True(sky.Z > 170 && sky.Z > sky.X + 30 && sky.Z > sky.Y + 10, $"no blue sky at the top left: mean colour {sky}");
        AssertNear(expected.PanelColour, Mean(image, expected.Panel), 24, "the UI panel");
        AssertNear(expected.ButtonColour, Mean(image, expected.Button), 20, "the yellow button");

        Directory.Delete(folder, recursive: true); // kept for a look when a check fails
    }

    private sealed record Regions(Rect Sky, Rect Panel, Vector3 PanelColour, Rect Button, Vector3 ButtonColour);

    /// <summary>Where the gallery's UI lands on a 1280x720 screen and in which colours, read from the scene file itself.</summary>
    private static Regions ExpectedRegions()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        using var host = new HeadlessGame(new YamlSceneSource(content, new ComponentRegistry(typeof(AxisConversion).Assembly)));
        host.Start("gallery");
        host.Scene.Pointer.SetScreenSize(new Vector2(DisplayLauncher.ScreenWidth, DisplayLauncher.ScreenHeight));

        var kit = host.Get<UiRect>("/Canvas/Kit").ScreenRect;
        var slider = host.Get<UiRect>("/Canvas/Kit/Slider").ScreenRect;
        var button = host.Get<UiRect>("/Canvas/Kit/Buttons/Normal").ScreenRect;
        var panelColour = host.Get<Panel>("/Canvas/Kit").Color;
        var buttonColour = host.Get<Image>("/Canvas/Kit/Buttons/Normal").Color;
        return new Regions(
            // The sky above the stand's left end, clear of smoke and UI.
            Sky: new Rect(0.02f * DisplayLauncher.ScreenWidth, 0.015f * DisplayLauncher.ScreenHeight, 0.1f * DisplayLauncher.ScreenWidth, 0.06f * DisplayLauncher.ScreenHeight),
            // The empty foot of the panel under the slider, inside its rounded corners.
            Panel: Rect.FromEdges(kit.X + 30, slider.Bottom + 14, kit.Right - 30, kit.Bottom - 16),
            PanelColour: Rgb(panelColour),
            // The button face left of its label.
            Button: new Rect(button.X + 5, button.Center.Y - button.Height * 0.2f, button.Width * 0.12f, button.Height * 0.4f),
            ButtonColour: Rgb(buttonColour));
    }

    private static Vector3 Rgb(Vector4 colour) => new Vector3(colour.X, colour.Y, colour.Z) * 255f;

    private static Vector3 Mean(PngImage image, Rect r) =>
        image.Mean((int)MathF.Ceiling(r.X), (int)MathF.Ceiling(r.Y), (int)r.Right, (int)r.Bottom);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what)
    {
        var d = Vector3.Abs(expected - actual);
        Assert.True(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) <= tolerance, $"{what}: expected about {expected}, saw {actual}");
    }
}

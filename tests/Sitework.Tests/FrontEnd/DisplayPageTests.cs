/*
 * Drives the display page of the shipped main menu through two hosts that share one temporary data
 * folder. The first starts with nothing stored, checks the defaults, presses the rows and reads
 * canvas, settings and labels back. It is disposed before the second host opens the same folder
 * and finds the settings again. Menu opens the page for both, so each pass begins with the panel
 * showing.
 */
using Sitework.Engine.Hosting;
using Sitework.Engine.Rendering;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Testing;

namespace Sitework.Tests.FrontEnd;

/// <summary>The display page of the real main menu: each press stores its setting and takes effect at once.</summary>
public sealed class DisplayPageTests
{
    private const string Panel = "/Canvas/DisplayPanel";

    private static HeadlessGame Menu(string folder)
    {
        var host = new HeadlessGame(ShippedContent.SharedSource, folder);
        host.Start(SceneNames.MainMenu);
        host.Step();
        host.Press("/Canvas/MainMenu/Card/Settings");
        host.Press("/Canvas/SettingsPanel/Display");
        host.Step();
        return host;
    }

    private static string Label(HeadlessGame host, string row) => host.Get<Text>($"{Panel}/{row}/Label").Value;

    [Fact]
    public void Each_press_is_stored_and_applied_at_once_and_a_restart_keeps_them()
    {
        var folder = Directory.CreateTempSubdirectory("sitework-display-").FullName;
        try
        {
            using (var host = Menu(folder))
            {
                var display = host.Game.Display;
                // A store from before the page: a window, full shadows, the interface at its own size.
                Assert.Equal((false, ShadowQuality.High, 1f), (display.Fullscreen, display.Shadows, display.UiScale));
                Assert.Equal(("Window", "Shadows: high", "Interface size: 100 %"), (Label(host, "Window"), Label(host, "Shadows"), Label(host, "Size")));

                var canvas = host.Get<Canvas>("/Canvas");
                var done = host.Get<UiRect>(Panel + "/Done");
                // Both sizes are read before the press, and no frame is stepped between the press
                // and the asserts, so the new scale has to reach the layout within the press
                // itself.
                float scale = canvas.ScaleFactor, width = done.ScreenRect.Width;
                host.Press(Panel + "/Size");
                Assert.Equal(scale * 1.1f, canvas.ScaleFactor, 4);
                Assert.Equal(width * 1.1f, done.ScreenRect.Width, 1);

                // Two presses lead from high to off, so one quality lies between them; a further
                // press from off wraps round to high, as the second host checks.
                host.Press(Panel + "/Shadows");
                host.Press(Panel + "/Shadows");
                host.Press(Panel + "/Window");
                host.Step();
                Assert.Equal(("Full screen", "Shadows: off", "Interface size: 110 %"), (Label(host, "Window"), Label(host, "Shadows"), Label(host, "Size")));
            }

            using (var host = Menu(folder))
            {
                var display = host.Game.Display;
                Assert.Equal((true, ShadowQuality.Off, 1.1f), (display.Fullscreen, display.Shadows, display.UiScale));
                Assert.Equal("Interface size: 110 %", Label(host, "Size"));
                // The size wraps too: from 1.1 the first press gives one more size and the second
                // returns to 1.
                host.Press(Panel + "/Size");
                host.Press(Panel + "/Size");
                host.Press(Panel + "/Shadows");
                Assert.Equal((1f, ShadowQuality.High), (display.UiScale, display.Shadows));

                // Esc goes back to the settings.
                Sitework.Game.SceneHelpers.BackKey.Press(host.Scene);
                Assert.False(host.Find(Panel).ActiveSelf);
                Assert.True(host.Find("/Canvas/SettingsPanel").ActiveSelf);
            }
        }
        finally
        {
            // Both hosts are disposed inside the try block, so neither is still using the folder
            // here.
            Directory.Delete(folder, recursive: true);
        }
    }
}

/*
 * Checks the alpha and the raycast blocking of the two stick groups against the stored setting and
 * the input device noted last. NoteUse stands for real input and is called after the first step,
 * and the steps that follow give the fade time to finish. The last test works in the main menu
 * instead, where the button changes the stored setting and its own label together.
 */
using Sitework.Engine.Hosting;
using Sitework.Engine.Input;
using Sitework.Engine.UI;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

/// <summary>The HUD's sticks in the real gameplay scene: for the mouse, out of the way of keys and pads, or as set.</summary>
public class OnScreenSticksTests
{
    private static readonly ContentScenes Source = new(SceneNames.Loading);
    private static readonly string[] Sticks = ["/Canvas/GamePlay/DriveControls", "/Canvas/GamePlay/ExecBase"];

    public static TheoryData<int, InputDeviceKind, float> Cases => new()
    {
        // setting (0 auto, 1 always, 2 never), device used last, alpha of the sticks
        { 0, InputDeviceKind.Pointer, 1f },
        { 0, InputDeviceKind.KeysOrPad, 0f },
        { 1, InputDeviceKind.KeysOrPad, 1f },
        { 2, InputDeviceKind.Pointer, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_sticks_follow_the_device_in_use_unless_the_setting_fixes_them(int setting, InputDeviceKind device, float alpha)
    {
        using var host = new HeadlessGame(Source);
        host.Game.Store.SetInt(SticksSetting.Key, setting);
        host.Start("gameplay");
        host.Step();
        host.Game.Input.NoteUse(device);
        // Half a second is longer than the fade, so alpha is compared with an exact 0 or 1.
        host.StepSeconds(0.5f);
        foreach (var path in Sticks)
        {
            var group = host.Get<CanvasGroup>(path);
            Assert.Equal(alpha, group.Alpha);
            // Faded-out sticks must let presses through to what lies beneath them, so blocking
            // goes with visibility.
            Assert.Equal(alpha > 0f, group.BlocksRaycasts);
        }
    }

    [Fact]
    public void Keys_fade_the_sticks_out_gradually_and_the_mouse_brings_them_back()
    {
        using var host = new HeadlessGame(Source);
        host.Start("gameplay");
        host.Step();
        var group = host.Get<CanvasGroup>(Sticks[0]);
        host.Game.Input.NoteUse(InputDeviceKind.KeysOrPad);
        host.StepSeconds(0.15f);
        // At 0.15 seconds the fade must be under way, neither untouched nor finished; a jump
        // straight to 0 would fail here.
        Assert.InRange(group.Alpha, 0.1f, 0.9f);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, group.Alpha);
        host.Game.Input.NoteUse(InputDeviceKind.Pointer);
        host.StepSeconds(0.5f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void The_settings_button_cycles_auto_always_never_and_stores_the_choice()
    {
        using var host = new HeadlessGame(Source);
        host.Start(SceneNames.MainMenu);
        host.Step();
        host.Press("/Canvas/MainMenu/Card/Settings");
        var label = host.Get<Text>("/Canvas/SettingsPanel/Sticks/Label");
        // Nothing has been stored yet, so a missing setting reads as auto.
        Assert.Equal("On-screen sticks: auto", label.Value);
        var seen = new List<(string, int)>();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(host.Press("/Canvas/SettingsPanel/Sticks"));
            // The fallback of -1 tells a missing key from a stored 0, which matters for the third
            // press, where auto must be written as 0.
            seen.Add((label.Value, host.Game.Store.GetInt(SticksSetting.Key, -1)));
        }
        Assert.Equal([("On-screen sticks: always", 1), ("On-screen sticks: never", 2), ("On-screen sticks: auto", 0)], seen);
    }
}

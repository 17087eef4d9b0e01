/*
 * Walks from the consent page through menu, settings, level choice, play and pause without a
 * single pointer press. Tap changes the set of held keys in the shared Keyboard; Host has given
 * the game an axis source that reads this set through the shipped bindings, and the stepped frames
 * turn it into focus moves or machine axes. Results are mostly read as the path of the focused
 * control. Every tap starts from the focus the last one left, so a control added to a page shifts
 * the steps after it.
 */
using Sitework.Engine.Hosting;
using Sitework.Engine.Input;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines;
using Sitework.Game.SceneHelpers;
using Sitework.Testing;

namespace Sitework.Tests.FrontEnd;

/// <summary>
/// The shipped scenes worked with the keyboard alone: keys go through the shipped bindings (so one key feeds every
/// axis it is bound to, as in the window), Esc does what the window host does with it.
/// </summary>
public class KeyboardWalkTests
{
    /// <summary>
    /// Answers from a set of held key names. The gamepad members report no pad, no button and a
    /// zero axis, so the keys are the sole device behind the bindings.
    /// </summary>
    private sealed class Keyboard : IDeviceInput
    {
        public readonly HashSet<string> Down = [];
        public bool IsKeyDown(string keyName) => Down.Contains(keyName);
        public bool IsGamepadAvailable(int pad) => false;
        public float GetGamepadAxis(int pad, string axis) => 0f;
        public bool IsGamepadButtonDown(int pad, string button) => false;
    }

    /// <summary>
    /// Shared by the source that Host adds and by the taps; a second instance would leave the game
    /// reading keys that nobody presses.
    /// </summary>
    private readonly Keyboard keys = new();

    private HeadlessGame Host()
    {
        var host = new HeadlessGame(ShippedContent.Source());
        var bindings = InputBindings.Load(Path.Combine(ShippedContent.Folder, "input.yaml"));
        host.Game.Input.AddSource(new KeyboardGamepadAxisSource(bindings, keys));
        return host;
    }

    /// <summary>
    /// Holds the key for two frames and releases it for two. Without the frames in between,
    /// removing and adding the key again would look to the game like one long press, and a count of
    /// 2 would move once.
    /// </summary>
    private void Tap(HeadlessGame host, string key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            keys.Down.Add(key);
            host.Step(2);
            keys.Down.Remove(key);
            host.Step(2);
        }
    }

    /// <summary>
    /// Calls the back key directly because it does not pass through the bindings, then gives the
    /// focus two frames to settle.
    /// </summary>
    private static void Esc(HeadlessGame host)
    {
        BackKey.Press(host.Scene);
        host.Step(2);
    }

    private static string Focused(HeadlessGame host) => PathOf(host.Scene.Pointer.Focus.Current);

    /// <summary>
    /// Climbs from the control to its root and puts each name in front, so Agree becomes "/Agree"
    /// and then "/Consent/Agree", the same form that Find takes. No focus gives "(none)", which the
    /// walk compares against during play.
    /// </summary>
    private static string PathOf(Selectable? s)
    {
        if (s is null) return "(none)";
        var path = "";
        for (var t = s.Transform; t is not null; t = t.Parent) path = "/" + t.GameObject.Name + path;
        return path;
    }

    /// <summary>
    /// The message is built after the stepping has ended, so it names the scene and the focus at
    /// the moment of giving up.
    /// </summary>
    private static void StepUntil(HeadlessGame host, Func<bool> condition, string what, float seconds = 60f) =>
        Assert.True(host.StepUntil(condition, seconds), $"{what}: not after {seconds} s (scene '{host.Scene.Name}', focus {Focused(host)})");

    [Fact]
    public void From_the_consent_to_a_level_and_back_to_the_menu_by_keys_alone()
    {
        using var host = Host();
        // An unlocked index of 1 opens Level0 and Level1, the two cards the walk moves between
        // later.
        host.Game.Store.SetInt("UnlockedLevels0", 1);
        host.Start("consent");
        host.Step(2);

        // The safe choice first; left and right walk the row and come back.
        Assert.Equal("/Consent/Agree", Focused(host));
        Tap(host, "Left");
        Assert.Equal("/Consent/Privacy", Focused(host));
        Tap(host, "Left");
        Assert.Equal("/Consent/Close", Focused(host));
        Tap(host, "Left"); // nothing further left: the focus stays
        Assert.Equal("/Consent/Close", Focused(host));
        Tap(host, "Right", 2);
        Assert.Equal("/Consent/Agree", Focused(host));
        Tap(host, "Enter");
        Assert.Equal(1, host.Game.Store.GetInt("agreed"));

        StepUntil(host, () => host.Scene.Name == SceneNames.MainMenu && host.Find("/Canvas/MainMenu").ActiveInHierarchy, "the main menu");
        host.Step(2);
        Assert.Equal("/Canvas/MainMenu/Card/Play", Focused(host));
        Tap(host, "Down");
        Assert.Equal("/Canvas/MainMenu/Card/HowToPlay", Focused(host));

        // How to play opens on Next; Esc closes it and the focus is back where it was.
        Tap(host, "Enter");
        Assert.True(host.Find("/Canvas/Tutorial").ActiveInHierarchy);
        Assert.Equal("/Canvas/Tutorial/Next", Focused(host));
        Esc(host);
        Assert.Equal("/Canvas/MainMenu/Card/HowToPlay", Focused(host));

        // Settings: left and right move a focused slider, up and down go between the rows.
        Tap(host, "Down", 2);
        Assert.Equal("/Canvas/MainMenu/Card/Settings", Focused(host));
        Tap(host, "Enter");
        Assert.Equal("/Canvas/SettingsPanel/MusicSlider", Focused(host));
        var music = host.Get<Slider>("/Canvas/SettingsPanel/MusicSlider");
        // The step is checked relative to the starting value: two taps take off 0.2, so one tap is
        // worth 0.1.
        float before = music.Value;
        Tap(host, "Left", 2);
        Assert.Equal(before - 0.2f, music.Value, 3);
        Tap(host, "Down");
        Assert.Equal("/Canvas/SettingsPanel/SoundSlider", Focused(host));
        Tap(host, "Down");
        Assert.Equal("/Canvas/SettingsPanel/Aids", Focused(host));
        Tap(host, "Down");
        Assert.Equal("/Canvas/SettingsPanel/Display", Focused(host));
        Tap(host, "Left");
        Assert.Equal("/Canvas/SettingsPanel/Controls", Focused(host));
        Tap(host, "Up");
        Assert.Equal("/Canvas/SettingsPanel/Sticks", Focused(host));
        Tap(host, "Right");
        Assert.Equal("/Canvas/SettingsPanel/Aids", Focused(host));
        Tap(host, "Enter");
        // The default of 1 makes a missing key fail here; the 0 must really have been stored.
        Assert.Equal(0, host.Game.Store.GetInt(OperatingAids.Key, 1));
        Assert.Equal("Operating aids: off", host.Get<Text>("/Canvas/SettingsPanel/Aids/Label").Value);
        // A second Enter toggles the aids back, so the level further on is entered with them as
        // they were.
        Tap(host, "Enter");
        Esc(host);
        Assert.Equal("/Canvas/MainMenu/Card/Settings", Focused(host));
        Assert.Equal(before - 0.2f, host.Game.Store.GetFloat("bgMusic"), 3);

        // Play, a mode, then the carousel: right glides the next level in and the focus follows it.
        Tap(host, "Up", 3);
        Assert.Equal("/Canvas/MainMenu/Card/Play", Focused(host));
        Tap(host, "Enter");
        Assert.Equal("/Canvas/ModePanel/Mode0", Focused(host));
        Tap(host, "Right");
        Assert.Equal("/Canvas/ModePanel/Mode1", Focused(host));
        Tap(host, "Left");
        Tap(host, "Enter");
        const string cards = ScriptedPlayer.LevelStrip + "/Content/";
        // The cards glide, so the focus arrives after a varying number of frames; the wait allows
        // two seconds instead of counting them.
        StepUntil(host, () => Focused(host) == cards + "Level0", "the first card takes the focus", 2f);
        Tap(host, "Right");
        StepUntil(host, () => Focused(host) == cards + "Level1", "the second card glides in with the focus", 2f);
        Tap(host, "Left");
        StepUntil(host, () => Focused(host) == cards + "Level0", "back to the first card", 2f);
        host.StepSeconds(0.5f);
        Tap(host, "Enter");

        StepUntil(host, () => host.Scene.Name == ShippedContent.GameplayScene && host.Find(ShippedContent.LevelRoot(0, 0)).ActiveInHierarchy, "level 0/0");
        // The OK button is not interactable as soon as the level shows, and an Enter sent too
        // early would leave the briefing open.
        StepUntil(host, () => host.Get<Button>("/Canvas/Mission/Ok").IsInteractable, "the briefing's OK", 20f);
        host.Step(2);
        Assert.Equal("/Canvas/Mission/Ok", Focused(host));
        Tap(host, "Enter");
        Assert.False(host.Find("/Canvas/Mission").ActiveInHierarchy);

        // In play the arrows are the machine's: no focus takes them.
        keys.Down.Add("Right");
        host.Step(3);
        Assert.Equal(1f, host.Game.Input.GetAxis("execBody"));
        Assert.False(host.Scene.Pointer.Focus.IsActive);
        Assert.Equal("(none)", Focused(host));
        keys.Down.Remove("Right");
        host.Step(2);

        // Esc pauses; the pause panel takes the arrows until the main menu.
        Esc(host);
        Assert.True(host.Find("/Canvas/Pause").ActiveInHierarchy);
        Assert.Equal("/Canvas/Pause/Resume", Focused(host));
        Tap(host, "Down", 2);
        Assert.Equal("/Canvas/Pause/Menu", Focused(host));
        Tap(host, "Enter");
        StepUntil(host, () => host.Scene.Name == SceneNames.MainMenu && host.Scene.Pointer.Focus.Current is not null, "back on the menu");
        host.CheckLog();
    }
}

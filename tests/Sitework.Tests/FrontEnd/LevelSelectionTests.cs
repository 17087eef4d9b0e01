/*
 * Checks which level buttons the menu opens for a chosen mode and what choosing a level stores.
 * Each test starts the menu from FrontEndScenes with a seeded or empty store, goes through
 * ChooseMode, and reads the ten buttons back as one string from Buttons. Presses act at once, so
 * panels and locks are read without stepping; a scene change needs a frame.
 */
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;

namespace Sitework.Tests.FrontEnd;

public class LevelSelectionTests
{
    /// <summary>Per button: 'o' enabled without its lock, 'x' disabled with its lock shown.</summary>
    private static string Buttons(HeadlessGame host)
    {
        var chars = new char[FrontEndScenes.LevelButtons];
        for (int i = 0; i < chars.Length; i++)
        {
            var button = host.Get<Button>($"/Canvas/LevelPanel/Strip/Content/Level{i}");
            bool locked = host.Find($"/Canvas/LevelPanel/Strip/Content/Level{i}/lock").ActiveSelf;
            // The button and its lock picture are read separately. If they disagree, the result is
            // '?', which matches no expected string and so fails the test.
            chars[i] = (button.Enabled, locked) switch { (true, false) => 'o', (false, true) => 'x', _ => '?' };
        }
        return new string(chars);
    }

    private static void ChooseMode(HeadlessGame host, int mode)
    {
        host.Press("/Canvas/MainMenu/Play");
        host.Press($"/Canvas/ModePanel/Mode{mode}");
    }

    /// <summary>
    /// A button is open when its index is not above the value stored for the chosen mode: 3 opens
    /// indexes 0 to 3, hence four 'o'. With 5, 5, 9 and mode 2, reading another mode's value would
    /// show six open instead of ten.
    /// </summary>
    public static TheoryData<int, int[], string> LockCases => new()
    {
        // chosen mode, stored UnlockedLevels0..2, buttons
        { 0, [0, 0, 0], "oxxxxxxxxx" },
        { 1, [0, 3, 0], "ooooxxxxxx" },
        { 2, [5, 5, 9], "oooooooooo" },
        { 2, [5, 5, 40], "oooooooooo" },  // beyond the buttons: all of them
        { 1, [0, -2, 0], "xxxxxxxxxx" },  // below the first: none
    };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void The_level_panel_enables_buttons_up_to_the_unlocked_index_of_the_chosen_mode(int mode, int[] unlocked, string expected)
    {
        using var host = FrontEndScenes.StartMenu(store => { for (int m = 0; m < 3; m++) store.SetInt("UnlockedLevels" + m, unlocked[m]); });
        ChooseMode(host, mode);
        Assert.Equal(mode, host.Game.Store.GetInt("Mode"));
        Assert.True(host.Find("/Canvas/LevelPanel").ActiveSelf);
        Assert.False(host.Find("/Canvas/ModePanel").ActiveSelf);
        Assert.Equal(expected, Buttons(host));
        // The log carries the stored number as it is, so the case with 40 expects "40" and not the
        // last button's index.
        Assert.Contains(host.LogLines, l => l.Text == unlocked[mode].ToString());
    }

    [Fact]
    public void Backing_out_of_mode_one_and_choosing_mode_zero_shows_mode_zero_locks()
    {
        using var host = FrontEndScenes.StartMenu(store => store.SetInt("UnlockedLevels1", 3));
        ChooseMode(host, 1);
        Assert.Equal("ooooxxxxxx", Buttons(host));

        host.Press("/Canvas/LevelPanel/Back");
        Assert.True(host.Find("/Canvas/MainMenu").ActiveSelf);
        Assert.False(host.Find("/Canvas/LevelPanel").ActiveSelf);
        // Going back closes all ten buttons, so nothing opened for mode 1 is left over when mode 0
        // opens its own.
        Assert.Equal("xxxxxxxxxx", Buttons(host));

        ChooseMode(host, 0);
        Assert.Equal("oxxxxxxxxx", Buttons(host));
        Assert.False(host.Press("/Canvas/LevelPanel/Strip/Content/Level1"));
    }

    [Fact]
    public void Mode_panel_back_returns_to_the_main_menu()
    {
        using var host = FrontEndScenes.StartMenu();
        host.Press("/Canvas/MainMenu/Play");
        host.Press("/Canvas/ModePanel/Back");
        Assert.True(host.Find("/Canvas/MainMenu").ActiveSelf);
        Assert.False(host.Find("/Canvas/ModePanel").ActiveSelf);
    }

    [Fact]
    public void Choosing_a_level_clicks_stores_the_index_for_the_mode_and_loads_the_loading_screen()
    {
        // Level0 is seeded with 1 as a witness: choosing index 3 in mode 2 must write Level2 and
        // leave the other mode's entry alone.
        using var host = FrontEndScenes.StartMenu(store => { store.SetInt("UnlockedLevels2", 4); store.SetInt("Level0", 1); });
        // Time is stopped, as a paused game would leave it; by the time the mode is chosen the
        // menu must have set it running again.
        host.Game.Time.TimeScale = 0f;
        var played = host.RecordClips();
        ChooseMode(host, 2);
        Assert.Equal(1f, host.Game.Time.TimeScale);
        Assert.True(host.Press("/Canvas/LevelPanel/Strip/Content/Level3"));

        Assert.Equal(3, host.Game.Store.GetInt("Level2"));
        Assert.Equal(1, host.Game.Store.GetInt("Level0"));
        Assert.Contains(host.LogLines, l => l.Text == "level 3");
        Assert.Equal(["Canvas:click", "Canvas:click"], played);
        host.Step();
        Assert.Equal(SceneNames.Loading, host.Scene.Name);
    }
}

/*
 * Plays the first level of mode 0 and opens one panel at a time over it, then tries the machine's
 * controls, Esc or the restart key. Play returns with the briefing still open, so a test about
 * another panel calls CloseBriefing first. Stillness is measured by taking the machine's Pose,
 * holding every control and comparing poses afterwards. Pause differs from the other panels in
 * that it sets the time scale to 0, while under the briefing and the end panels the clock runs on.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Input;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Excavator;
using Sitework.Game.SceneHelpers;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

/// <summary>
/// The panels that cover "Load the truck" in the real gameplay scene: pause, the briefing and the two end panels
/// take the machine's controls, stop what they should and answer Esc only for themselves.
/// </summary>
public class PanelsOverPlayTests
{
    private static readonly ContentScenes Source = new(SceneNames.Loading, SceneNames.MainMenu);

    /// <summary>
    /// One step lets the scene wake up; the briefing is open and still being typed on return.
    /// </summary>
    private static HeadlessGame Play()
    {
        var host = new HeadlessGame(Source);
        host.Game.Store.SetInt("Mode", 0);
        host.Game.Store.SetInt("Level0", 0);
        host.Start("gameplay");
        host.Step();
        return host;
    }

    private static void CloseBriefing(HeadlessGame host)
    {
        // OK takes no press until the five seconds of typing are over, hence 5.1.
        host.StepSeconds(5.1f);
        Assert.True(host.Press("/Canvas/Mission/Ok"));
        host.Step();
    }

    /// <summary>
    /// Asserts that the press was taken, which holds even when nothing visible changes, as on a
    /// briefing still being typed.
    /// </summary>
    private static void Esc(HeadlessGame host) => Assert.True(BackKey.Press(host.Scene));

    private static bool Shown(HeadlessGame host, string path) => host.Find(path).ActiveInHierarchy;

    // The machine's pose: where it stands and how its upper body is swung. Found by name, as level complete
    // moves the level's first child (the site with the machine) to the scene root.
    private static (Vector3 Position, float Swing) Pose(HeadlessGame host)
    {
        var machine = host.Scene.FindObjectOfType<ExcavatorControl>()!.Transform;
        return (machine.Position, machine.Find("Body")!.LocalEulerAngles.Y);
    }

    /// <summary>
    /// The axes stay at 1 across later steps until set again, so the controls count as held for the
    /// rest of the test.
    /// </summary>
    private static void HoldEveryControl(HeadlessGame host)
    {
        foreach (var axis in new[] { "driveThrottle", "driveSteer", "execBody", "execLBow", "execArm", "execHand" })
            host.SetAxis(axis, 1f);
    }

    /// <summary>
    /// Allows a drift of 0.05 in position and 0.01 in swing, so that slight settling of the machine
    /// does not count as driving.
    /// </summary>
    private static void AssertStill((Vector3 Position, float Swing) before, HeadlessGame host)
    {
        var after = Pose(host);
        Assert.True(Vector3.Distance(before.Position, after.Position) < 0.05f, $"drove from {before.Position} to {after.Position}");
        Assert.Equal(before.Swing, after.Swing, 0.01f);
    }

    [Fact]
    public void Pause_stops_the_game_until_resume_and_keys_held_meanwhile_move_nothing()
    {
        using var host = Play();
        CloseBriefing(host);
        host.StepSeconds(1f); // settled on its tracks

        Esc(host);
        Assert.True(Shown(host, "/Canvas/Pause"));
        Assert.Equal(0f, host.Game.Time.TimeScale);
        Assert.False(host.Get<Sitework.Engine.Audio.AudioListener>("/Camera").Enabled);
        var paused = Pose(host);
        // With the time scale at 0 the game's clock must read the same after three stepped
        // seconds.
        float clock = host.Time;
        HoldEveryControl(host);
        host.StepSeconds(3f);
        AssertStill(paused, host);
        Assert.Equal(clock, host.Time);

        Esc(host); // Esc again resumes, as the Resume button does
        Assert.False(Shown(host, "/Canvas/Pause"));
        Assert.Equal(1f, host.Game.Time.TimeScale);
        Assert.True(host.Get<Sitework.Engine.Audio.AudioListener>("/Camera").Enabled);
        host.StepSeconds(1f);
        // The controls are still held from before, so the upper body must swing now. This shows
        // that the pause, and not dead controls, kept the machine still.
        Assert.NotEqual(paused.Swing, Pose(host).Swing);
    }

    public static TheoryData<string> Covers => ["briefing", "level complete", "game over"];

    [Theory]
    [MemberData(nameof(Covers))]
    public void While_a_panel_covers_the_game_the_machine_ignores_its_controls(string panel)
    {
        using var host = Play();
        // In the briefing case the panel is left open as the cover. Its typing ends during the
        // test, but OK is not pressed, so it stays up.
        if (panel != "briefing") CloseBriefing(host);
        host.StepSeconds(1f);
        var manager = host.Get<GameManager>("/GameManager");
        if (panel == "level complete") manager.LevelComplete();
        if (panel == "game over") manager.GameOver();
        host.Step(2);

        var before = Pose(host);
        HoldEveryControl(host);
        host.StepSeconds(4f);
        AssertStill(before, host);
        // The clock is still running, so the machine stood still because its controls were cut and
        // not because the game had stopped.
        Assert.Equal(1f, host.Game.Time.TimeScale);
    }

    [Fact]
    public void Esc_on_the_briefing_waits_for_ok_then_presses_it_and_never_opens_the_pause_panel()
    {
        using var host = Play();
        // The text is still being typed: the press is taken, yet it neither closes the briefing
        // nor falls through to the pause panel.
        Esc(host);
        host.Step();
        Assert.True(Shown(host, "/Canvas/Mission"));
        Assert.False(Shown(host, "/Canvas/Pause"));

        host.StepSeconds(5.1f);
        Esc(host);
        host.Step();
        Assert.False(Shown(host, "/Canvas/Mission"));
        Assert.False(Shown(host, "/Canvas/Pause"));
    }

    [Theory]
    [InlineData("/Canvas/LevelComplete")]
    [InlineData("/Canvas/GameOver")]
    public void Esc_on_an_end_panel_goes_to_the_main_menu_without_pausing(string panel)
    {
        using var host = Play();
        CloseBriefing(host);
        var manager = host.Get<GameManager>("/GameManager");
        if (panel.EndsWith("LevelComplete", StringComparison.Ordinal)) manager.LevelComplete();
        else manager.GameOver();
        // The end panels come up with a delay after the call, and four seconds cover it.
        host.StepSeconds(4f);
        Assert.True(Shown(host, panel));

        Esc(host);
        Assert.False(Shown(host, "/Canvas/Pause"));
        // The wait panel shows first and the scene changes a moment later, so the name is checked
        // after another 0.6 seconds.
        Assert.True(Shown(host, "/Canvas/PleaseWait"));
        Esc(host); // on the way out Esc does nothing more
        Assert.False(Shown(host, "/Canvas/Pause"));
        host.StepSeconds(0.6f);
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
    }

    [Fact]
    public void Once_the_level_is_complete_neither_a_fall_nor_the_pause_button_brings_up_another_panel()
    {
        using var host = Play();
        CloseBriefing(host);
        var manager = host.Get<GameManager>("/GameManager");
        manager.LevelComplete();
        // One second in, the celebration is still running and its panel is yet to come, which is
        // when a late game over or pause could interfere.
        host.StepSeconds(1f);
        manager.GameOver();         // the machine rolled into the pit after the last load
        Esc(host);                  // and the player reached for Esc during the celebration
        // Passes if the button refuses the press, and also if it takes it without opening the
        // pause panel.
        Assert.False(host.Press("/Canvas/GamePlay/Pause") && Shown(host, "/Canvas/Pause"));
        host.StepSeconds(3f);

        Assert.True(manager.isCompleted);
        Assert.True(Shown(host, "/Canvas/LevelComplete"));
        Assert.False(Shown(host, "/Canvas/GameOver"));
        Assert.False(Shown(host, "/Canvas/Pause"));
        Assert.True(host.Get<Sitework.Engine.Audio.AudioListener>("/Camera").Enabled);
        // The call to GameOver still logs its line once, though its panel must stay hidden.
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "Game Over Fun"));
    }

    [Fact]
    public void The_controls_help_on_the_game_over_panel_still_lists_the_machine_and_every_axis_is_bound()
    {
        using var host = Play();
        var topics = new HelpAxes();
        host.StepSeconds(1.5f);
        // Has to come before GameOver: the topics seen here are what Current must still return
        // once the panel covers the machine.
        topics.Look(host.Scene);          // the overlay looks once the level is in place
        host.Get<GameManager>("/GameManager").GameOver();
        host.Step(2);

        var axes = topics.Current(host.Scene);
        // The machine's six axes must lead the list in exactly this order; what follows them is
        // left open.
        Assert.Equal(["driveSteer", "driveThrottle", "execBody", "execArm", "execHand", "execLBow"], axes.Take(6));
        // Uses the bindings file from the content folder, so an axis missing there shows up as an
        // empty or "not bound" line.
        var lines = new BindingHelp(InputBindings.Load(Path.Combine(ContentScenes.Folder, "input.yaml"))).Describe(axes);
        Assert.DoesNotContain(lines, l => l.Keys is "" or "not bound");
        Assert.Equal("W: forward  ·  S: reverse", lines.Single(l => l.Axis == "driveThrottle").Keys);
        Assert.Equal("= or Num +: in  ·  - or Num -: out", lines.Single(l => l.Axis == "cameraZoom").Keys);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("level complete")]
    [InlineData("game over")]
    public void The_restart_key_replays_from_a_panel_and_never_in_play(string panel)
    {
        using var host = Play();
        CloseBriefing(host);
        host.SetAxis(RestartKey.Axis, 1f); // R works the arm in play: the level goes on
        host.StepSeconds(1f);
        // Released before the panel opens, so that the later press is a new one and not a key
        // still held from play.
        host.SetAxis(RestartKey.Axis, 0f);
        Assert.Equal("gameplay", host.Scene.Name);

        var manager = host.Get<GameManager>("/GameManager");
        if (panel == "pause") Esc(host);
        if (panel == "level complete") manager.LevelComplete();
        if (panel == "game over") manager.GameOver();
        host.StepSeconds(4f);
        // The panel alone must not leave the level; the scene may change only after the key press
        // below.
        Assert.Equal("gameplay", host.Scene.Name);

        host.SetAxis(RestartKey.Axis, 1f);
        // Two steps suffice even from pause, where the time scale is 0, so the restart key cannot
        // depend on game time passing.
        host.Step(2);
        Assert.Equal(SceneNames.Loading, host.Scene.Name);
    }
}

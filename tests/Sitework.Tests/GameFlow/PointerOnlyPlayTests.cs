using Sitework.Engine.Input;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

/// <summary>
/// Levels of each kind of machine won with the mouse alone: from the level panel to the level-complete panel, the
/// level's own script plays, but every axis it holds reaches the game only as one pointer on the on-screen panel
/// (a stick dragged, a hold button held, a button clicked), one control at a time.
/// </summary>
public sealed class PointerOnlyPlayTests : LevelPlayTests
{
    [Fact]
    public void Mode0Level0_PointerOnly_the_excavator_loads_the_truck_with_its_two_sticks() =>
        WinWithThePointer(0, 0, "/Canvas/GamePlay/ExecBase/Left", "/Canvas/GamePlay/ExecBase/Right", "/Canvas/GamePlay/DriveControls");

    [Fact]
    public void Mode1Level0_PointerOnly_the_tower_crane_lifts_its_blocks_with_the_stick_and_the_hook_buttons() =>
        WinWithThePointer(1, 0, "Controls/Stick");

    [Fact]
    public void Mode0Level6_PointerOnly_the_front_loader_delivers_with_the_drive_stick() =>
        WinWithThePointer(0, 6, "/Canvas/GamePlay/DriveControls");

    [Fact]
    public void Mode0Level5_PointerOnly_the_bulldozer_pushes_its_stones_with_the_drive_stick() =>
        WinWithThePointer(0, 5, "/Canvas/GamePlay/DriveControls");

    [Fact]
    public void Mode1Level3_PointerOnly_the_crates_are_tapped_onto_the_truck() => WinWithThePointer(1, 3);

    // level, axis, what the help's mouse column says: the caption the player sees on the stick or button
    public static TheoryData<int, int, string, string> MouseColumn => new()
    {
        { 0, 0, "execBody", "SWING ←→ stick" },
        { 0, 0, "execLBow", "BOOM ↑↓ stick" },
        { 0, 0, "driveThrottle", "DRIVE stick ↑↓" },
        { 1, 0, "hoist", "HOOK buttons" },
        { 1, 3, "action", "Load next button" },
    };

    [Theory]
    [MemberData(nameof(MouseColumn))]
    public void The_controls_help_names_the_on_screen_control_of_each_axis(int mode, int index, string axis, string pointer)
    {
        StartLevel(mode, index);
        player.Play(host, player.CloseBriefing());
        var help = new BindingHelp(InputBindings.Load(Path.Combine(ShippedContent.Folder, "input.yaml")));

        var lines = help.Describe(new HelpAxes().Current(host.Scene), host.Scene);

        Assert.Equal(pointer, lines.Single(l => l.Axis == axis).Pointer);
    }

    // Plays the level's script with the pointer alone; every control named (a part of its path) must have been used.
    private void WinWithThePointer(int mode, int index, params string[] controlsUsed)
    {
        var mouse = new ScriptedPlayer(host.Game) { PointerOnly = true };
        AtTheMenu(mode, index);

        mouse.Play(host, mouse.FromTheMenu(mode, index, LevelScripts.For(mode, index, mouse)));

        Assert.True(mouse.Shown(ScriptedPlayer.LevelCompletePanel));
        Assert.False(host.Get<GameManager>("/GameManager").isOver);
        foreach (var control in controlsUsed)
            Assert.True(mouse.ThumbUsed.Any(p => p.Contains(control, StringComparison.Ordinal)),
                $"the pointer never worked '{control}'; it worked: {string.Join(", ", mouse.ThumbUsed.Distinct())}");
    }
}

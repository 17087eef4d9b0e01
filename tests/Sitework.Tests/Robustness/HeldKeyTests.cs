using Sitework.Game.GameFlow;
using Sitework.Testing;
using Sitework.Tests.Support;

namespace Sitework.Tests.Robustness;

/// <summary>A key held from one screen into the next (found by the random player) works nothing there until pressed anew.</summary>
public sealed class HeldKeyTests : LevelPlayTests
{
    [Fact]
    public void The_action_key_held_while_leaving_a_level_for_the_menu_does_not_press_Play_there()
    {
        AtTheMenu(0, 6);
        player.Play(host, player.OpenLevel(0, 6));
        player.Play(host, player.CloseBriefing());

        // Space (or the pad's A) still down from the machine's work as the pause panel's Menu is clicked.
        host.SetAxis("action", 1f);
        player.Play(host, player.Press("/Canvas/GamePlay/Pause"));
        player.Play(host, player.Press("/Canvas/Pause/Menu"));
        Assert.True(host.StepUntil(() => host.Scene.Name == SceneNames.MainMenu, 10f));
        host.Step(10);
        Assert.True(player.Shown("/Canvas/MainMenu"));
        Assert.False(player.Shown("/Canvas/ModePanel"));

        // Let go and press again: now it is a press of the menu's Play.
        host.SetAxis("action", 0f);
        host.Step();
        player.Play(host, player.HoldAxis("action", 1f, 0.05f));
        host.Step(2);
        Assert.True(player.Shown("/Canvas/ModePanel"));
    }
}

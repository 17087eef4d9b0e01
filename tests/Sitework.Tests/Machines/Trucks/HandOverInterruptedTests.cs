using Sitework.Engine.Cameras;
using Sitework.Game.GameFlow;
using Sitework.Game.SceneHelpers;
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Testing.Levels.Building;
using Sitework.Testing.Levels.Trucks;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Trucks;

/// <summary>
/// The levels where the controls or the crane change hands part-way, paused while the change is under way: the
/// pause panel holds (nothing comes up over it, the camera stays on the machine it was on) and R restarts the level
/// with the first machine in control, nothing of the old run left to fire.
/// </summary>
public sealed class HandOverInterruptedTests : LevelPlayTests
{
    [Theory]
    [InlineData(0, 9, 1f)]    // the tipper's body going up (it runs on the unscaled clock)
    [InlineData(0, 9, 8.5f)]  // the body down again, the excavator about to take over
    [InlineData(1, 6, 0.3f)]  // the truck at the marker, the crane about to take over
    [InlineData(1, 7, 0.3f)]  // the trailer at the marker, the crane about to take over
    [InlineData(2, 8, 0.5f)]  // the fade while the tower crane moves to its second base
    public void Paused_mid_hand_over_the_level_holds_and_restarts_with_the_first_machine_in_control(int mode, int index, float after)
    {
        string root = ShippedContent.LevelRoot(mode, index);
        host.Game.Store.SetInt("Mode", mode);
        AtTheMenu(mode, index);
        var handingOver = Begin(mode, index, root);
        string? first = null;
        Assert.True(host.StepUntil(() =>
        {
            player.Tick();
            if (first is null && host.Scene.Find(root) is { ActiveInHierarchy: true }) first = Anchor();
            return handingOver();
        }, 900f), $"still at '{player.Doing}'");
        player.Stop();
        host.StepSeconds(after);

        string pausedOn = Anchor();
        Assert.True(BackKey.Press(host.Scene));
        host.StepSeconds(15f);
        Assert.True(host.Find("/Canvas/Pause").ActiveInHierarchy, "the pause panel stays up");
        Assert.False(host.Find("/Canvas/Mission").ActiveInHierarchy, "no briefing comes up over the pause panel");
        Assert.Equal(pausedOn, Anchor());

        host.SetAxis(RestartKey.Axis, 1f);
        host.Step(2);
        host.SetAxis(RestartKey.Axis, 0f);
        Assert.True(host.StepUntil(() => host.Scene.Name == ShippedContent.GameplayScene && host.Scene.Find(root) is { ActiveInHierarchy: true }, 60f));
        host.StepSeconds(20f);
        Assert.Equal(first, Anchor());
        Assert.True(host.Find("/Canvas/Mission").ActiveInHierarchy, "the level's own briefing, waiting for OK");
        Assert.Equal(0, host.Get<ProgressBar>("/Canvas/GamePlay/Progress").currCount);
    }

    private string Anchor() => host.Get<FollowCameraRig>("/Camera").Anchor?.GameObject.Name ?? "";

    // Starts the level's own script from the main menu; the function says when the change of hands is under way.
    private Func<bool> Begin(int mode, int index, string root)
    {
        switch ((mode, index))
        {
            case (0, 9):
                var tipAndDig = new Mode0Level9Player(player);
                player.Begin(tipAndDig.FromTheMenu());
                return () => tipAndDig.Unloading;
            case (1, 6):
                var pillars = new Mode1Level6Player(player);
                player.Begin(pillars.FromTheMenu());
                return () => pillars.Arrived;
            case (1, 7):
                var trailer = new Mode1Level7Player(player);
                player.Begin(trailer.FromTheMenu());
                return () => trailer.Arrived;
            default:
                var steel = new Mode2Level8Player(player);
                player.Begin(steel.FromTheMenu());
                bool thirdStage = false;
                return () => (thirdStage |= player.Shown(root + "/Site/Groups/Group2")) && player.Shown("/Canvas/Black");
        }
    }
}

/*
 * Steps the briefing panel through its five seconds of typing and checks when its OK button starts
 * to work. The times given to StepSeconds add up within a test, so each assertion belongs to a
 * point on that five-second line. MissionUI is reached through its static instance once the scene
 * has started; opening a briefing again, or a custom one, begins the typing anew with OK off.
 */
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

public class MissionBriefingTests
{
    private static HeadlessGame Play(int mode, int index) => new GameplayScene().Start(store =>
    {
        store.SetInt("Mode", mode);
        store.SetInt("Level" + mode, index);
    });

    private static string Shown(HeadlessGame host) => host.Get<Text>("/Canvas/Mission/Text").Value;

    [Fact]
    public void The_mission_text_is_typed_over_five_seconds_and_only_then_can_the_briefing_be_closed()
    {
        using var host = Play(1, 2);
        var ticks = host.RecordClips();
        Assert.Same(host.Get<MissionUI>("/Briefing"), MissionUI.instance);
        Assert.True(host.Find("/Canvas/Mission").ActiveSelf);

        host.StepSeconds(2.5f);
        // Halfway through the typing the text must have begun but not be complete.
        string half = Shown(host);
        Assert.StartsWith("Mission 1.2", half);
        Assert.True(half.Length < GameplayScene.MissionText(1, 2).Length);
        // Whole "<b>" tags are removed first, so a "<b" still left would be a tag cut off in
        // mid-typing.
        Assert.DoesNotContain("<b", half.Replace("<b>", ""));     // tags appear whole, never typed out
        Assert.False(host.Press("/Canvas/Mission/Ok"));

        // 2.5 + 2.4 = 4.9 seconds, just short of the end, so OK must still refuse. The next 0.15
        // brings it to 5.05 and the full text.
        host.StepSeconds(2.4f);
        Assert.False(host.Press("/Canvas/Mission/Ok"));
        host.StepSeconds(0.15f);
        Assert.Equal(GameplayScene.MissionText(1, 2), Shown(host));
        Assert.True(host.Press("/Canvas/Mission/Ok"));
        Assert.False(host.Find("/Canvas/Mission").ActiveSelf);

        // One tick at a time: a new one starts only when the last has ended.
        Assert.InRange(ticks.Count, 10, 21);
        Assert.All(ticks, t => Assert.Equal("Typing:tick", t));
    }

    [Theory]
    [InlineData(5, 7)]    // beyond the mission list
    [InlineData(0, 0)]    // a mode without missions
    public void Without_a_mission_text_the_panel_stays_open_with_its_ok_button_off(int missions, int index)
    {
        // No mode is stored, so mode 0 applies and "Level0" is the index read. With five missions,
        // index 7 has no text; with none, even index 0 has none.
        using var host = new GameplayScene { MissionsPerMode = missions }.Start(store => store.SetInt("Level0", index));
        host.StepSeconds(6f);
        Assert.True(host.Find("/Canvas/Mission").ActiveSelf);
        Assert.Equal("", Shown(host));
        Assert.False(host.Get<Button>("/Canvas/Mission/Ok").Interactable);
    }

    [Fact]
    public void A_custom_briefing_replaces_one_still_being_typed()
    {
        using var host = Play(0, 0);
        host.StepSeconds(3f);
        MissionUI.instance!.openCustomBriefing("Drive Mixture to Destination");
        // The half-typed first text is gone at once, replaced by a single space until the new
        // typing gets going.
        Assert.Equal(" ", Shown(host));

        // 3 + 2.5 = 5.5 seconds since the first briefing opened, but only 2.5 into the custom one.
        // Were the first still running, it would by now have finished its own text and enabled OK.
        host.StepSeconds(2.5f);    // past the end of the first briefing
        Assert.StartsWith("Drive", Shown(host));
        Assert.NotEqual("Drive Mixture to Destination", Shown(host));
        Assert.False(host.Get<Button>("/Canvas/Mission/Ok").Interactable);
        host.StepSeconds(2.6f);
        Assert.Equal("Drive Mixture to Destination", Shown(host));
        Assert.True(host.Get<Button>("/Canvas/Mission/Ok").Interactable);
    }

    [Fact]
    public void The_briefing_can_be_reopened_after_closing()
    {
        using var host = Play(2, 1);
        host.StepSeconds(5.2f);
        host.Press("/Canvas/Mission/Ok");
        MissionUI.instance!.btnOpenBriefing();
        Assert.True(host.Find("/Canvas/Mission").ActiveSelf);
        // Reopening turns OK off again although this text was already read to the end once.
        Assert.False(host.Get<Button>("/Canvas/Mission/Ok").Interactable);
        host.StepSeconds(5.1f);
        Assert.Equal(GameplayScene.MissionText(2, 1), Shown(host));
        Assert.True(host.Press("/Canvas/Mission/Ok"));
    }
}

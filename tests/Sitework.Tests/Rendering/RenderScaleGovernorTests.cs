/*
 * Checks how the render scale follows frame times. Feed plays a run of equal frames into a
 * governor, which decides only once WindowFrames of them have arrived, so the tests feed whole
 * windows to control exactly when a decision falls. Fixed governors and the parsing of the setting
 * are covered as well.
 */
using Sitework.Engine.Rendering;

namespace Sitework.Tests.Rendering;

public class RenderScaleGovernorTests
{
    /// <summary>
    /// Returns how often the scale changed, so a test can also rule out a change that was later
    /// undone.
    /// </summary>
    private static int Feed(RenderScaleGovernor g, float seconds, int frames)
    {
        int changes = 0;
        for (int i = 0; i < frames; i++)
            if (g.Observe(seconds)) changes++;
        return changes;
    }

    [Fact]
    public void Automatic_scale_steps_down_while_over_budget_to_the_floor_and_back_up_when_frames_are_light()
    {
        var g = RenderScaleGovernor.Automatic(1f / 60f);
        Feed(g, 0.030f, RenderScaleGovernor.WindowFrames - 1);
        Assert.Equal(1f, g.Scale); // a part-filled window decides nothing

        Feed(g, 0.030f, 1);
        Assert.Equal(1f - RenderScaleGovernor.Step, g.Scale);

        // More windows than there are steps, so this also shows that the scale stops at the floor.
        Feed(g, 0.030f, RenderScaleGovernor.WindowFrames * 10);
        Assert.Equal(RenderScaleGovernor.Floor, g.Scale);

        Feed(g, 0.005f, RenderScaleGovernor.WindowFrames * 10);
        Assert.Equal(1f, g.Scale);
    }

    [Fact]
    public void Automatic_scale_holds_when_the_next_step_up_would_not_fit_and_ignores_a_few_slow_frames()
    {
        var g = RenderScaleGovernor.Automatic(1f / 60f);
        // 20 ms is over the 16.7 ms budget, and one full window takes one step down. The cost goes
        // with the pixel count, the square of the scale: 14 / 0.875² = 18.3.
        Feed(g, 0.020f, RenderScaleGovernor.WindowFrames);
        Assert.Equal(0.875f, g.Scale);

        // 14 ms at 0.875 would be about 18.3 ms at full scale: over budget, so it stays.
        Assert.Equal(0, Feed(g, 0.014f, RenderScaleGovernor.WindowFrames * 5));
        Assert.Equal(0.875f, g.Scale);

        // Ten stalls in a window of thirty are not the typical frame.
        for (int round = 0; round < 5; round++)
        {
            // The mean of such a window is (20 * 14 + 10 * 100) / 30 = 42.7 ms, far over budget,
            // so a governor that averaged would step down.
            Feed(g, 0.014f, RenderScaleGovernor.WindowFrames - 10);
            Feed(g, 0.100f, 10);
        }
        Assert.Equal(0.875f, g.Scale);
    }

    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(3f, 1f)]
    public void Fixed_scale_is_clamped_and_never_moves(float asked, float used)
    {
        var g = RenderScaleGovernor.Fixed(asked);
        Feed(g, 0.1f, RenderScaleGovernor.WindowFrames * 4);
        Assert.Equal(used, g.Scale);
        Assert.False(g.IsAutomatic);
    }

    [Fact]
    public void Nonsense_frame_times_are_not_counted()
    {
        var g = RenderScaleGovernor.Automatic();
        Feed(g, float.NaN, RenderScaleGovernor.WindowFrames * 2);
        Feed(g, -1f, RenderScaleGovernor.WindowFrames * 2);
        Assert.Equal(1f, g.Scale);
    }

    [Theory]
    [InlineData("auto", true, 1f)]
    [InlineData(" Auto ", true, 1f)]
    [InlineData("0.75", false, 0.75f)]
    [InlineData("1", false, 1f)]
    [InlineData("0.4", null, 0f)]
    [InlineData("1.5", null, 0f)]
    [InlineData("0,75", null, 0f)]
    [InlineData("", null, 0f)]
    [InlineData(null, null, 0f)]
    public void The_setting_reads_auto_or_a_scale_from_half_to_full(string? text, bool? automatic, float scale)
    {
        var g = RenderScaleGovernor.Parse(text);
        // Rejected text gives null, which the null-conditional carries into the comparison; the
        // scale in those rows is not looked at.
        Assert.Equal(automatic, g?.IsAutomatic);
        if (g is not null) Assert.Equal(scale, g.Scale);
    }
}

/*
 * Checks when tweens start, end and leave the runner, by moving the boxes of a TweenStage frame by
 * frame. A test creates its tweens between frames, steps a known number of frames, then reads
 * positions and handle states. Elapsed time is frames times frame time, 0.1 s a frame unless a
 * test passes its own.
 */
using System.Numerics;
using Sitework.Engine.Tweening;

namespace Sitework.Tests.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// The last value is delay plus duration in frames, rounded up and at least 1: 0.25 s at 0.1 s
    /// a frame needs 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.1f, 15)]
    [InlineData(0.5f, 1f, 1f / 60f, 90)]
    [InlineData(0f, 0.25f, 0.1f, 3)]
    [InlineData(0.3f, 0f, 0.1f, 3)]
    [InlineData(0f, 0f, 0.1f, 1)]
    public void Completes_at_the_first_update_where_delay_plus_duration_has_elapsed(float delay, float duration, float frameTime, int frames)
    {
        using var stage = new TweenStage();
        long completedAt = -1;
        int completions = 0;
        var tween = stage.Box.TweenMove(new Vector3(3f, 4f, 5f), duration).SetDelay(delay)
            .OnComplete(() => { completions++; completedAt = stage.Frame; });
        long created = stage.Frame;

        // For the row with no delay and no duration this steps zero frames, so the checks below
        // show that creation alone completes nothing.
        stage.Step(frames - 1, frameTime);
        Assert.False(tween.IsComplete);
        Assert.NotEqual(new Vector3(3f, 4f, 5f), stage.Box.Position);

        stage.Step(1, frameTime);
        Assert.True(tween.IsComplete);
        Assert.Equal(created + frames, completedAt);
        Assert.Equal(new Vector3(3f, 4f, 5f), stage.Box.Position);

        // Frames past the end would expose a second OnComplete call or a tween left in the runner.
        stage.Step(3, frameTime);
        Assert.Equal(1, completions);
        Assert.Equal(0, stage.Tweens.Count);
    }

    [Fact]
    public void Zero_duration_made_inside_the_tween_phase_completes_at_the_following_update()
    {
        using var stage = new TweenStage();
        TweenHandle inner = default;
        // The inner tween is created while the first Step runs this callback, so it has to wait
        // for the second Step.
        stage.Box.TweenMoveX(1f, 0f).OnComplete(() => inner = stage.Other.TweenMoveX(7f, 0f));

        Assert.Equal(0f, stage.Box.Position.X); // not at once
        stage.Step();
        Assert.Equal(1f, stage.Box.Position.X);
        Assert.True(inner.IsValid);
        Assert.False(inner.IsComplete);
        Assert.Equal(0f, stage.Other.Position.X);

        stage.Step();
        Assert.True(inner.IsComplete);
        Assert.Equal(7f, stage.Other.Position.X);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_and_default_ease_is_out_quad()
    {
        using var stage = new TweenStage();
        stage.Box.TweenMoveX(10f, 1f).SetDelay(0.5f);
        stage.Step(3);
        stage.Box.Position = new Vector3(6f, 0f, 0f); // moved during the delay
        // The first two of these frames use up the delay. A start value read at creation would
        // give 7.5 here instead of 9.
        stage.Step(7); // 0.5 s into the run: out-quad gives 0.75
        Assert.Equal(6f + 4f * 0.75f, stage.Box.Position.X, 3);
    }

    [Fact]
    public void Unscaled_tween_runs_at_time_scale_zero_and_a_scaled_one_waits()
    {
        using var stage = new TweenStage();
        stage.Host.Game.Time.TimeScale = 0f;
        var scaled = stage.Box.TweenMoveX(5f, 1f);
        var unscaled = stage.Other.TweenMoveX(5f, 1f).SetUnscaled();

        stage.Step(10);
        Assert.True(unscaled.IsComplete);
        Assert.Equal(5f, stage.Other.Position.X);
        Assert.False(scaled.IsComplete);
        Assert.Equal(0f, stage.Box.Position.X);

        stage.Host.Game.Time.TimeScale = 1f;
        stage.Step(10);
        Assert.True(scaled.IsComplete);
    }

    [Fact]
    public void Looping_tween_restarts_from_its_start_and_never_completes()
    {
        using var stage = new TweenStage();
        var tween = stage.Box.TweenMoveX(4f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        // 2.5 s is two full loops and half of a third, so x is 4 * 0.5.
        stage.Step(25);
        Assert.Equal(2f, stage.Box.Position.X, 3);
        Assert.True(tween.IsPlaying);

        var twice = stage.Other.TweenMoveX(4f, 1f).SetEase(Ease.Linear).SetLoops(2);
        stage.Step(15);
        Assert.Equal(2f, stage.Other.Position.X, 3);
        // At 2 s the last loop ends on its end value and does not wrap back to 0.
        stage.Step(5);
        Assert.True(twice.IsComplete);
        Assert.Equal(4f, stage.Other.Position.X);
    }
}

/*
 * Checks that a finished tween's object can serve a later tween without the two affecting each
 * other. The tests finish one tween, start another of the same kind, then look at the old handle,
 * the new tween's settings and its callbacks. Keep takes a tween out of this reuse, and the last
 * test measures that repeated moves allocate nothing.
 */
using System.Numerics;
using Sitework.Engine.Tweening;
using Sitework.Tests.Support;

namespace Sitework.Tests.Tweening;

/// <summary>Finished tweens are handed on to later tweens of their kind; the handles of the earlier ones go dead.</summary>
public class TweenReuseTests
{
    [Fact]
    public void A_stale_handle_never_touches_the_tween_that_reuses_its_object()
    {
        using var stage = new TweenStage();
        int oldCompletions = 0, newCompletions = 0;
        var old = stage.Box.TweenMoveX(1f, 0.2f).SetEase(Ease.Linear).OnComplete(() => oldCompletions++);
        stage.Step(3);
        Assert.True(old.IsComplete);

        // The same kind of tween on another object: it gets the finished one's object, fresh.
        var fresh = stage.Other.TweenMoveX(4f, 0.4f).SetEase(Ease.Linear).OnComplete(() => newCompletions++);
        Assert.False(old.IsValid);
        Assert.True(fresh.IsValid);
        // A stale handle reports finished but not complete, so code waiting for the end goes on
        // while the outcome is no longer known.
        Assert.True(old.IsFinished);
        Assert.False(old.IsComplete);
        Assert.Null(old.Target);

        // Each of these would show if it reached the new tween: the delay would hold it at its
        // start, and the callback would add 100 to the old count.
        old.SetEase(Ease.OutQuad).SetDelay(5f).SetLoops(-1).OnComplete(() => oldCompletions += 100).SetId("old");
        old.Pause();
        old.Kill(complete: true);
        old.Restart();
        // RestartTo throws on a stale handle, whereas the calls above do nothing.
        Assert.Throws<InvalidOperationException>(() => old.RestartTo(stage.Box, Vector3.Zero));
        Assert.Equal(0, stage.Tweens.KillTarget("old"));

        stage.Step(2);
        Assert.Equal(2f, stage.Other.Position.X, 4);   // linear, no delay, still running: none of the old handle's calls landed
        Assert.Equal(1f, stage.Box.Position.X, 4);
        stage.Step(3);
        Assert.Equal(4f, stage.Other.Position.X, 4);
        Assert.Equal((1, 1), (oldCompletions, newCompletions));
        Assert.True(fresh.IsComplete);
    }

    [Fact]
    public void A_reused_tween_starts_with_nothing_of_its_last_use()
    {
        using var stage = new TweenStage();
        int updates = 0;
        stage.Box.TweenLocalRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), 0.1f)
            .SetEase(Ease.Linear).SetDelay(0.3f).SetLoops(3).SetUnscaled().SetId("first").OnUpdate(() => updates++);
        // The delay and three loops take 0.3 + 3 * 0.1 = 0.6 s, so ten frames see the tween
        // finished.
        stage.Step(10);
        int firstUpdates = updates;

        var second = stage.Other.TweenLocalRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), 0.2f);
        // These are the defaults, and the first tween had changed all five.
        Assert.Equal((Ease.OutQuad, 0f, 1, false, null), (second.Ease, second.Delay, second.Loops, second.IsUnscaled, second.Id));
        stage.Step(3);
        Assert.True(second.IsComplete);
        Assert.Equal(firstUpdates, updates);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), stage.Other.LocalRotation);
    }

    [Fact]
    public void A_kept_tween_is_never_handed_on_and_moving_the_tool_again_and_again_makes_no_garbage()
    {
        using var stage = new TweenStage();
        var kept = stage.Box.TweenScaleY(2f, 0.1f).Keep();
        stage.Step(2);
        // The kept tween has finished and is of the same kind, so it would be the one reused if
        // Keep did not prevent it.
        var other = stage.Other.TweenScaleY(3f, 0.1f);
        Assert.True(kept.IsValid);
        Assert.NotEqual(kept, other);
        kept.Restart();
        stage.Step(2);
        Assert.True(kept.IsComplete && other.IsComplete);

        // A bucket swinging out and back on every load, each move a new tween: after the first, none allocates.
        stage.Box.TweenLocalRotation(Quaternion.Identity, 0.1f);
        stage.Step(2);
        // Measuring starts once both kinds used in the loop have a finished tween to hand on: the
        // rotation just above and the unkept scale before it.
        var allocations = AllocationMeter.Start();
        for (int load = 0; load < 20; load++)
        {
            stage.Box.TweenLocalRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, load * 0.1f), 0.1f);
            stage.Box.TweenScaleY(1f + load, 0.1f);
            // Two frames finish both 0.1 s tweens, so their objects are free again when the next
            // round asks for them.
            stage.Step(2);
        }
        Assert.Equal(0, allocations.Bytes);
    }
}

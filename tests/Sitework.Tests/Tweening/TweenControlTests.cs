/*
 * Checks what happens to tweens that are paused, killed, restarted, sent to a new target, waited
 * on by a sequence, or left with a destroyed target or a throwing callback. Each test makes its
 * own TweenStage, starts tweens on its objects and advances them with Step. A frame counts as 0.1
 * s, so a linear one-second move to 10 gains one unit per frame, and the expected positions and
 * frame numbers follow from that. The runner's Count shows which tweens it still holds.
 */
using System.Collections;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Tweening;

namespace Sitework.Tests.Tweening;

public class TweenControlTests
{
    [Fact]
    public void Pause_and_kill_by_target_touch_only_that_target()
    {
        using var stage = new TweenStage();
        stage.Box.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        stage.Box.TweenScale(2f, 1f).SetEase(Ease.Linear);
        var other = stage.Other.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        stage.Step(2);

        // The calls by target return how many tweens they reached: the box has two, its move and
        // its scale.
        Assert.Equal(2, stage.Tweens.PauseTarget(stage.Box));
        stage.Step(3);
        // The box stopped after two frames at 2, while the other object has run all five and
        // stands at 5.
        Assert.Equal(2f, stage.Box.Position.X, 3);
        Assert.Equal(5f, stage.Other.Position.X, 3);

        Assert.Equal(2, stage.Tweens.PlayTarget(stage.Box));
        stage.Step(3); // paused frames do not count towards the duration
        Assert.Equal(5f, stage.Box.Position.X, 3);

        // A kill without completion leaves the tween where it is, so its handle reports neither
        // playing nor complete.
        Assert.Equal(1, stage.Tweens.KillTarget(stage.Other));
        Assert.False(other.IsPlaying);
        Assert.False(other.IsComplete);
        stage.Step(2);
        // Eight frames had run before the kill, and the two after it add nothing. The box's two
        // tweens have had seven of their ten frames, so they are the two still counted.
        Assert.Equal(8f, stage.Other.Position.X, 3);
        Assert.Equal(2, stage.Tweens.Count);
    }

    [Fact]
    public void A_restarted_tween_runs_again_from_where_its_target_is_and_joins_at_the_next_update()
    {
        using var stage = new TweenStage();
        long start = stage.Frame;
        var completions = new List<long>();
        bool again = true;
        // Declared ahead of its value because the completion callback captures the variable and
        // uses it only once the tween has been made.
        TweenHandle tween = default;
        tween = stage.Box.TweenMoveX(1f, 0.3f).SetEase(Ease.Linear).OnComplete(() =>
        {
            completions.Add(stage.Frame - start);
            // Moving the box before the restart shows that the start is read afresh: the next run
            // covers the three units from -2 to 1, not the first run's 0 to 1.
            stage.Box.Position = new Vector3(-2f, 0f, 0f);
            if (again) tween.Restart();   // from inside its own completion, while the runner is advancing
        }).Keep();   // restarted after the runner lets it go, so never handed on

        stage.Step(4);
        Assert.Equal([3L], completions);
        Assert.Equal(-1f, stage.Box.Position.X, 4);   // started afresh from -2, a third of the way, advanced once
        stage.Step(5);
        Assert.Equal([3L, 6L, 9L], completions);
        Assert.Equal(1, stage.Tweens.Count);

        again = false;
        stage.Step(3);
        Assert.Equal(0, stage.Tweens.Count);
        tween.Restart();   // from outside, once the runner has let it go
        // If this second call started the tween over or added it twice, the completion at frame 15
        // would shift or come double.
        Assert.Equal(tween, tween.Restart());   // running already: nothing changes
        stage.Step(2);
        // The completion at frame 12 put the box at -2 again; two of three frames along the way to
        // 1 gives 0.
        Assert.Equal(0f, stage.Box.Position.X, 4);
        stage.Step();
        Assert.Equal([3L, 6L, 9L, 12L, 15L], completions);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_finished_move_sent_to_another_target_carries_that_one_and_leaves_the_first_where_it_landed()
    {
        using var stage = new TweenStage();
        var landed = new List<string>();
        TweenHandle move = default;
        // A chain as a builder runs it: each landing sends the same tween on with the next object, from its completion.
        move = stage.Box.TweenMove(new Vector3(3f, 0f, 0f), 0.3f).SetEase(Ease.Linear).OnComplete(() =>
        {
            landed.Add(move.Target is Transform t ? t.GameObject.Name : "?");
            // Only the first landing sends the move on, or it would restart at every landing. The
            // handle is used inside its own completion, before the runner lets the tween go, so
            // this chain works without Keep.
            if (landed.Count == 1) move.RestartTo(stage.Other, new Vector3(0f, 6f, 0f));
        });

        stage.Step(3);
        Assert.Equal(["box"], landed);
        Assert.Throws<InvalidOperationException>(() => move.RestartTo(stage.Box, Vector3.Zero));   // it is on its way again
        stage.Step(3);

        Assert.Equal(["box", "other"], landed);
        // The first object stays at its landing point, which shows that the second run writes only
        // to its new target.
        Assert.Equal(new Vector3(3f, 0f, 0f), stage.Box.Position);
        Assert.Equal(new Vector3(0f, 6f, 0f), stage.Other.Position);
        Assert.Equal(0, stage.Tweens.Count);
        // Only position and scale tweens have an end that can move.
        var fade = stage.Image.TweenAlpha(0f, 0.1f).Keep();
        // The fade is over before RestartTo is tried, so the ArgumentException comes from its
        // kind, not from a tween still under way, which gives InvalidOperationException as above.
        stage.Step(2);
        Assert.Throws<ArgumentException>(() => fade.RestartTo(stage.Box, Vector3.One));
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_completes_and_ids_group_tweens()
    {
        using var stage = new TweenStage();
        int completed = 0;
        stage.Box.TweenMoveX(10f, 5f).SetId("intro").OnComplete(() => completed++);
        stage.Image.TweenFill(0.25f, 5f).SetId("intro").SetDelay(2f).OnComplete(() => completed++);
        var kept = stage.Other.TweenMoveX(10f, 5f);

        // The string is matched against the ids, so one call reaches tweens on two different
        // objects. No frame has run yet: both jump to their ends at once, and the fill does so
        // without waiting out its 2 s delay.
        Assert.Equal(2, stage.Tweens.KillTarget("intro", complete: true));
        Assert.Equal(2, completed);
        Assert.Equal(10f, stage.Box.Position.X);
        Assert.Equal(0.25f, stage.Image.FillAmount);

        stage.Step();
        Assert.Equal(1, stage.Tweens.Count);
        // Without the complete argument KillAll drops the tween short of its end, so kept is not
        // complete.
        Assert.Equal(1, stage.Tweens.KillAll());
        Assert.False(kept.IsComplete);
        Assert.Equal(0, stage.Tweens.Count);
    }

    [Fact]
    public void A_sequence_yielding_a_tween_resumes_once_it_completes_or_is_killed()
    {
        using var stage = new TweenStage();
        var waiter = stage.Box.GameObject.AddComponent<Waiter>();
        long tweenDone = -1;
        var events = new List<string>();

        IEnumerator Run()
        {
            yield return waiter.Transform.TweenMoveY(3f, 0.5f).OnComplete(() => tweenDone = stage.Frame);
            events.Add($"moved at {stage.Frame}, y={waiter.Transform.Position.Y}");
            // Ten seconds is far longer than the test runs, so only the kill can end this wait.
            yield return stage.Other.TweenMoveY(3f, 10f).SetId("long");
            events.Add("after kill");
        }
        waiter.StartSequence(Run());
        long start = stage.Frame;

        stage.Step(5);
        Assert.Equal(start + 5, tweenDone);
        Assert.Empty(events);
        stage.Step(); // sequences run before tweens, so the wait ends in the next frame
        Assert.Equal([$"moved at {start + 6}, y=3"], events);

        stage.Tweens.KillTarget("long");
        stage.Step();
        Assert.Equal("after kill", events[^1]);
    }

    [Fact]
    public void Destroying_the_target_stops_its_tweens_without_a_word()
    {
        using var stage = new TweenStage();
        int calls = 0;
        stage.Box.TweenMove(Vector3.One, 1f).OnUpdate(() => calls++).OnComplete(() => calls++);
        // The delay is still running when the box is destroyed after 0.2 s, so this covers a tween
        // that has not begun to move.
        stage.Box.TweenScale(3f, 1f).SetDelay(0.5f).OnComplete(() => calls++);
        stage.Image.TweenAlpha(0f, 1f).OnComplete(() => calls++);
        stage.Step(2);
        int before = calls;

        stage.Scene.Destroy(stage.Box.GameObject);
        // Here only the Image component is destroyed, not its object, and that must stop the fade
        // as well.
        stage.Scene.Destroy(stage.Image);
        // Twenty frames reach past the end of all three tweens, so one that survived would have
        // raised the count by completing.
        stage.Step(20);

        // Destroys happen at the end of the frame, so the move updates once more first.
        Assert.Equal(0, stage.Tweens.Count);
        Assert.Equal(before + 1, calls);
    }

    [Fact]
    public void Failing_callbacks_are_logged_with_their_tween_and_object_and_the_tween_still_completes()
    {
        using var stage = new TweenStage();
        stage.Host.ExpectErrors();
        var onTransform = stage.Box.TweenMoveX(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        var onImage = stage.Image.TweenAlpha(0.5f, 0.1f).OnUpdate(() => throw new InvalidOperationException("bang"));
        stage.Step(2);

        Assert.True(onTransform.IsComplete);
        Assert.True(onImage.IsComplete);
        var lines = stage.Host.Log.Exceptions.Select(l => l.Text).ToList();
        // Each tween lasts a single frame, so the throwing OnUpdate runs once and each callback
        // leaves one entry.
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Contains("TweenMoveX tween OnComplete on /box") && l.Contains("boom"));
        Assert.Contains(lines, l => l.Contains("Image.tween OnUpdate on /ui") && l.Contains("bang"));
    }

    [Fact]
    public void A_float_tween_whose_setter_uses_a_destroyed_object_is_killed_and_logged_once()
    {
        using var stage = new TweenStage();
        stage.Host.ExpectErrors();
        var box = stage.Box;
        float value = 0f;
        // The setter reaches for the Transform only to fail once the object is gone. This tween
        // has no target to watch, so the exception is what ends it.
        stage.Tweens.To(() => value, v => { value = v; _ = box.GameObject.Transform; }, 1f, 1f);
        stage.Scene.Destroy(box.GameObject);
        stage.Step(5);
        // The tween would run for ten frames; a single entry after five shows that the first
        // failure killed it instead of being logged again every frame.
        Assert.Single(stage.Host.Log.Exceptions);
        Assert.Equal(0, stage.Tweens.Count);
    }

    /// <summary>
    /// An empty behaviour, needed because StartSequence is called on a component.
    /// </summary>
    private sealed class Waiter : Behaviour { }
}

/*
 * Pins down the order and timing of component callbacks, deferred destruction, error handling,
 * fixed steps, sequences and delayed calls. Each test fills a small scene through the callback of
 * TestScenes.Run, then steps the host and checks what happened. Recorder components write
 * "label.Callback" entries to a journal list that a test's objects can share, so one list shows
 * the order across objects. Awake and OnEnable have run by the time Run returns, while Start waits
 * for the first step; that is why several tests step once or clear the journal before the part
 * they check.
 */
using System.Collections;
using Sitework.Engine.Core;
using Sitework.Engine.Sequences;
using Sitework.Tests.Support;

namespace Sitework.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void First_frame_runs_awake_enable_start_then_fixed_update_late_in_scene_order()
    {
        var journal = new List<string>();
        using var host = TestScenes.Run(roots =>
        {
            foreach (var label in new[] { "a", "b" })
            {
                var go = new GameObject(label);
                var r = go.AddComponent<Recorder>();
                r.journal = journal;
                r.label = label;
                roots.Add(go);
            }
        });
        // Each object gets its Awake and OnEnable as a pair before the next object wakes; b.Awake
        // comes after a.OnEnable.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], journal);
        journal.Clear();
        // A frame of 0.02 s is just long enough for one fixed step, so each FixedUpdate appears
        // once.
        host.Step(1, 0.02f);
        Assert.Equal(["a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], journal);
    }

    [Fact]
    public void Object_activated_during_start_starts_in_the_same_pass_before_any_update()
    {
        var journal = new List<string>();
        using var host = TestScenes.Run(roots =>
        {
            var a = new GameObject("a");
            var late = new GameObject("late");
            // Inactive from the start, so it gets no Awake during loading; its first callbacks
            // come when a's Start activates it.
            late.SetActive(false);
            var ra = a.AddComponent<Recorder>();
            ra.journal = journal; ra.label = "a";
            ra.onStart = _ => late.SetActive(true);
            var rl = late.AddComponent<Recorder>();
            rl.journal = journal; rl.label = "late";
            roots.Add(a);
            roots.Add(late);
        });
        journal.Clear();
        // A frame of 0.01 s is too short for a fixed step, which keeps FixedUpdate out of the
        // expected list.
        host.Step(1, 0.01f);
        Assert.Equal(["a.Start", "late.Awake", "late.OnEnable", "late.Start", "a.Update", "late.Update", "a.LateUpdate", "late.LateUpdate"], journal);
    }

    [Fact]
    public void Deactivating_stops_updates_and_sequences_and_reactivating_does_not_restart()
    {
        var journal = new List<string>();
        Recorder? rec = null;
        using var host = TestScenes.Run(roots =>
        {
            var a = new GameObject("a");
            rec = a.AddComponent<Recorder>();
            rec.journal = journal; rec.label = "a";
            roots.Add(a);
        });
        host.Step();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        rec!.StartSequence(Tick(), "tick");
        host.Step(3);
        // Starting the sequence runs it to its first yield at once, for one tick; the three frames
        // then add one each, giving 4.
        Assert.Equal(4, ticks);
        journal.Clear();
        rec.GameObject.SetActive(false);
        host.Step(3);
        Assert.Equal(["a.OnDisable"], journal);
        Assert.Equal(4, ticks);
        // Deactivating ends the sequence rather than pausing it, so it is gone before the object
        // is activated again.
        Assert.False(rec.IsSequenceRunning("tick"));
        rec.GameObject.SetActive(true);
        host.Step();
        // Neither Awake nor Start shows up again: those run once in a component's life, while
        // OnEnable follows each activation.
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_leaves_a_missing_object()
    {
        var journal = new List<string>();
        GameObject? victim = null;
        bool aliveDuringFrame = false;
        using var host = TestScenes.Run(roots =>
        {
            victim = new GameObject("victim");
            var r = victim.AddComponent<Recorder>();
            r.journal = journal; r.label = "v";
            var killer = new GameObject("killer");
            var k = killer.AddComponent<Recorder>();
            k.onUpdate = self =>
            {
                if (!victim.IsAlive) return;
                self.Scene.Destroy(victim);
                aliveDuringFrame = victim.IsAlive;
            };
            // The killer comes first in scene order, so the victim's own callbacks in that frame
            // run after the Destroy call. Its LateUpdate entry, checked below, shows it kept
            // running to the end of the frame.
            roots.Add(killer);
            roots.Add(victim);
        });
        host.Step();
        Assert.True(aliveDuringFrame);
        Assert.False(victim!.IsAlive);
        // A GameObject converts to a truth value: once destroyed it reads as false, although the
        // C# reference itself is not null.
        Assert.False(victim);
        Assert.Contains("v.OnDestroy", journal);
        Assert.Contains("v.LateUpdate", journal);
        Assert.Throws<MissingObjectException>(() => victim.Transform);
        Assert.Null(host.Scene.Find("victim"));
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_its_object_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        using var host = TestScenes.Run(roots =>
        {
            var bad = new GameObject("Bad");
            var b = bad.AddComponent<Recorder>();
            b.onUpdate = _ => throw new InvalidOperationException("boom");
            // Good sits below Bad, so this also checks that a parent's exception does not cut off
            // the callbacks of its children.
            var good = bad.Child("Good");
            var g = good.AddComponent<Recorder>();
            g.journal = journal; g.label = "good";
            roots.Add(bad);
        });
        // Announced before stepping, because a logged exception that was not expected fails the
        // test.
        host.ExpectErrors("boom");
        host.Step(2);
        var errors = host.Log.Exceptions.ToList();
        // One exception for each of the two frames: a component that throws is not switched off
        // and is called again in the next frame.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Recorder.Update on /Bad", errors[0].Text);
        Assert.Contains("boom", errors[0].Text);
        Assert.Equal(2, journal.Count(l => l == "good.Update"));
    }

    [Fact]
    public void Missing_object_used_in_a_callback_ends_only_that_callback()
    {
        GameObject? gone = null;
        int after = 0;
        using var host = TestScenes.Run(roots =>
        {
            gone = new GameObject("gone");
            roots.Add(gone);
            var user = new GameObject("user");
            user.AddComponent<Recorder>().onUpdate = _ => { gone.SetActive(true); after++; };
            roots.Add(user);
        });
        host.ExpectErrors(nameof(MissingObjectException));
        // Destroyed between frames, the object still lives through the first step, where the
        // callback completes and raises the count to 1. In the second step SetActive throws before
        // the increment is reached.
        host.Scene.Destroy(gone!);
        host.Step(2);
        Assert.Equal(1, after); // still alive in the frame that destroyed it
        Assert.Contains(host.Log.Exceptions, l => l.Text.Contains(nameof(MissingObjectException)));
    }

    /// <summary>
    /// Steps are whole slices of 0.02 s of scaled time. Two frames of 0.05 s make 0.1 s, hence 5
    /// steps; ten frames of 0.02 s at half speed make the same 0.1 s. The hitch of 1 s is cut to
    /// about 0.333 s, which holds 16 whole steps and a remainder too short for another.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 1, 0)]    // one frame shorter than a step: no step yet
    [InlineData(0.02f, 1f, 1, 1)]
    [InlineData(0.05f, 1f, 2, 5)]       // 0.1 s of frames
    [InlineData(1f, 1f, 1, 16)]         // a hitch runs at most a third of a second of steps
    [InlineData(0.02f, 0.5f, 10, 5)]    // half speed
    [InlineData(0.02f, 0f, 10, 0)]      // paused
    public void Fixed_steps_follow_scaled_frame_time(float frameTime, float scale, int frames, int expectedSteps)
    {
        using var host = TestScenes.Run(_ => { });
        host.Game.Time.TimeScale = scale;
        host.Step(frames, frameTime);
        Assert.Equal(expectedSteps, host.Game.Time.FixedStepCount);
    }

    [Fact]
    public void Sequence_waits_in_game_time_and_stops_by_name()
    {
        Recorder? rec = null;
        using var host = TestScenes.Run(roots => { var go = new GameObject("o"); rec = go.AddComponent<Recorder>(); roots.Add(go); });
        host.Step();
        var marks = new List<float>();
        // Leaves a mark at the start and after each wait, so the differences between marks measure
        // the waits in game time.
        IEnumerator Run() { marks.Add(host.Time); yield return Wait.Seconds(0.5f); marks.Add(host.Time); yield return Wait.Seconds(1f); marks.Add(host.Time); }
        float t0 = host.Time;
        rec!.StartSequence(Run(), "run");
        host.StepSeconds(2f, 0.01f);
        Assert.Equal(3, marks.Count);
        // A wait can only end on a frame, so it may overshoot by about one frame of 0.01 s; the
        // margin of 0.02 s allows for that.
        Assert.InRange(marks[1] - t0, 0.5f, 0.52f);
        Assert.InRange(marks[2] - t0, 1.5f, 1.52f);

        marks.Clear();
        rec.StartSequence(Run(), "run");
        host.StepSeconds(0.2f, 0.01f);
        // Stopped 0.2 s in, still inside the first wait of 0.5 s, so only the opening mark is ever
        // made.
        rec.StopSequence("run");
        host.StepSeconds(2f, 0.01f);
        Assert.Single(marks);
    }

    [Fact]
    public void Unscaled_wait_runs_while_paused_and_scaled_wait_does_not()
    {
        Recorder? rec = null;
        using var host = TestScenes.Run(roots => { var go = new GameObject("o"); rec = go.AddComponent<Recorder>(); roots.Add(go); });
        host.Step();
        bool scaledDone = false, unscaledDone = false;
        IEnumerator Scaled() { yield return Wait.Seconds(0.5f); scaledDone = true; }
        IEnumerator Unscaled() { yield return Wait.SecondsUnscaled(0.5f); unscaledDone = true; }
        rec!.StartSequence(Scaled());
        rec.StartSequence(Unscaled());
        // Game time now stands still while the frames below still add up to 1 s of unscaled time,
        // twice what either wait asks for.
        host.Game.Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.True(unscaledDone);
        Assert.False(scaledDone);
    }

    [Fact]
    public void Delayed_call_by_name_fires_once_after_its_delay()
    {
        DelayedProbe? probe = null;
        using var host = TestScenes.Run(roots => { var go = new GameObject("o"); probe = go.AddComponent<DelayedProbe>(); roots.Add(go); });
        host.Step();
        // The method is found by its name. The checks fall on both sides of the 0.2 s delay, at
        // 0.15 s and 0.25 s, and the further second would expose a repeat.
        probe!.Invoke(nameof(DelayedProbe.activation), 0.2f);
        host.StepSeconds(0.15f, 0.01f);
        Assert.Equal(0, probe.calls);
        host.StepSeconds(0.1f, 0.01f);
        Assert.Equal(1, probe.calls);
        host.StepSeconds(1f, 0.01f);
        Assert.Equal(1, probe.calls);
    }

    /// <summary>
    /// Counts its calls rather than setting a flag, so that a second firing would show.
    /// </summary>
    public class DelayedProbe : Behaviour
    {
        public int calls;
        public void activation() => calls++;
    }
}

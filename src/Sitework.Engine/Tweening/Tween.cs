using Sitework.Engine.Core;
using Sitework.Engine.Scenes;
using Sitework.Engine.Sequences;

namespace Sitework.Engine.Tweening;

/// <summary>
/// One running tween, owned by its scene's <see cref="TweenRunner"/>. It waits out its delay, then captures its
/// start value and moves towards the end value over its duration; it lands on the end value and completes at the
/// first tween update whose elapsed time reaches delay + duration. Callers hold it through a <see cref="TweenHandle"/>:
/// once finished, the runner may reuse the object for a later tween, and the handle of the earlier one then acts on
/// nothing.
/// </summary>
public abstract class Tween
{
    // Clock readings are doubles of summed float frame times; this absorbs their rounding.
    private const double Tolerance = 1e-6;

    private readonly TweenRunner runner;
    private Action? onUpdate;
    private Action? onComplete;
    private double elapsed;
    private double lastClock;
    private bool started;
    private bool paused;

    // Whether the runner holds this tween, and the first advance that may move it (see Restart).
    internal bool Listed;
    internal long JoinsAt;

    // Grows each time the object is reused for a new tween; a handle made for an earlier one no longer matches.
    internal int Version;
    // Waiting in the runner's pool; Kept tweens (restarted by their owner) never go there.
    internal bool Pooled;
    internal bool Kept;

    private protected Tween(TweenRunner runner, object? target, string kind, float duration)
    {
        this.runner = runner;
        Reset(target, kind, duration);
    }

    /// <summary>Makes this object a new tween, as the constructor does: nothing of its last use is left.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Kind))]
    private protected void Reset(object? target, string kind, float duration)
    {
        Target = target;
        Kind = kind;
        Duration = Sanitize(duration);
        Id = null;
        Delay = 0f;
        Ease = Ease.OutQuad;
        IsUnscaled = false;
        Loops = 1;
        IsComplete = IsFinished = false;
        onUpdate = onComplete = null;
        elapsed = 0;
        started = paused = false;
        Kept = false;
        lastClock = runner.Clock(unscaled: false);
    }

    internal TweenHandle Handle => new(this, Version);

    internal TweenRunner Runner => runner;

    /// <summary>What the tween acts on; kills and pauses by target and the scene's destroys find it by this.</summary>
    public object? Target { get; private set; }

    /// <summary>An optional key of the caller's choosing; the runner's target methods also match it.</summary>
    public object? Id { get; private set; }

    /// <summary>The method that made the tween (TweenMove, TweenAlpha...), for log lines.</summary>
    public string Kind { get; private set; }

    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool IsUnscaled { get; private set; }

    /// <summary>Number of runs; -1 repeats until killed. Each run restarts from the captured start value.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>True once the tween has reached its end value (or was killed with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the tween was killed or completed; it no longer changes its target.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>True while the tween is alive and not paused, its delay included.</summary>
    public bool IsPlaying => !IsFinished && !paused;

    internal Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    internal Tween SetDelay(float seconds)
    {
        Delay = Sanitize(seconds);
        return this;
    }

    /// <summary>Runs on unscaled time: unaffected by the time scale, it keeps going while the game is paused.</summary>
    internal Tween SetUnscaled(bool unscaled = true)
    {
        if (IsUnscaled == unscaled) return this;
        IsUnscaled = unscaled;
        lastClock = runner.Clock(unscaled);
        return this;
    }

    internal Tween SetLoops(int loops)
    {
        Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        return this;
    }

    /// <summary>Called after each update that changed the target, the completing one included.</summary>
    internal Tween OnUpdate(Action action)
    {
        onUpdate = action;
        return this;
    }

    internal Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    internal Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    internal Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end value and completes.</summary>
    internal void Kill(bool complete = false)
    {
        if (IsFinished) return;
        if (complete && TargetAlive)
        {
            if (!started && !TryBegin()) return;
            if (!TryApply(1f)) return;
            Finish(completed: true);
            Notify(onUpdate, complete: false);
            Notify(onComplete, complete: true);
            return;
        }
        Finish(completed: false);
    }

    /// <summary>
    /// Runs a finished tween again as if it had just been made: it waits out its delay, captures its start value
    /// afresh, moves to the same end value and completes again (callbacks, ease and loops stay). It joins at the
    /// next tween update, like a new tween. A loop that chains the same few tweens restarts them instead of making
    /// new ones, so it makes no garbage. A tween still running is left as it is.
    /// </summary>
    internal Tween Restart()
    {
        if (!IsFinished) return this;
        IsComplete = IsFinished = started = paused = false;
        elapsed = 0;
        lastClock = runner.Clock(IsUnscaled);
        runner.Rejoin(this);
        return this;
    }

    internal void Pause() => paused = true;

    internal void Play() => paused = false;

    /// <summary>Captures the start value from the target.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the target to the value at eased progress <paramref name="t"/>; exactly the end value at 1.</summary>
    private protected abstract void Apply(float t);

    /// <summary>False once the target is destroyed; the tween then dies without a word.</summary>
    private protected virtual bool TargetAlive => Target switch
    {
        EngineObject obj => obj.IsAlive,
        Transform t => t.GameObject.IsAlive,
        _ => true,
    };

    internal void Advance(long advance)
    {
        if (advance < JoinsAt) return;
        double now = runner.Clock(IsUnscaled);
        double step = now - lastClock;
        lastClock = now;
        if (IsFinished) return;
        if (!TargetAlive) { Finish(completed: false); return; }
        if (paused) return;
        elapsed += step;
        if (elapsed < Delay - Tolerance) return;
        if (!started && !TryBegin()) return;

        double run = elapsed - Delay;
        bool done;
        float progress;
        if (Duration <= 0f) { done = true; progress = 1f; }
        else
        {
            double loop = Math.Floor((run + Tolerance) / Duration);
            done = Loops > 0 && loop >= Loops;
            progress = done ? 1f : (float)Math.Clamp((run - loop * Duration) / Duration, 0.0, 1.0);
        }

        if (!TryApply(done ? 1f : Eases.Evaluate(Ease, progress))) return;
        if (done) Finish(completed: true);
        Notify(onUpdate, complete: false);
        if (done) Notify(onComplete, complete: true);
    }

    private bool TryBegin()
    {
        started = true;
        try
        {
            Begin();
            return true;
        }
        catch (Exception ex)
        {
            Fail(ex, "start");
            return false;
        }
    }

    private bool TryApply(float t)
    {
        try
        {
            Apply(t);
            return true;
        }
        catch (Exception ex)
        {
            Fail(ex, "update");
            return false;
        }
    }

    private void Fail(Exception ex, string what)
    {
        Finish(completed: false);
        runner.Scene.Log.Exception(ex, $"{Kind} tween {what} on {DescribeTarget()}");
    }

    private void Finish(bool completed)
    {
        IsComplete = completed;
        IsFinished = true;
    }

    // Callbacks on a component target go through the scene's guard; others are caught here the same way.
    private void Notify(Action? action, bool complete)
    {
        if (action is null) return;
        if (Target is Component { IsAlive: true } component)
        {
            runner.Scene.Guard(component, static (_, a) => a(), action, complete ? "tween OnComplete" : "tween OnUpdate");
            return;
        }
        var ledger = runner.Scene.Game.Allocations;
        ledger?.Begin();
        try
        {
            action();
        }
        catch (Exception ex)
        {
            runner.Scene.Log.Exception(ex, $"{Kind} tween {(complete ? "OnComplete" : "OnUpdate")} on {DescribeTarget()}");
        }
        ledger?.End(action.Target?.GetType(), complete ? "tween OnComplete" : "tween OnUpdate");
    }

    private string DescribeTarget() => Target switch
    {
        null => "(no target)",
        Transform t => t.GameObject.ToString(),
        _ => Target.ToString() ?? Target.GetType().Name,
    };

    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    public override string ToString() => $"{Kind} on {DescribeTarget()}";
}

using Sitework.Engine.Sequences;

namespace Sitework.Engine.Tweening;

/// <summary>
/// The caller's hold on one tween. The runner reuses a finished tween's object for later tweens, so a handle
/// remembers which use it was made for: once the object serves another tween, the handle reads as finished and
/// every call on it does nothing. The default handle stands for no tween. A sequence can <c>yield return</c> it.
/// </summary>
public readonly struct TweenHandle : ICompletable, IEquatable<TweenHandle>
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween, int version)
    {
        this.tween = tween;
        this.version = version;
    }

    // The tween as it was made for this handle: not reused since, and not back in the pool (which would hand
    // it out again as it stands). A finished tween stays readable until the pool takes it.
    private Tween? Readable => tween is not null && tween.Version == version ? tween : null;
    private Tween? Live => Readable is { Pooled: false } t ? t : null;

    /// <summary>False for the default handle and once the tween's object has gone back to be reused.</summary>
    public bool IsValid => Live is not null;

    public object? Target => Readable?.Target;
    public object? Id => Readable?.Id;
    public string Kind => Readable?.Kind ?? "";
    public float Duration => Readable?.Duration ?? 0f;
    public float Delay => Readable?.Delay ?? 0f;
    public Ease Ease => Readable?.Ease ?? Ease.OutQuad;
    public bool IsUnscaled => Readable?.IsUnscaled ?? false;
    public int Loops => Readable?.Loops ?? 1;

    /// <summary>True once the tween has reached its end value (or was killed with completion); false once reused.</summary>
    public bool IsComplete => Readable?.IsComplete ?? false;

    /// <summary>True once the tween was killed or completed, and for a handle whose tween has been reused.</summary>
    public bool IsFinished => Readable?.IsFinished ?? true;

    public bool IsPlaying => Readable?.IsPlaying ?? false;

    // A sequence waiting on a tween that gets killed must not wait forever.
    bool ICompletable.IsComplete => IsFinished;

    public TweenHandle SetEase(Ease ease) { Live?.SetEase(ease); return this; }

    public TweenHandle SetDelay(float seconds) { Live?.SetDelay(seconds); return this; }

    /// <summary>Runs on unscaled time: unaffected by the time scale, it keeps going while the game is paused.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true) { Live?.SetUnscaled(unscaled); return this; }

    /// <summary>Number of runs; -1 repeats until killed. Each run restarts from the captured start value.</summary>
    public TweenHandle SetLoops(int loops) { Live?.SetLoops(loops); return this; }

    /// <summary>Called after each update that changed the target, the completing one included.</summary>
    public TweenHandle OnUpdate(Action action) { Live?.OnUpdate(action); return this; }

    public TweenHandle OnComplete(Action action) { Live?.OnComplete(action); return this; }

    /// <summary>An optional key of the caller's choosing; the runner's target methods also match it.</summary>
    public TweenHandle SetId(object? id) { Live?.SetId(id); return this; }

    public TweenHandle SetTarget(object? target) { Live?.SetTarget(target); return this; }

    /// <summary>
    /// The caller means to run this tween again with <see cref="Restart"/> once it has finished: its object is never
    /// reused for another tween, so this handle stays good.
    /// </summary>
    public TweenHandle Keep()
    {
        if (Live is { } t) t.Kept = true;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end value and completes.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>
    /// Runs a finished tween again as if it had just been made: it waits out its delay, captures its start value
    /// afresh, moves to the same end value and completes again (callbacks, ease and loops stay). It joins at the
    /// next tween update, like a new tween. A tween still running is left as it is; one whose object has been
    /// handed on (finished and not kept) is not run again.
    /// </summary>
    public TweenHandle Restart()
    {
        Live?.Restart();
        return this;
    }

    public void Pause() => Live?.Pause();

    public void Play() => Live?.Play();

    internal Tween? Tween => Live;

    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && version == other.version;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(tween, version);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);

    public override string ToString() => Readable?.ToString() ?? "(no tween)";
}

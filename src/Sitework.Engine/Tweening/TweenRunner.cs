using Sitework.Engine.Scenes;

namespace Sitework.Engine.Tweening;

/// <summary>
/// Advances the scene's tweens once per frame, after the sequences. Tweens made while the tweens are being
/// advanced join at the next advance; tweens die with their targets. A finished tween of a transform or an image
/// goes back to a pool and its object serves the next tween of its kind, so a machine that moves its tool on every
/// load makes no garbage; the handles given out for it earlier then act on nothing.
/// </summary>
public sealed class TweenRunner(Scene scene)
{
    // Room for a busy screen's tweens from the start, so the lists do not grow (and make garbage) in play.
    private const int Room = 64;

    private readonly List<Tween> running = new(Room);
    private readonly List<Tween> added = new(Room);
    private readonly Stack<TransformVectorTween> vectors = new(Room);
    private readonly Stack<RotationTween> rotations = new(Room);
    private readonly Stack<EulerTween> eulers = new(Room);
    private readonly Stack<ImageTween> images = new(Room);
    private bool advancing;
    private long advances;

    public Scene Scene { get; } = scene;

    /// <summary>Tweens not yet finished, paused ones and ones still in their delay included.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++) if (!running[i].IsFinished) n++;
            for (int i = 0; i < added.Count; i++) if (!added[i].IsFinished) n++;
            return n;
        }
    }

    /// <summary>Tweens any float through a getter and a setter; give it a target with SetTarget to kill it by target.</summary>
    public TweenHandle To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new FloatTween(this, getter, setter, TweenValues.Finite(endValue), duration)).Handle;
    }

    /// <summary>Kills the tweens whose target or id is <paramref name="target"/>; returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        int n = KillIn(running, target, complete);
        return n + KillIn(added, target, complete);
    }

    public int PauseTarget(object target) => SetPausedIn(running, target, true) + SetPausedIn(added, target, true);

    public int PlayTarget(object target) => SetPausedIn(running, target, false) + SetPausedIn(added, target, false);

    public int KillAll(bool complete = false)
    {
        int n = 0;
        // Completion callbacks may add tweens; those are not part of this kill.
        for (int i = 0, count = running.Count; i < count; i++) if (!running[i].IsFinished) { running[i].Kill(complete); n++; }
        for (int i = 0, count = added.Count; i < count; i++) if (!added[i].IsFinished) { added[i].Kill(complete); n++; }
        return n;
    }

    internal TransformVectorTween? TakeVector() => Take(vectors);
    internal RotationTween? TakeRotation() => Take(rotations);
    internal EulerTween? TakeEuler() => Take(eulers);
    internal ImageTween? TakeImage() => Take(images);

    private static T? Take<T>(Stack<T> pool) where T : Tween
    {
        if (!pool.TryPop(out var tween)) return null;
        tween.Version++;
        tween.Pooled = false;
        return tween;
    }

    // Called once a finished tween has left the lists: nothing but stale handles can reach it now.
    private void Recycle(Tween tween)
    {
        if (tween.Kept) return;
        switch (tween)
        {
            case TransformVectorTween v: vectors.Push(v); break;
            case RotationTween r: rotations.Push(r); break;
            case EulerTween e: eulers.Push(e); break;
            case ImageTween i: images.Push(i); break;
            default: return;
        }
        tween.Pooled = true;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        (advancing ? added : running).Add(tween);
        tween.Listed = true;
        return tween;
    }

    /// <summary>Takes a restarted tween back; one still listed (it finished this update) stays where it is but waits for the next update.</summary>
    internal void Rejoin(Tween tween)
    {
        tween.JoinsAt = advances;
        if (!tween.Listed) Add(tween);
    }

    internal double Clock(bool unscaled) => unscaled ? Scene.Time.UnscaledTimeAsDouble : Scene.Time.TimeAsDouble;

    internal void Advance()
    {
        if (running.Count == 0 && added.Count == 0) return;
        advancing = true;
        long advance = advances++;
        try
        {
            for (int i = 0; i < running.Count; i++) running[i].Advance(advance);
        }
        finally
        {
            advancing = false;
        }
        Compact();
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    private void Compact()
    {
        int keep = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsFinished) { t.Listed = false; Recycle(t); continue; }
            running[keep++] = t;
        }
        if (keep < running.Count) running.RemoveRange(keep, running.Count - keep);
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        for (int i = 0, count = list.Count; i < count; i++)
        {
            var t = list[i];
            if (t.IsFinished || !Matches(t, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private static int SetPausedIn(List<Tween> list, object target, bool paused)
    {
        int n = 0;
        foreach (var t in list)
        {
            if (t.IsFinished || !Matches(t, target)) continue;
            if (paused) t.Pause(); else t.Play();
            n++;
        }
        return n;
    }

    private static bool Matches(Tween t, object target) => ReferenceEquals(t.Target, target) || Equals(t.Id, target);
}

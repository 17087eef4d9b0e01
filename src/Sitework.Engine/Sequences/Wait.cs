using Sitework.Engine.Time;

namespace Sitework.Engine.Sequences;

/// <summary>
/// Something a timed sequence can yield to pause until it is satisfied. Yielding null waits one frame.
/// </summary>
public abstract class Wait
{
    /// <summary>Called when the sequence yields this wait.</summary>
    internal virtual void Begin(GameTime time) { }

    /// <summary>True while the sequence must stay paused.</summary>
    internal abstract bool KeepWaiting(GameTime time);

    /// <summary>Waits the given seconds of game time (scaled by the time scale).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, unscaled: false);

    /// <summary>Waits the given seconds of unscaled time, running on while the game is paused.</summary>
    public static Wait SecondsUnscaled(float seconds) => new SecondsWait(seconds, unscaled: true);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, until: true);

    public static Wait While(Func<bool> condition) => new ConditionWait(condition, until: false);

    /// <summary>Waits until the next fixed physics step has run.</summary>
    public static Wait FixedStep() => new FixedStepWait();

    private sealed class SecondsWait(float seconds, bool unscaled) : Wait
    {
        private double end;

        internal override void Begin(GameTime time) => end = (unscaled ? time.UnscaledTimeAsDouble : time.TimeAsDouble) + seconds;

        internal override bool KeepWaiting(GameTime time) =>
            (unscaled ? time.UnscaledTimeAsDouble : time.TimeAsDouble) < end - 1e-9;
    }

    private sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        internal override bool KeepWaiting(GameTime time) => until ? !condition() : condition();
    }

    private sealed class FixedStepWait : Wait
    {
        private long startStep;

        internal override void Begin(GameTime time) => startStep = time.FixedStepCount;

        internal override bool KeepWaiting(GameTime time) => time.FixedStepCount == startStep;
    }
}

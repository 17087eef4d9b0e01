namespace Sitework.Engine.Time;

/// <summary>
/// The clocks of one running game. Frame and step times are scaled by <see cref="TimeScale"/>; the unscaled
/// clock runs on while the game is paused. Inside a fixed step, <see cref="DeltaTime"/> is the step length.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Longest stretch of game time a single frame may advance; longer hitches are dropped.</summary>
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : timeScale;
    }

    /// <summary>Game clock in seconds (scaled).</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble => InFixedStep ? FixedTimeAsDouble : frameTime;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public double UnscaledTimeAsDouble { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Time of the fixed step being run, or of the last one.</summary>
    public double FixedTimeAsDouble { get; private set; }
    public float FixedTime => (float)FixedTimeAsDouble;

    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; private set; }

    private double fixedAccumulator;
    private double frameTime;

    /// <summary>Starts a frame of the given real duration; returns the number of fixed steps it owes.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTimeAsDouble += realDelta;
        FrameDeltaTime = MathF.Min(realDelta * timeScale, MaximumDeltaTime);
        frameTime += FrameDeltaTime;

        fixedAccumulator += FrameDeltaTime;
        int steps = 0;
        while (fixedAccumulator >= FixedDeltaTime - 1e-7)
        {
            fixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        return steps;
    }

    internal void BeginFixedStep()
    {
        FixedStepCount++;
        FixedTimeAsDouble += FixedDeltaTime;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}

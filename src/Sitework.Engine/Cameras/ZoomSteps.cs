namespace Sitework.Engine.Cameras;

/// <summary>
/// Zoom in even steps: the arm's length multiplier runs from the widest factor (step 0) to the closest (the last
/// step) by the same ratio per step, so every press changes the view by the same share. A press of the zoom axis
/// moves one step; holding it repeats. The factor shown glides to the chosen step.
/// </summary>
internal sealed class ZoomSteps
{
    private const float PressThreshold = 0.5f;
    private const float RepeatDelay = 0.35f;
    private const float RepeatInterval = 0.18f;

    private int held;
    private float repeatIn;

    public int Step { get; private set; } = -1;

    /// <summary>The factor drawn now, gliding towards <see cref="Target"/>.</summary>
    public float Current { get; private set; } = 1f;

    public static float Factor(int step, int count, float widest, float closest)
    {
        if (count < 2) return 1f;
        float t = Math.Clamp(step, 0, count - 1) / (float)(count - 1);
        return widest * MathF.Pow(closest / widest, t);
    }

    /// <summary>The step whose factor is nearest to 1 (the authored arm).</summary>
    public static int Authored(int count, float widest, float closest)
    {
        if (count < 2 || widest <= 0f || closest <= 0f || widest == closest) return 0;
        float t = MathF.Log(widest) / (MathF.Log(widest) - MathF.Log(closest));
        return (int)MathF.Round(Math.Clamp(t, 0f, 1f) * (count - 1));
    }

    public void Set(int step, int count) => Step = Math.Clamp(step, 0, Math.Max(count - 1, 0));

    /// <summary>Takes the axis reading of this frame (+ closer, − wider).</summary>
    public void Read(float axis, float dt, int count)
    {
        int dir = axis > PressThreshold ? 1 : axis < -PressThreshold ? -1 : 0;
        if (dir == 0) { held = 0; return; }
        if (dir != held)
        {
            held = dir;
            repeatIn = RepeatDelay;
            Set(Step + dir, count);
            return;
        }
        repeatIn -= dt;
        if (repeatIn > 0f) return;
        repeatIn += RepeatInterval;
        Set(Step + dir, count);
    }

    public float Target(int count, float widest, float closest) => Factor(Step, count, widest, closest);

    public void Glide(float target, float share) => Current += (target - Current) * share;

    public void Snap(float target) => Current = target;
}

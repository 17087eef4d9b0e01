namespace Sitework.Engine.Rendering;

/// <summary>
/// Picks the resolution scale of the 3D pass. Fixed, it is the chosen scale. Automatic, it watches the frames'
/// busy time (work and buffer swap, not the wait for the next frame): while a window of frames runs over budget
/// it steps the scale down, and when the window would still fit the budget at the next scale up (the 3D pass costs
/// about the square of the scale) it steps up again, never past <see cref="Ceiling"/>. A change is followed by a
/// fresh window, so one slow frame never moves it and it does not swing back and forth.
/// </summary>
public sealed class RenderScaleGovernor
{
    public const float Floor = 0.5f;
    public const float Step = 0.125f;
    public const int WindowFrames = 30;

    private readonly float[] window = new float[WindowFrames];
    private int filled;

    /// <summary>"auto", or a number from 0.5 to 1; null for anything else.</summary>
    public static RenderScaleGovernor? Parse(string? text)
    {
        text = text?.Trim();
        if (string.Equals(text, "auto", StringComparison.OrdinalIgnoreCase)) return Automatic();
        return float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v)
            && v >= Floor && v <= 1f ? Fixed(v) : null;
    }

    /// <summary>A fixed scale, clamped to [<see cref="Floor"/>, 1].</summary>
    public static RenderScaleGovernor Fixed(float scale) => new(false, Math.Clamp(scale, Floor, 1f), 1f / 60f);

    /// <summary>An automatic scale that starts at full resolution and keeps frames within <paramref name="budgetSeconds"/>.</summary>
    public static RenderScaleGovernor Automatic(float budgetSeconds = 1f / 60f) => new(true, 1f, budgetSeconds);

    private RenderScaleGovernor(bool automatic, float scale, float budgetSeconds)
    {
        IsAutomatic = automatic;
        Scale = scale;
        Ceiling = scale;
        BudgetSeconds = budgetSeconds;
    }

    public bool IsAutomatic { get; }

    /// <summary>The scale to draw the next frame's 3D pass at, in (0, 1].</summary>
    public float Scale { get; private set; }

    public float Ceiling { get; }

    public float BudgetSeconds { get; }

    /// <summary>Takes one frame's busy time; returns whether <see cref="Scale"/> changed.</summary>
    public bool Observe(float busySeconds)
    {
        if (!IsAutomatic || !float.IsFinite(busySeconds) || busySeconds < 0f) return false;
        window[filled++] = busySeconds;
        if (filled < WindowFrames) return false;
        filled = 0;

        float typical = Median();
        float next = Scale;
        if (typical > BudgetSeconds && Scale > Floor)
            next = MathF.Max(Floor, Scale - Step);
        else if (Scale < Ceiling)
        {
            float up = MathF.Min(Ceiling, Scale + Step);
            float ratio = up / Scale;
            // Only the pixel work grows with the scale, but counting the whole frame keeps a margin.
            if (typical * ratio * ratio < BudgetSeconds * 0.9f) next = up;
        }
        if (next == Scale) return false;
        Scale = next;
        return true;
    }

    private float Median()
    {
        // Insertion sort in place: the window is refilled before it is read again.
        for (int i = 1; i < window.Length; i++)
        {
            float v = window[i];
            int j = i - 1;
            while (j >= 0 && window[j] > v)
            {
                window[j + 1] = window[j];
                j--;
            }
            window[j + 1] = v;
        }
        return window[window.Length / 2];
    }
}

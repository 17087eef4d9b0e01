namespace Sitework.Engine.Audio.Synthesis;

/// <summary>
/// One band-limited cycle of a waveform, read with linear interpolation; far cheaper than summing
/// harmonics per sample for the music's many notes.
/// </summary>
internal sealed class Wavetable
{
    private const int Size = 2048;
    private readonly float[] table = new float[Size + 1];

    private Wavetable(Func<int, float> harmonicAmplitude, int harmonics)
    {
        float max = 1e-6f;
        for (int i = 0; i < Size; i++)
        {
            float phase = MathF.Tau * i / Size;
            float sum = 0;
            for (int k = 1; k <= harmonics; k++)
                sum += harmonicAmplitude(k) * MathF.Sin(phase * k);
            table[i] = sum;
            max = MathF.Max(max, MathF.Abs(sum));
        }

        for (int i = 0; i < Size; i++)
            table[i] /= max;
        table[Size] = table[0];
    }

    public static Wavetable Sine { get; } = new(k => k == 1 ? 1 : 0, 1);

    /// <summary>Odd harmonics falling as 1/k^2: a soft, flute-like triangle.</summary>
    public static Wavetable Soft { get; } = new(k => k % 2 == 1 ? 1f / (k * k) : 0, 7);

    /// <summary>Odd harmonics falling as 1/k: a hollow, square-like lead.</summary>
    public static Wavetable Hollow { get; } = new(k => k % 2 == 1 ? 1f / k : 0, 9);

    /// <summary>All harmonics falling as 1/k^1.3: a warm saw for bass and brass.</summary>
    public static Wavetable Warm { get; } = new(k => 1f / MathF.Pow(k, 1.3f), 8);

    /// <summary>Value at a phase counted in cycles.</summary>
    public float At(double cycles)
    {
        double frac = cycles - Math.Floor(cycles);
        float position = (float)(frac * Size);
        int i = (int)position;
        float t = position - i;
        return table[i] + (table[i + 1] - table[i]) * t;
    }
}

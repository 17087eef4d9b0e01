namespace Sitework.Engine.Audio.Synthesis;

/// <summary>Waveforms and envelopes shared by the clip generators.</summary>
internal static class Voices
{
    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Attack-decay-sustain-release level at time t of a note held for <paramref name="held"/> seconds.</summary>
    public static float Adsr(float t, float held, float attack, float decay, float sustain, float release)
    {
        float level;
        if (t < attack)
            level = t / attack;
        else if (t < attack + decay)
            level = 1 - (1 - sustain) * (t - attack) / decay;
        else
            level = sustain;
        if (t > held)
        {
            float releaseLevel = Adsr(held, float.MaxValue, attack, decay, sustain, release);
            level = releaseLevel * MathF.Max(0, 1 - (t - held) / release);
        }

        return level;
    }

    /// <summary>Band-limited sum of harmonics k = 1..n with amplitude 1/k^rolloff; odd only for a hollow, square-like tone.</summary>
    public static float Harmonics(float phase, float hz, int sampleRate, int count, float rolloff, bool oddOnly)
    {
        float sum = 0;
        int step = oddOnly ? 2 : 1;
        for (int k = 1; k <= count * step; k += step)
        {
            if (k * hz > sampleRate * 0.45f)
                break;
            sum += MathF.Sin(phase * k) / MathF.Pow(k, rolloff);
        }

        return sum;
    }

    /// <summary>
    /// A soft electric-piano tone at a phase in cycles: a sine modulated by its own octave; the
    /// brightness (modulation depth, 0..1) is the caller's to let die away.
    /// </summary>
    public static float Bell(double cycles, float brightness)
        => Wavetable.Sine.At(cycles + 0.19 * brightness * Wavetable.Sine.At(cycles * 2));
}

/// <summary>A small repeatable noise source (xorshift).</summary>
public struct NoiseSource(uint seed)
{
    private uint state = seed == 0 ? 0x6D2B79F5u : seed;

    /// <summary>White noise in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}

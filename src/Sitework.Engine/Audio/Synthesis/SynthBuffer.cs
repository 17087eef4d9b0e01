namespace Sitework.Engine.Audio.Synthesis;

/// <summary>
/// A float mix buffer. In a looping buffer everything written past the end wraps to the start and
/// filters run round the loop until they settle, so the loop point is seamless.
/// </summary>
public sealed class SynthBuffer
{
    public SynthBuffer(int sampleRate, float seconds, bool loop)
    {
        SampleRate = sampleRate;
        Loop = loop;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    public int SampleRate { get; }

    public bool Loop { get; }

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public float Seconds => (float)Length / SampleRate;

    /// <summary>A frequency nudged to a whole number of cycles per loop, so a steady tone joins up.</summary>
    public float LoopFrequency(float hz) => Loop ? MathF.Max(1, MathF.Round(hz * Seconds)) / Seconds : hz;

    /// <summary>Adds a value at a sample index, wrapping in a loop and dropping past the end otherwise.</summary>
    public void Add(int index, float value)
    {
        if (Loop)
            Samples[((index % Length) + Length) % Length] += value;
        else if ((uint)index < (uint)Length)
            Samples[index] += value;
    }

    /// <summary>Adds <paramref name="voice"/> (sample index within the event, value) starting at a time.</summary>
    public void AddEvent(float startSeconds, float lengthSeconds, Func<int, float, float> voice)
    {
        int start = (int)MathF.Round(startSeconds * SampleRate);
        int count = (int)(lengthSeconds * SampleRate);
        for (int i = 0; i < count; i++)
            Add(start + i, voice(i, (float)i / SampleRate));
    }

    /// <summary>One-pole low-pass, per sample: y += a (x - y).</summary>
    public void LowPass(float cutoffHz) => Filter(new OnePole(cutoffHz, SampleRate, highPass: false));

    public void HighPass(float cutoffHz) => Filter(new OnePole(cutoffHz, SampleRate, highPass: true));

    /// <summary>A feedback delay line (echo) mixed in at <paramref name="wet"/>.</summary>
    public void Echo(float delaySeconds, float feedback, float wet)
    {
        int delay = Math.Max(1, (int)(delaySeconds * SampleRate));
        var line = new float[delay];
        int passes = Loop ? 1 + (int)MathF.Ceiling(delay * 12f / Length) : 1;
        float[] dry = (float[])Samples.Clone();
        int position = 0;
        for (int pass = 0; pass <= passes; pass++)
        {
            bool last = pass == passes;
            for (int i = 0; i < Length; i++)
            {
                float delayed = line[position];
                line[position] = dry[i] + delayed * feedback;
                position = (position + 1) % delay;
                if (last)
                    Samples[i] = dry[i] + delayed * wet;
            }

            if (!Loop)
                break;
        }
    }

    public void FadeIn(float seconds) => Ramp(seconds, fromStart: true);

    public void FadeOut(float seconds) => Ramp(seconds, fromStart: false);

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/> of full scale, then converts.</summary>
    public ClipData ToClip(float peak = 0.85f)
    {
        float max = 1e-9f;
        foreach (float s in Samples)
            max = MathF.Max(max, MathF.Abs(s));
        float gain = peak / max;
        var pcm = new short[Length];
        for (int i = 0; i < Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(Samples[i] * gain * short.MaxValue), short.MinValue + 1, short.MaxValue);
        return new ClipData(SampleRate, pcm, Loop);
    }

    private void Filter(OnePole filter)
    {
        // In a loop a warm-up lap leaves the filter in the state it will have at the end.
        if (Loop)
        {
            foreach (float s in Samples)
                filter.Process(s);
        }

        for (int i = 0; i < Length; i++)
            Samples[i] = filter.Process(Samples[i]);
    }

    private void Ramp(float seconds, bool fromStart)
    {
        int count = Math.Min(Length, (int)(seconds * SampleRate));
        for (int i = 0; i < count; i++)
        {
            float gain = (float)i / count;
            Samples[fromStart ? i : Length - 1 - i] *= gain * gain;
        }
    }

    private sealed class OnePole(float cutoffHz, int sampleRate, bool highPass)
    {
        private readonly float a = 1 - MathF.Exp(-MathF.Tau * cutoffHz / sampleRate);
        private float state;

        public float Process(float x)
        {
            state += a * (x - state);
            return highPass ? x - state : state;
        }
    }
}

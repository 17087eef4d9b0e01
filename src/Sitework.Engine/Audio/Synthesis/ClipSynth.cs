namespace Sitework.Engine.Audio.Synthesis;

/// <summary>
/// Generates the game's sound clips in code. Every clip is repeatable: the same synth settings give
/// the same samples. Loops are rendered round a circle (tails wrap to the start, filters settle over
/// a warm-up lap), so they repeat without a click.
/// </summary>
public sealed class ClipSynth
{
    public ClipSynth(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 22050);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>A short, soft UI click.</summary>
    public ClipData ButtonClick()
    {
        var buffer = new SynthBuffer(SampleRate, 0.06f, loop: false);
        var noise = new NoiseSource(11);
        buffer.AddEvent(0, 0.06f, (_, t) =>
            0.6f * MathF.Sin(MathF.Tau * 1400 * t) * MathF.Exp(-t / 0.009f)
            + 0.35f * MathF.Sin(MathF.Tau * 2900 * t) * MathF.Exp(-t / 0.004f)
            + 0.5f * noise.Next() * MathF.Exp(-t / 0.0015f));
        buffer.HighPass(250);
        buffer.FadeOut(0.01f);
        return buffer.ToClip(0.7f);
    }

    /// <summary>The tick of one typed letter; <paramref name="variant"/> shifts its pitch a little so a run of them is not monotonous.</summary>
    public ClipData TypingTick(int variant = 0)
    {
        var buffer = new SynthBuffer(SampleRate, 0.03f, loop: false);
        var noise = new NoiseSource((uint)(97 + variant * 7919));
        float pitch = 1f + 0.06f * (((variant * 37) % 5) - 2) / 2f;
        buffer.AddEvent(0, 0.03f, (_, t) =>
            0.7f * noise.Next() * MathF.Exp(-t / 0.0025f)
            + 0.4f * MathF.Sin(MathF.Tau * 4200 * pitch * t) * MathF.Exp(-t / 0.005f));
        buffer.HighPass(1800);
        buffer.FadeOut(0.005f);
        return buffer.ToClip(0.5f);
    }

    /// <summary>
    /// A diesel engine idling to mid revs: firing pulses of a four-cylinder with a little imbalance,
    /// exhaust rumble and injector clatter.
    /// </summary>
    public ClipData DieselEngineLoop(float rpm = 900f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rpm, 300f);
        var buffer = new SynthBuffer(SampleRate, 2f, loop: true);
        float fireHz = rpm / 60f * 2f; // four cylinders, one firing every half turn
        int firings = (int)MathF.Round(fireHz * buffer.Seconds);
        firings -= firings % 4; // whole engine cycles, so the cylinder pattern repeats across the loop
        float period = buffer.Seconds / firings;
        float[] cylinderGain = [1f, 0.86f, 1.08f, 0.93f];
        var jitter = new NoiseSource(5);
        for (int k = 0; k < firings; k++)
        {
            float gain = cylinderGain[k % 4] * (0.9f + 0.12f * jitter.Next());
            float start = k * period + period * 0.04f * jitter.Next();
            var crack = new NoiseSource((uint)(1000 + k));
            buffer.AddEvent(start, period * 3f, (_, t) =>
                gain * (MathF.Sin(MathF.Tau * 62 * t + 3 * MathF.Exp(-t / 0.01f)) * MathF.Exp(-t / 0.028f)
                    + 0.45f * crack.Next() * MathF.Exp(-t / 0.004f)));
            var clatter = new NoiseSource((uint)(5000 + k));
            buffer.AddEvent(start + period * 0.55f, 0.01f, (_, t) => 0.12f * clatter.Next() * MathF.Exp(-t / 0.0015f));
        }

        var rumble = new NoiseSource(77);
        float wobble = buffer.LoopFrequency(fireHz / 2);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            buffer.Samples[i] += 0.25f * rumble.Next() * (0.7f + 0.3f * MathF.Sin(MathF.Tau * wobble * t));
        }

        buffer.LowPass(1400);
        buffer.LowPass(2400);
        buffer.HighPass(28);
        return buffer.ToClip(0.8f);
    }

    /// <summary>An electric slewing or hoist motor: hum, gear whine and a slow wobble.</summary>
    public ClipData CraneMotorLoop()
    {
        var buffer = new SynthBuffer(SampleRate, 2f, loop: true);
        float hum = buffer.LoopFrequency(100);
        float whine = buffer.LoopFrequency(930);
        float gear = buffer.LoopFrequency(415);
        float lfo = buffer.LoopFrequency(3);
        var noise = new NoiseSource(31);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            float sway = 1 + 0.15f * MathF.Sin(MathF.Tau * lfo * t);
            buffer.Samples[i] =
                0.35f * MathF.Sin(MathF.Tau * hum * t) + 0.15f * MathF.Sin(MathF.Tau * 2 * hum * t)
                + 0.28f * sway * MathF.Sin(MathF.Tau * whine * t) + 0.08f * MathF.Sin(MathF.Tau * 2 * whine * t)
                + 0.18f * MathF.Sin(MathF.Tau * gear * t) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 2 * lfo * t))
                + 0.10f * noise.Next();
        }

        buffer.LowPass(5000);
        buffer.HighPass(40);
        return buffer.ToClip(0.7f);
    }

    /// <summary>Oil rushing through a valve, with the pump's low drone underneath.</summary>
    public ClipData HydraulicHissLoop()
    {
        var buffer = new SynthBuffer(SampleRate, 2f, loop: true);
        var noise = new NoiseSource(123);
        for (int i = 0; i < buffer.Length; i++)
            buffer.Samples[i] = noise.Next();
        buffer.HighPass(1200);
        buffer.LowPass(7000);
        buffer.LowPass(9000);

        float pump = buffer.LoopFrequency(48);
        float pumpWhine = buffer.LoopFrequency(590);
        float surge = buffer.LoopFrequency(1.5f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = (float)i / SampleRate;
            buffer.Samples[i] *= 0.6f + 0.15f * MathF.Sin(MathF.Tau * surge * t);
            buffer.Samples[i] += 0.10f * MathF.Sin(MathF.Tau * pump * t) + 0.05f * MathF.Sin(MathF.Tau * 3 * pump * t)
                + 0.03f * MathF.Sin(MathF.Tau * pumpWhine * t);
        }

        return buffer.ToClip(0.6f);
    }

    /// <summary>A bright fanfare for a finished level: a rising arpeggio, a held major chord and sparkles.</summary>
    public ClipData CelebrationJingle()
    {
        var buffer = new SynthBuffer(SampleRate, 3f, loop: false);
        int[] rise = [67, 72, 76, 79];
        for (int i = 0; i < rise.Length; i++)
            AddBrass(buffer, i * 0.11f, 0.16f, rise[i], 0.35f);
        foreach (int note in (int[])[72, 76, 79, 84])
            AddBrass(buffer, 0.46f, 1.5f, note, 0.26f);
        AddBrass(buffer, 0.46f, 1.5f, 48, 0.3f);

        var boom = new NoiseSource(3);
        buffer.AddEvent(0.46f, 0.5f, (_, t) =>
            0.6f * MathF.Sin(MathF.Tau * (55 + 60 * MathF.Exp(-t / 0.04f)) * t) * MathF.Exp(-t / 0.18f)
            + 0.15f * boom.Next() * MathF.Exp(-t / 0.03f));
        var shimmer = new NoiseSource(9);
        var shimmerBuffer = new SynthBuffer(SampleRate, 3f, loop: false);
        shimmerBuffer.AddEvent(0.46f, 2f, (_, t) => 0.1f * shimmer.Next() * MathF.Exp(-t / 0.5f));
        shimmerBuffer.HighPass(6000);
        for (int i = 0; i < buffer.Length; i++)
            buffer.Samples[i] += shimmerBuffer.Samples[i];

        int[] sparkles = [96, 91, 100, 96, 103, 98];
        for (int i = 0; i < sparkles.Length; i++)
        {
            float hz = Voices.MidiToHz(sparkles[i]);
            buffer.AddEvent(0.6f + i * 0.17f, 0.4f, (_, t) => 0.08f * MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t / 0.08f));
        }

        buffer.Echo(0.17f, 0.3f, 0.3f);
        buffer.FadeOut(0.35f);
        return buffer.ToClip(0.85f);
    }

    /// <summary>A bucket biting into sand: a dull thud under a short gritty crunch.</summary>
    public ClipData SandScoop()
    {
        var buffer = new SynthBuffer(SampleRate, 0.5f, loop: false);
        var grit = new NoiseSource(21);
        var crackle = new NoiseSource(23);
        buffer.AddEvent(0, 0.5f, (_, t) =>
            0.55f * MathF.Sin(MathF.Tau * (70 + 40 * MathF.Exp(-t / 0.03f)) * t) * MathF.Exp(-t / 0.09f)
            + 0.45f * grit.Next() * MathF.Exp(-t / 0.12f) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 31 * t))
            + (crackle.Next() > 0.93f ? 0.5f * MathF.Exp(-t / 0.2f) : 0f));
        buffer.LowPass(3200);
        buffer.FadeOut(0.08f);
        return buffer.ToClip(0.7f);
    }

    /// <summary>Sand sliding out of a bucket into a steel body: a swelling hiss with grains ticking on metal.</summary>
    public ClipData SandPour()
    {
        const float seconds = 1.4f;
        var buffer = new SynthBuffer(SampleRate, seconds, loop: false);
        var hiss = new NoiseSource(31);
        var grains = new NoiseSource(37);
        buffer.AddEvent(0, seconds, (_, t) =>
        {
            float swell = MathF.Min(1f, t / 0.25f) * MathF.Exp(-MathF.Max(0f, t - 0.5f) / 0.4f);
            float tick = grains.Next() > 0.985f ? 0.6f : 0f;
            return swell * (0.5f * hiss.Next() + tick);
        });
        buffer.HighPass(400);
        buffer.LowPass(6000);
        buffer.FadeOut(0.2f);
        return buffer.ToClip(0.6f);
    }

    /// <summary>A bright two-note chime for a step of progress.</summary>
    public ClipData ProgressChime()
    {
        var buffer = new SynthBuffer(SampleRate, 0.6f, loop: false);
        float low = Voices.MidiToHz(79), high = Voices.MidiToHz(84);
        buffer.AddEvent(0, 0.4f, (_, t) => 0.4f * Voices.Bell(low * t, 0.6f) * MathF.Exp(-t / 0.12f));
        buffer.AddEvent(0.09f, 0.5f, (_, t) => 0.45f * Voices.Bell(high * t, 0.6f) * MathF.Exp(-t / 0.18f));
        buffer.FadeOut(0.05f);
        return buffer.ToClip(0.7f);
    }

    /// <summary>The calm front-end theme (about 19 s).</summary>
    public ClipData MenuMusicLoop() => new MusicRenderer(SampleRate).Render(MusicScores.Menu());

    /// <summary>The busier theme under play (about 16 s).</summary>
    public ClipData SiteMusicLoop() => new MusicRenderer(SampleRate).Render(MusicScores.Site());

    private static void AddBrass(SynthBuffer buffer, float start, float held, int note, float level)
    {
        float hz = Voices.MidiToHz(note);
        double phase = 0;
        buffer.AddEvent(start, held + 0.3f, (_, t) =>
        {
            float env = Voices.Adsr(t, held, 0.015f, 0.12f, 0.7f, 0.3f);
            float vibrato = 1 + 0.004f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1, t * 3);
            phase += hz * vibrato / buffer.SampleRate;
            return level * env * Wavetable.Warm.At(phase);
        });
    }
}

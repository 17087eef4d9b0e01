/*
 * Turns a score into one looping clip by rendering its parts into three buffers of equal length
 * and summing them. Render runs three tasks at once: the lead with its echo, the bass, pad and
 * comping written straight into the mix buffer, and the drums. Once all have finished, Mix adds
 * lead and drums to the mix, which is then filtered and made into a clip. The Add methods each
 * place one note or hit through AddEvent, and their callbacks carry state such as phase from call
 * to call, so they rely on running once per sample in order.
 */
namespace Sitework.Engine.Audio.Synthesis;

/// <summary>Plays a <see cref="Score"/> into a seamless loop: each part on its own voice, mixed with a light echo.</summary>
internal sealed class MusicRenderer(int sampleRate)
{
    public ClipData Render(Score score)
    {
        // Scores count in beats and buffers in seconds: at 0.5 s a beat, a note at beat 6 lasting
        // 2 beats starts at 3 s and is held for 1 s.
        float beat = score.BeatSeconds;
        var mix = new SynthBuffer(sampleRate, score.Seconds, loop: true);
        var lead = new SynthBuffer(sampleRate, score.Seconds, loop: true);
        var drums = new SynthBuffer(sampleRate, score.Seconds, loop: true);

        // The three parts are independent until mixed, so they render side by side; each part's own
        // order is fixed, so the result is the same every time.
        Parallel.Invoke(
            () =>
            {
                foreach (ScoreNote note in score.Melody)
                    AddLead(lead, score.Lead, note, beat);
                // Applied before mixing, so only the lead echoes; the time follows the tempo.
                lead.Echo(beat * 0.75f, 0.3f, 0.28f);
            },
            () =>
            {
                // These three loops share the mix buffer, so they must stay in one task; split up,
                // they would race on the same samples.
                foreach (ScoreNote note in score.Bass)
                    AddBass(mix, note, beat, 0.36f);
                foreach (ScoreNote note in score.Pad)
                    AddPad(mix, note, beat, 0.05f);
                foreach (ScoreNote note in score.Comping)
                    AddComping(mix, note, beat, score.Lead == LeadVoice.Bell ? 0.09f : 0.06f);
            },
            () =>
            {
                // Counting hits in score order gives each its own noise seed, independent of
                // thread timing.
                uint hitSeed = 1;
                foreach (DrumHit hit in score.Drums)
                    AddDrum(drums, hit, beat, hitSeed++);
            });
        // Parallel.Invoke returns only when all three tasks are done, so both buffers are complete
        // here.
        Mix(mix, lead, score.Lead == LeadVoice.Bell ? 0.34f : 0.22f);
        Mix(mix, drums, score.Lead == LeadVoice.Bell ? 0.6f : 0.8f);

        mix.HighPass(30);
        return mix.ToClip(0.8f);
    }

    /// <summary>
    /// Needs a part at least as long as the target; Render ensures it by using one rate and length
    /// for all.
    /// </summary>
    private static void Mix(SynthBuffer into, SynthBuffer part, float gain)
    {
        for (int i = 0; i < into.Length; i++)
            into.Samples[i] += part.Samples[i] * gain;
    }

    private static void AddLead(SynthBuffer buffer, LeadVoice voice, ScoreNote note, float beat)
    {
        float hz = Voices.MidiToHz(note.Midi);
        float held = note.Beats * beat;
        double phase = 0;
        float rate = buffer.SampleRate;
        if (voice == LeadVoice.Bell)
        {
            // The per-sample factor is derived from the rate, so brightness falls to exp(-6),
            // about 0.0025, after one second at any sample rate.
            float brightness = 1, fade = MathF.Exp(-6f / rate);
            buffer.AddEvent(note.Beat * beat, held + 0.6f, (_, t) =>
            {
                phase += hz / rate;
                brightness *= fade;
                float env = Voices.Adsr(t, held, 0.004f, 0.35f, 0.35f, 0.5f);
                float tone = Voices.Bell(phase, brightness) + 0.25f * Wavetable.Sine.At(phase * 2);
                return note.Velocity * env * tone;
            });
        }
        else
        {
            buffer.AddEvent(note.Beat * beat, held + 0.2f, (_, t) =>
            {
                // Vibrato deepens over the first half second to 0.5% either way, about 2.2 Hz on a
                // 440 Hz note.
                float vibrato = 1 + 0.005f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1, t * 2);
                phase += hz * vibrato / rate;
                float env = Voices.Adsr(t, held, 0.008f, 0.12f, 0.65f, 0.15f);
                // The 2.003 ratio sits just off the octave, so the two waves drift slowly against
                // each other.
                return note.Velocity * env * (0.7f * Wavetable.Hollow.At(phase) + 0.3f * Wavetable.Soft.At(phase * 2.003));
            });
        }
    }

    private static void AddBass(SynthBuffer buffer, ScoreNote note, float beat, float level)
    {
        float hz = Voices.MidiToHz(note.Midi);
        float held = note.Beats * beat;
        double phase = 0;
        float rate = buffer.SampleRate;
        buffer.AddEvent(note.Beat * beat, held + 0.08f, (_, t) =>
        {
            phase += hz / rate;
            float env = Voices.Adsr(t, held, 0.005f, 0.25f, 0.6f, 0.07f);
            float pluck = 0.6f + 0.4f * MathF.Exp(-t * 12);
            return level * note.Velocity * env * (Wavetable.Sine.At(phase) * 0.8f + Wavetable.Warm.At(phase) * 0.4f * pluck);
        });
    }

    private static void AddPad(SynthBuffer buffer, ScoreNote note, float beat, float level)
    {
        float hz = Voices.MidiToHz(note.Midi);
        float held = note.Beats * beat;
        // The two voices start 0.3 of a cycle apart and are detuned by 0.3% each way, so a 220 Hz
        // note beats about 1.3 times a second.
        double phaseA = 0, phaseB = 0.3;
        float rate = buffer.SampleRate;
        buffer.AddEvent(note.Beat * beat, held + 0.4f, (_, t) =>
        {
            phaseA += hz * 1.003 / rate;
            phaseB += hz * 0.997 / rate;
            float env = Voices.Adsr(t, held, 0.3f, 0.6f, 0.8f, 0.4f);
            return level * note.Velocity * env * (Wavetable.Soft.At(phaseA) + Wavetable.Soft.At(phaseB));
        });
    }

    private static void AddComping(SynthBuffer buffer, ScoreNote note, float beat, float level)
    {
        float hz = Voices.MidiToHz(note.Midi);
        float held = note.Beats * beat;
        double phase = 0;
        float rate = buffer.SampleRate;
        float brightness = 1, fade = MathF.Exp(-10f / rate);
        buffer.AddEvent(note.Beat * beat, held + 0.25f, (_, t) =>
        {
            phase += hz / rate;
            brightness *= fade;
            float env = Voices.Adsr(t, held, 0.003f, 0.2f, 0.3f, 0.2f);
            return level * note.Velocity * env * Voices.Bell(phase, brightness);
        });
    }

    private static void AddDrum(SynthBuffer buffer, DrumHit hit, float beat, uint seed)
    {
        // The product wraps at 32 bits; the multiplier is odd, so different seeds stay different.
        var noise = new NoiseSource(seed * 2654435761u);
        float v = hit.Velocity;
        switch (hit.Kind)
        {
            case Drum.Kick:
            {
                double phase = 0;
                float rate = buffer.SampleRate;
                buffer.AddEvent(hit.Beat * beat, 0.35f, (_, t) =>
                {
                    // Pitch drops from 135 Hz towards 45 Hz, passing about 78 Hz at 0.03 s;
                    // summing phase keeps the wave continuous during the sweep.
                    phase += (45 + 90 * MathF.Exp(-t / 0.03f)) / rate;
                    return v * (MathF.Sin((float)(phase % 1.0) * MathF.Tau) * MathF.Exp(-t / 0.16f) + 0.2f * noise.Next() * MathF.Exp(-t / 0.003f));
                });
                break;
            }

            case Drum.Snare:
                buffer.AddEvent(hit.Beat * beat, 0.25f, (_, t) =>
                    v * (0.55f * noise.Next() * MathF.Exp(-t / 0.06f) + 0.4f * MathF.Sin(MathF.Tau * 185 * t) * MathF.Exp(-t / 0.04f)));
                break;
            // Every kind other than kick and snare lands here, including any added later.
            default:
            {
                // Differencing the noise tilts it towards the highs, like a closed hi-hat.
                float previous = 0;
                buffer.AddEvent(hit.Beat * beat, 0.06f, (_, t) =>
                {
                    float n = noise.Next();
                    float high = n - previous;
                    previous = n;
                    return v * 0.3f * high * MathF.Exp(-t / 0.018f);
                });
                break;
            }
        }
    }
}

using Sitework.Engine.Audio;
using Sitework.Engine.Audio.Synthesis;

namespace Sitework.Game.Audio;

/// <summary>
/// The clips the game layer synthesises itself, added to a game's clip library at start-up. A machine that needs a
/// sound of its own adds one line here (a name and a builder over <see cref="SynthBuffer"/>), not to the engine.
/// </summary>
public static class GameClips
{
    /// <summary>A dull knock of a load set down on a stand or a truck bed.</summary>
    public const string Thud = "thud";

    /// <summary>Water poured out of a bucket: a rushing splash that dies away.</summary>
    public const string Splash = "splash";

    /// <summary>The cutting head biting into a branch: a short metallic rasp.</summary>
    public const string Cut = "cut";

    /// <summary>Steel meeting steel: a hook latching onto a load, forks or jaws taking hold.</summary>
    public const string Clank = "clank";

    /// <summary>Water taken into a bucket: a short, low slosh.</summary>
    public const string Slosh = "slosh";

    /// <summary>Gravel crushed under a heavy drum: a short gritty crackle.</summary>
    public const string Crunch = "crunch";

    /// <summary>A stone laid on stone: a short, dry, hard knock.</summary>
    public const string Knock = "knock";

    /// <summary>A truck pulling up: the air brakes' hiss after a low squeal.</summary>
    public const string Brake = "brake";

    public static void AddTo(ClipLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.Add(Thud, synth => LoadThud(synth.SampleRate));
        library.Add(Splash, synth => PourSplash(synth.SampleRate));
        library.Add(Cut, synth => CutterRasp(synth.SampleRate));
        library.Add(Clank, synth => SteelClank(synth.SampleRate));
        library.Add(Crunch, synth => GravelCrunch(synth.SampleRate));
        library.Add(Slosh, synth => WaterSlosh(synth.SampleRate));
        library.Add(Knock, synth => StoneKnock(synth.SampleRate));
        library.Add(Brake, synth => AirBrake(synth.SampleRate));
    }

    private static ClipData PourSplash(int sampleRate)
    {
        var buffer = new SynthBuffer(sampleRate, 1.4f, loop: false);
        var noise = new NoiseSource(23);
        var bubbles = new NoiseSource(29);
        buffer.AddEvent(0, 1.4f, (_, t) =>
        {
            float envelope = MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.55f);
            // Gurgles: a wobbling tone under the rush of the water.
            float gurgle = 0.25f * MathF.Sin(MathF.Tau * (300f + 120f * bubbles.Next()) * t);
            return envelope * (0.7f * noise.Next() + gurgle);
        });
        buffer.LowPass(2400);
        buffer.HighPass(120);
        buffer.FadeOut(0.2f);
        return buffer.ToClip(0.6f);
    }

    private static ClipData CutterRasp(int sampleRate)
    {
        var buffer = new SynthBuffer(sampleRate, 0.35f, loop: false);
        var noise = new NoiseSource(41);
        buffer.AddEvent(0, 0.35f, (_, t) =>
        {
            float envelope = MathF.Exp(-t / 0.12f);
            float teeth = MathF.Sign(MathF.Sin(MathF.Tau * 95f * t)); // the flails striking, ninety-five a second
            return envelope * (0.5f * noise.Next() * (0.6f + 0.4f * teeth) + 0.3f * MathF.Sin(MathF.Tau * 1900f * t));
        });
        buffer.HighPass(600);
        buffer.FadeOut(0.05f);
        return buffer.ToClip(0.7f);
    }

    private static ClipData WaterSlosh(int sampleRate)
    {
        var buffer = new SynthBuffer(sampleRate, 0.6f, loop: false);
        var noise = new NoiseSource(71);
        var wobble = new NoiseSource(73);
        buffer.AddEvent(0, 0.6f, (_, t) =>
        {
            // One wave rolling in: a swell and fall of filtered rush with a low glug under it.
            float swell = MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.6f));
            float glug = 0.35f * MathF.Sin(MathF.Tau * (180f + 60f * wobble.Next()) * t);
            return swell * swell * (0.6f * noise.Next() + glug);
        });
        buffer.LowPass(1500);
        buffer.HighPass(90);
        buffer.FadeOut(0.1f);
        return buffer.ToClip(0.55f);
    }

    private static ClipData SteelClank(int sampleRate)
    {
        var buffer = new SynthBuffer(sampleRate, 0.45f, loop: false);
        var noise = new NoiseSource(53);
        buffer.AddEvent(0, 0.45f, (_, t) =>
        {
            // Inharmonic partials, as a struck plate or shackle rings, under a sharp click of the strike.
            float ring = 0.45f * MathF.Sin(MathF.Tau * 410f * t) + 0.3f * MathF.Sin(MathF.Tau * 1130f * t)
                + 0.2f * MathF.Sin(MathF.Tau * 2270f * t);
            return ring * MathF.Exp(-t / 0.09f) + 0.5f * noise.Next() * MathF.Exp(-t / 0.006f);
        });
        buffer.HighPass(150);
        buffer.FadeOut(0.05f);
        return buffer.ToClip(0.6f);
    }

    private static ClipData GravelCrunch(int sampleRate)
    {
        var buffer = new SynthBuffer(sampleRate, 0.5f, loop: false);
        var noise = new NoiseSource(61);
        var grains = new NoiseSource(67);
        buffer.AddEvent(0, 0.5f, (_, t) =>
        {
            // Stones giving way one after another: noise gated by a fast, uneven crackle.
            float crackle = MathF.Max(0f, grains.Next() - 0.4f) * 2.5f;
            return MathF.Exp(-t / 0.18f) * noise.Next() * crackle;
        });
        buffer.LowPass(1800);
        buffer.HighPass(80);
        buffer.FadeOut(0.08f);
        return buffer.ToClip(0.7f);
    }

    private static ClipData LoadThud(int sampleRate)
    {
        var buffer = new SynthBuffer(sampleRate, 0.25f, loop: false);
        var noise = new NoiseSource(7);
        buffer.AddEvent(0, 0.25f, (_, t) =>
            0.8f * MathF.Sin(MathF.Tau * (70f + 40f * MathF.Exp(-t / 0.03f)) * t) * MathF.Exp(-t / 0.07f)
            + 0.3f * noise.Next() * MathF.Exp(-t / 0.01f));
        buffer.LowPass(900);
        buffer.FadeOut(0.03f);
        return buffer.ToClip(0.8f);
    }

    private static ClipData StoneKnock(int sampleRate)
    {
        var buffer = new SynthBuffer(sampleRate, 0.12f, loop: false);
        var noise = new NoiseSource(83);
        buffer.AddEvent(0, 0.12f, (_, t) =>
            // A hard body rings high and briefly; the grit of the faces under it.
            0.6f * MathF.Sin(MathF.Tau * 620f * t) * MathF.Exp(-t / 0.018f)
            + 0.35f * MathF.Sin(MathF.Tau * 1370f * t) * MathF.Exp(-t / 0.01f)
            + 0.4f * noise.Next() * MathF.Exp(-t / 0.008f));
        buffer.HighPass(200);
        buffer.FadeOut(0.02f);
        return buffer.ToClip(0.5f);
    }

    private static ClipData AirBrake(int sampleRate)
    {
        var buffer = new SynthBuffer(sampleRate, 0.9f, loop: false);
        var noise = new NoiseSource(89);
        // The brake shoes' squeal as the wheels stop, then the air let out of the cylinders.
        buffer.AddEvent(0, 0.25f, (_, t) => 0.3f * MathF.Sin(MathF.Tau * (880f - 200f * t) * t) * MathF.Exp(-t / 0.08f));
        buffer.AddEvent(0.12f, 0.78f, (_, t) => noise.Next() * MathF.Min(1f, t / 0.02f) * MathF.Exp(-t / 0.25f));
        buffer.HighPass(1200);
        buffer.FadeOut(0.1f);
        return buffer.ToClip(0.6f);
    }
}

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

    public static void AddTo(ClipLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.Add(Thud, synth => LoadThud(synth.SampleRate));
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
}

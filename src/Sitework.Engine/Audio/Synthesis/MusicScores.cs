namespace Sitework.Engine.Audio.Synthesis;

internal enum LeadVoice
{
    /// <summary>A soft electric piano.</summary>
    Bell,
    /// <summary>A hollow square-ish synth lead.</summary>
    Hollow,
}

internal enum Drum
{
    Kick,
    Snare,
    Hat,
}

internal readonly record struct ScoreNote(float Beat, float Beats, int Midi, float Velocity);

internal readonly record struct DrumHit(float Beat, Drum Kind, float Velocity);

internal sealed class Score
{
    public required float Bpm { get; init; }

    public required int Bars { get; init; }

    public required LeadVoice Lead { get; init; }

    public required ScoreNote[] Melody { get; init; }

    public required ScoreNote[] Bass { get; init; }

    /// <summary>Held chords (three notes each) under the melody.</summary>
    public required ScoreNote[] Pad { get; init; }

    /// <summary>Short chord notes: an arpeggio or off-beat stabs.</summary>
    public required ScoreNote[] Comping { get; init; }

    public required DrumHit[] Drums { get; init; }

    public float BeatSeconds => 60f / Bpm;

    public float Seconds => Bars * 4 * BeatSeconds;
}

/// <summary>The two music loops, written out as notes: chords, bass line, melody and drums.</summary>
internal static class MusicScores
{
    /// <summary>C major, I-V-vi-IV twice with a turnaround; unhurried, electric piano over a soft beat.</summary>
    public static Score Menu()
    {
        const string melody =
            "E5:1 G5:1 C6:1.5 B5:0.5 | B5:1 A5:0.5 G5:0.5 D5:2 | C6:1 B5:0.5 A5:0.5 E5:1.5 E5:0.5 | F5:1 A5:1 G5:1 F5:0.5 E5:0.5 |" +
            "E5:1 G5:1 C6:1 E6:1 | D6:1.5 C6:0.5 B5:1 G5:1 | A5:1 C6:1 F5:1 A5:0.5 G5:0.5 | G5:1 F5:0.5 E5:0.5 D5:2";
        int[][] chords = [C, G, Am, F, C, G, F, G];
        var bass = new List<ScoreNote>();
        var pad = new List<ScoreNote>();
        var arpeggio = new List<ScoreNote>();
        var drums = new List<DrumHit>();
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float b = bar * 4;
            int[] chord = chords[bar];
            int root = Root(chord, 36);
            bass.Add(new(b, 1.4f, root, 1f));
            bass.Add(new(b + 1.5f, 0.45f, root, 0.7f));
            bass.Add(new(b + 2, 0.9f, root + 7, 0.85f));
            bass.Add(new(b + 3, 0.9f, root + 12, 0.8f));
            foreach (int note in chord)
                pad.Add(new(b, 4f, note, 1f));
            int[] order = [chord[0], chord[1], chord[2], chord[0] + 12, chord[2], chord[1], chord[0] + 12, chord[1]];
            for (int i = 0; i < order.Length; i++)
                arpeggio.Add(new(b + i * 0.5f, 0.45f, order[i], i % 2 == 0 ? 0.9f : 0.65f));
            drums.Add(new(b, Drum.Kick, 0.8f));
            drums.Add(new(b + 2, Drum.Kick, 0.7f));
            if (bar % 2 == 1)
                drums.Add(new(b + 2.5f, Drum.Kick, 0.45f));
            drums.Add(new(b + 1, Drum.Snare, 0.45f));
            drums.Add(new(b + 3, Drum.Snare, 0.45f));
            for (int i = 0; i < 8; i++)
                drums.Add(new(b + i * 0.5f, Drum.Hat, i % 2 == 1 ? 0.5f : 0.3f));
        }

        return new Score
        {
            Bpm = 100,
            Bars = chords.Length,
            Lead = LeadVoice.Bell,
            Melody = ParseMelody(melody),
            Bass = [.. bass],
            Pad = [.. pad],
            Comping = [.. arpeggio],
            Drums = [.. drums],
        };
    }

    /// <summary>G major, a bouncing bass, off-beat stabs and a square lead over a driving beat.</summary>
    public static Score Site()
    {
        const string melody =
            "D5:0.5 D5:0.5 B4:0.5 D5:0.5 G5:1 D5:1 | E5:0.5 D5:0.5 B4:1 G4:1 B4:1 | C5:0.5 E5:0.5 G5:1 E5:0.5 C5:0.5 E5:1 |" +
            "D5:1 F#5:1 A5:1 F#5:0.5 E5:0.5 | D5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5 D5:1 | E5:1 G5:0.5 E5:0.5 B4:2 |" +
            "C5:0.5 E5:0.5 G5:1 F#5:0.5 A5:0.5 F#5:1 | G5:1.5 D5:0.5 B4:1 r:1";
        // (chord, first beat, beats): bar seven changes chord halfway.
        (int[] Chord, float Beat, float Beats)[] changes =
        [
            (Gmaj, 0, 4), (Em, 4, 4), (Cmaj, 8, 4), (Dmaj, 12, 4),
            (Gmaj, 16, 4), (Em, 20, 4), (Cmaj, 24, 2), (Dmaj, 26, 2), (Gmaj, 28, 4),
        ];
        var bass = new List<ScoreNote>();
        var pad = new List<ScoreNote>();
        var stabs = new List<ScoreNote>();
        foreach (var (chord, start, beats) in changes)
        {
            int root = Root(chord, 36);
            int[] steps = [0, 0, 12, 0, 7, 0, 12, 7];
            for (int i = 0; i < beats * 2; i++)
                bass.Add(new(start + i * 0.5f, 0.38f, root + steps[i], i % 2 == 0 ? 1f : 0.75f));
            foreach (int note in chord)
                pad.Add(new(start, beats, note, 1f));
            for (float beat = 0.5f; beat < beats; beat += 1f)
            {
                foreach (int note in chord)
                    stabs.Add(new(start + beat, 0.2f, note, 0.8f));
            }
        }

        var drums = new List<DrumHit>();
        for (int bar = 0; bar < 8; bar++)
        {
            float b = bar * 4;
            drums.Add(new(b, Drum.Kick, 1f));
            drums.Add(new(b + 1.5f, Drum.Kick, 0.7f));
            drums.Add(new(b + 2, Drum.Kick, 0.9f));
            drums.Add(new(b + 1, Drum.Snare, 0.8f));
            drums.Add(new(b + 3, Drum.Snare, 0.8f));
            if (bar == 7)
            {
                drums.Add(new(b + 3.5f, Drum.Snare, 0.5f));
                drums.Add(new(b + 3.75f, Drum.Snare, 0.6f));
            }

            for (int i = 0; i < 16; i++)
                drums.Add(new(b + i * 0.25f, Drum.Hat, i % 4 == 2 ? 0.6f : i % 2 == 0 ? 0.4f : 0.22f));
        }

        return new Score
        {
            Bpm = 116,
            Bars = 8,
            Lead = LeadVoice.Hollow,
            Melody = ParseMelody(melody),
            Bass = [.. bass],
            Pad = [.. pad],
            Comping = [.. stabs],
            Drums = [.. drums],
        };
    }

    /// <summary>
    /// Reads "E5:1 G5:0.5 r:1 | ..." (note name with octave, or r for a rest, then length in beats;
    /// bars are separated by | for readability only).
    /// </summary>
    internal static ScoreNote[] ParseMelody(string text)
    {
        var notes = new List<ScoreNote>();
        float beat = 0;
        foreach (string token in text.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = token.Split(':');
            float length = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "r")
                notes.Add(new(beat, length * 0.92f, NoteNumber(parts[0]), beat % 1 == 0 ? 1f : 0.85f));
            beat += length;
        }

        return [.. notes];
    }

    /// <summary>MIDI note number of a name like "C5" or "F#4" (C4 = 60).</summary>
    internal static int NoteNumber(string name)
    {
        int[] offsets = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        int semitone = offsets[name[0] - 'A'];
        int index = 1;
        if (name[index] == '#')
        {
            semitone++;
            index++;
        }
        else if (name[index] == 'b')
        {
            semitone--;
            index++;
        }

        int octave = int.Parse(name[index..], System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + semitone;
    }

    /// <summary>The chord's lowest note moved down into the octave starting at <paramref name="floor"/>.</summary>
    private static int Root(int[] chord, int floor)
    {
        int root = chord[0];
        while (root >= floor + 12)
            root -= 12;
        return root;
    }

    // Voicings kept close together so the changes move smoothly; the first note is the root.
    private static readonly int[] C = [60, 64, 67];
    private static readonly int[] G = [55, 59, 62];
    private static readonly int[] Am = [57, 60, 64];
    private static readonly int[] F = [53, 57, 60];
    private static readonly int[] Gmaj = [55, 59, 62];
    private static readonly int[] Em = [52, 55, 59];
    private static readonly int[] Cmaj = [48, 52, 55];
    private static readonly int[] Dmaj = [50, 54, 57];
}

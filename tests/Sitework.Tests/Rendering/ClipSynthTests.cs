/*
 * Checks synthesised sound by its numbers: length, loudness, clean ends, seamless loops and
 * repeatability, and also note names, scores and the clip library. The Clips table feeds two
 * theories, and Make turns each of its names into a fresh clip from the shared synthesiser. A new
 * engine clip therefore needs both a row in the table and an arm in Make.
 */
using Sitework.Engine.Audio.Synthesis;

namespace Sitework.Tests.Rendering;

public class ClipSynthTests
{
    private static readonly ClipSynth Synth = new();

    /// <summary>
    /// Each row holds the clip's name, whether it loops, and its shortest and longest allowed
    /// length in seconds.
    /// </summary>
    public static TheoryData<string, bool, float, float> Clips => new()
    {
        { "click", false, 0.03f, 0.2f },
        { "typing", false, 0.01f, 0.1f },
        { "diesel", true, 1f, 4f },
        { "crane", true, 1f, 4f },
        { "hydraulic", true, 1f, 4f },
        { "celebration", false, 1.5f, 4f },
        { "menu music", true, 15f, 30f },
        { "site music", true, 15f, 30f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_have_their_length_and_level_without_clipping(string name, bool loop, float minSeconds, float maxSeconds)
    {
        ClipData clip = Make(name);

        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(loop, clip.Loop);
        Assert.InRange(clip.DurationSeconds, minSeconds, maxSeconds);
        // Widened to int first, because Math.Abs on a short throws for -32768.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        // The peak must lie between 8191 and 29490, loud enough to hear and with a tenth of the
        // range left free.
        Assert.InRange(peak, short.MaxValue / 4, (int)(short.MaxValue * 0.9f));
        // The peak alone would pass a clip with a single spike, so the average level is checked
        // too.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 300, $"{name} is nearly silent (rms {rms:F0})");
        if (!loop)
            Assert.True(Math.Abs((int)clip.Samples[^1]) < 200, $"{name} ends on a click");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Loops_run_from_their_last_sample_into_their_first_without_a_jump(string name, bool loop, float minSeconds, float maxSeconds)
    {
        // Both theories share the same rows, so the lengths arrive here unused.
        _ = (minSeconds, maxSeconds);
        if (!loop)
            return;
        short[] s = Make(name).Samples;
        // Sorts the jumps between neighbouring samples, so that the entry at 99 percent serves as
        // the limit. One second at 44100 Hz has 44099 steps and reads index 43658, which leaves
        // 440 larger ones above it.
        int[] steps = [.. Enumerable.Range(0, s.Length - 1).Select(i => Math.Abs(s[i + 1] - s[i])).Order()];
        int wrap = Math.Abs(s[0] - s[^1]);
        // The wrap may hold a drum hit like any other beat, but no bigger step than the loudest one percent inside.
        Assert.True(wrap <= steps[(int)(steps.Length * 0.99)], $"{name}: step {wrap} at the loop point");
    }

    [Fact]
    public void Clips_are_repeatable()
    {
        // A used synthesiser and a new one must give equal samples, so no state may carry over
        // from clips made earlier.
        Assert.Equal(Synth.DieselEngineLoop().Samples, new ClipSynth().DieselEngineLoop().Samples);
        Assert.Equal(Synth.MenuMusicLoop().Samples, new ClipSynth().MenuMusicLoop().Samples);
        Assert.NotEqual(Synth.TypingTick(0).Samples, Synth.TypingTick(1).Samples);
    }

    [Fact]
    public void A_sound_that_outlasts_the_end_of_a_loop_carries_on_at_its_start()
    {
        var loop = new SynthBuffer(44100, 1f, loop: true);
        // The event runs from 0.9 to 1.1 s in a buffer of 1 s, so its last 0.1 s lands on samples
        // 0 to about 4410. Sample 2205 is inside that stretch, and sample 8820, at 0.2 s, is
        // beyond it.
        loop.AddEvent(0.9f, 0.2f, (_, _) => 1f);
        Assert.Equal(1f, loop.Samples[44100 - 1]);
        Assert.Equal(1f, loop.Samples[44100 / 20]); // 0.05 s into the next lap
        Assert.Equal(0f, loop.Samples[44100 / 5]);

        var once = new SynthBuffer(44100, 1f, loop: false);
        once.AddEvent(0.9f, 0.2f, (_, _) => 1f);
        // Without looping the overhang is dropped, and the start stays silent.
        Assert.Equal(0f, once.Samples[44100 / 20]);
    }

    [Fact]
    public void Note_names_map_to_midi_numbers_and_melodies_fill_their_bars()
    {
        Assert.Equal(60, MusicScores.NoteNumber("C4"));
        Assert.Equal(69, MusicScores.NoteNumber("A4"));
        Assert.Equal(78, MusicScores.NoteNumber("F#5"));
        Assert.Equal(70, MusicScores.NoteNumber("Bb4"));
        foreach (Score score in new[] { MusicScores.Menu(), MusicScores.Site() })
        {
            ScoreNote last = score.Melody.MaxBy(n => n.Beat);
            // With four beats to a bar, the note that starts last must end within the final two
            // beats and not run past the score.
            Assert.InRange(last.Beat + last.Beats, score.Bars * 4 - 2, score.Bars * 4);
        }
    }

    [Fact]
    public void A_game_adds_its_own_clips_beside_the_engine_ones_and_a_taken_name_is_refused()
    {
        var library = new Sitework.Engine.Audio.ClipLibrary();
        Sitework.Game.Audio.GameClips.AddTo(library);
        Assert.True(library.IsKnown(Sitework.Engine.Audio.ClipCatalog.Click));
        var thud = library.Build(Sitework.Game.Audio.GameClips.Thud, Synth);
        Assert.InRange(thud.DurationSeconds, 0.1f, 0.5f);
        Assert.Contains(thud.Samples, s => Math.Abs((int)s) > 1000);
        // Adding under a name that is already taken throws, so a game clip cannot replace an
        // engine one.
        Assert.Throws<ArgumentException>(() => library.Add(Sitework.Engine.Audio.ClipCatalog.Click, _ => thud));
    }

    [Theory]
    [InlineData("thud")]
    [InlineData("splash")]
    [InlineData("cut")]
    [InlineData("clank")]
    [InlineData("crunch")]
    [InlineData("slosh")]
    [InlineData("knock")]
    [InlineData("brake")]
    public void Each_game_clip_is_a_short_audible_one_shot_that_stays_in_range(string name)
    {
        var library = new Sitework.Engine.Audio.ClipLibrary();
        Sitework.Game.Audio.GameClips.AddTo(library);
        // Builds by plain name, so these strings must match the names under which the game
        // registers its clips.
        var clip = library.Build(name, Synth);
        Assert.InRange(clip.DurationSeconds, 0.1f, 1.5f);
        Assert.Contains(clip.Samples, s => Math.Abs((int)s) > 1000);
        Assert.False(clip.Loop);
    }

    /// <summary>
    /// An unknown name throws, so a table row without an arm here fails its tests instead of
    /// passing unheard.
    /// </summary>
    private static ClipData Make(string name) => name switch
    {
        "click" => Synth.ButtonClick(),
        "typing" => Synth.TypingTick(),
        "diesel" => Synth.DieselEngineLoop(),
        "crane" => Synth.CraneMotorLoop(),
        "hydraulic" => Synth.HydraulicHissLoop(),
        "celebration" => Synth.CelebrationJingle(),
        "menu music" => Synth.MenuMusicLoop(),
        "site music" => Synth.SiteMusicLoop(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}

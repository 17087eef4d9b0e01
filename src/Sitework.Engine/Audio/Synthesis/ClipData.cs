namespace Sitework.Engine.Audio.Synthesis;

/// <summary>A mono 16-bit PCM clip; a looping clip's last sample runs smoothly into its first.</summary>
public sealed class ClipData
{
    public ClipData(int sampleRate, short[] samples, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentNullException.ThrowIfNull(samples);
        SampleRate = sampleRate;
        Samples = samples;
        Loop = loop;
    }

    public int SampleRate { get; }

    public short[] Samples { get; }

    public bool Loop { get; }

    public float DurationSeconds => (float)Samples.Length / SampleRate;
}

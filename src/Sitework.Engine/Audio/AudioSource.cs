using Sitework.Engine.Core;

namespace Sitework.Engine.Audio;

/// <summary>
/// A sound emitter: a clip (by name), a volume and play state. This is the model only; the window host turns
/// it into sound. Playback runs on unscaled time, so a clip that was started ends on schedule in a paused game.
/// </summary>
public class AudioSource : Component
{
    private float volume = 1f;
    private bool playing;
    private double playEnds;
    private double oneShotEnds = double.NegativeInfinity;

    /// <summary>Volume 0..1; values outside are clamped, non-numbers ignored.</summary>
    public float Volume
    {
        get => volume;
        set { if (float.IsFinite(value)) volume = Math.Clamp(value, 0f, 1f); }
    }

    public string? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the source's own clip plays (always, when looping) or a one-shot has not ended.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            double now = Now;
            return (playing && (Loop || now < playEnds)) || now < oneShotEnds;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start; a disabled or inactive source does not play.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        var audio = Audio;
        playing = true;
        playEnds = Now + (audio?.ClipLength(Clip) ?? AudioState.DefaultClipLength);
        audio?.RaiseStarted(this, Clip, false);
    }

    /// <summary>Plays a clip once over whatever plays already, at this source's volume.</summary>
    public void PlayOneShot(string? clip)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var audio = Audio;
        oneShotEnds = Math.Max(oneShotEnds, Now + (audio?.ClipLength(clip) ?? AudioState.DefaultClipLength));
        audio?.RaiseStarted(this, clip, true);
    }

    /// <summary>Stops the clip and any one-shots.</summary>
    public void Stop()
    {
        bool was = playing || Now < oneShotEnds;
        playing = false;
        oneShotEnds = double.NegativeInfinity;
        if (was) Audio?.RaiseStopped(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned()
    {
        playing = false;
        oneShotEnds = double.NegativeInfinity;
    }

    private AudioState? Audio => GameObjectOrNull?.Scene?.Game is { } game ? AudioState.Of(game) : null;

    private double Now => GameObjectOrNull?.Scene?.Time.UnscaledTimeAsDouble ?? 0d;
}

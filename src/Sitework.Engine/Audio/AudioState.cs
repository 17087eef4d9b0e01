using Sitework.Engine.Hosting;

namespace Sitework.Engine.Audio;

/// <summary>
/// The audio state of one running game: the global pause and the known clip lengths. Sources report what they
/// start and stop here, so an output back end (or a test) can follow them without the model making sound.
/// </summary>
public sealed class AudioState
{
    /// <summary>How long a clip whose length nobody registered is taken to play.</summary>
    public const float DefaultClipLength = 0.25f;

    private const string SharedKey = "Sitework.Engine.Audio.AudioState";
    private readonly Dictionary<string, float> clipLengths = new(StringComparer.Ordinal);

    /// <summary>The global pause: while set, an output back end keeps every source silent.</summary>
    public bool Paused { get; set; }

    /// <summary>Raised when a source starts a clip; the flag tells a one-shot from the source's own clip.</summary>
    public event Action<AudioSource, string, bool>? Started;

    /// <summary>Raised when a source is stopped (by code or by being disabled).</summary>
    public event Action<AudioSource>? Stopped;

    /// <summary>The audio state of the given game, created on first use.</summary>
    public static AudioState Of(Game game)
    {
        var state = game.Shared.Get<AudioState>(SharedKey);
        if (state is null)
        {
            state = new AudioState();
            game.Shared.Set(SharedKey, state);
        }
        return state;
    }

    /// <summary>The audio state of the game running on this thread, or null outside a game.</summary>
    public static AudioState? Current => Game.Current is { } game ? Of(game) : null;

    public void SetClipLength(string clip, float seconds) =>
        clipLengths[clip] = float.IsFinite(seconds) && seconds > 0f ? seconds : DefaultClipLength;

    public float ClipLength(string clip) => clipLengths.TryGetValue(clip, out var s) ? s : DefaultClipLength;

    internal void RaiseStarted(AudioSource source, string clip, bool oneShot) => Started?.Invoke(source, clip, oneShot);

    internal void RaiseStopped(AudioSource source) => Stopped?.Invoke(source);
}

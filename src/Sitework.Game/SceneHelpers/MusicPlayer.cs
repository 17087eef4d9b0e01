using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Game.FrontEnd;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// The game's one music player: sits on the object that carries <see cref="PersistAcrossScenes"/> and an
/// <see cref="AudioSource"/>. The first one becomes <see cref="Current"/> and lives for the whole run. A later
/// copy (the menu scene loaded again) is destroyed by <see cref="PersistAcrossScenes"/>; before it goes it
/// hands its clip to the surviving player and points the scene's settings at the surviving source, so the
/// live music slider keeps driving the music that is actually heard.
/// </summary>
/// <remarks>Place the player after the object with <see cref="Settings"/> in the scene, so it is awake by then.</remarks>
public class MusicPlayer : Behaviour
{
    private AudioSource? source;

    /// <summary>The surviving music player of the running game, or null before one has woken.</summary>
    public static MusicPlayer? Current
    {
        get => ClassRef.Get<MusicPlayer>("MusicPlayer.Current");
        private set => ClassRef.Set("MusicPlayer.Current", value);
    }

    /// <summary>The source the music plays through.</summary>
    public AudioSource Source => source ??= GetComponent<AudioSource>()
        ?? throw new InvalidOperationException($"The music player '{Name}' has no AudioSource.");

    protected override void Awake()
    {
        var survivor = Current;
        if (!survivor || survivor == this)
        {
            Current = this;
            return;
        }
        var mine = Source;
        mine.Stop();
        foreach (var settings in FindObjectsOfType<Settings>(includeInactive: true))
            if (settings.bgSource == mine) settings.bgSource = survivor!.Source;
        survivor!.Play(mine.Clip);
    }

    /// <summary>Loops the clip; a clip that is already playing goes on without restarting.</summary>
    public void Play(string? clip)
    {
        if (string.IsNullOrEmpty(clip)) return;
        var music = Source;
        if (music.Clip == clip && music.IsPlaying) return;
        music.Clip = clip;
        music.Loop = true;
        music.Play();
    }
}

using Sitework.Engine.Audio;
using Sitework.Engine.Core;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// Chooses the music of a scene: on start the persistent <see cref="MusicPlayer"/> switches to <see cref="clip"/>.
/// Placed on the scene's own music source (the one the scene's behaviours set the volume of), the player follows
/// that source's volume every frame and the source itself stays silent. A scene started without a music player
/// (straight from the command line) plays the clip on its own source instead.
/// </summary>
public class MusicClip : Behaviour
{
    public string? clip;

    private AudioSource? local;

    protected override void Start()
    {
        local = GetComponent<AudioSource>();
        var player = MusicPlayer.Current;
        if (player)
        {
            local?.Stop();
            player!.Play(clip);
            Follow(player);
            return;
        }
        if (local is null || string.IsNullOrEmpty(clip)) return;
        if (local.Clip == clip && local.IsPlaying) return;
        local.Clip = clip;
        local.Loop = true;
        local.Play();
    }

    // After the scene's behaviours have set this frame's volumes.
    protected override void LateUpdate()
    {
        var player = MusicPlayer.Current;
        if (player) Follow(player!);
    }

    private void Follow(MusicPlayer player)
    {
        if (local is not null && local.IsAlive) player.Source.Volume = local.Volume;
    }
}

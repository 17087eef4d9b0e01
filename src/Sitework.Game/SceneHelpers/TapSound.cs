using Sitework.Engine.Audio;
using Sitework.Engine.Core;

namespace Sitework.Game.SceneHelpers;

/// <summary>Answers a tap on its object with a sound, so a tapped load is heard as well as seen to go.</summary>
public class TapSound : Behaviour
{
    public AudioSource? source;
    public string clip = "chime";

    protected override void OnTap() => source!.PlayOneShot(clip);
}

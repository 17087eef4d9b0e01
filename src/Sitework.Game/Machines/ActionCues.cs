using System.Numerics;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Particles;

namespace Sitework.Game.Machines;

/// <summary>
/// A machine's answers to what the player does with it: a one-shot sound and a puff of dust at the spot, given when
/// the machine's own state shows that an action happened. It only watches, so nothing the machine does waits on it.
/// </summary>
public abstract class ActionCues : Behaviour
{
    public AudioSource? source;
    public ParticleSystem? dust;
    public int puff = 40;

    /// <summary>Sounds the clip and, with a dust system, throws a puff at the given point.</summary>
    protected void Cue(string clip, Vector3 at)
    {
        if (dust is { } fx)
        {
            fx.Transform.Position = at;
            fx.Emit(puff);
        }
        source?.PlayOneShot(clip);
    }
}

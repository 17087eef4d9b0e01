using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Particles;
using Sitework.Engine.Physics;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// Shows and sounds where something strikes its object: a burst of the particle system moved to the point of
/// contact and a one-shot clip. For the obstacles a careless lift breaks a load on.
/// </summary>
public class ImpactEffect : Behaviour
{
    public ParticleSystem? burst;
    public AudioSource? source;
    public string clip = "scoop";

    protected override void OnCollisionEnter(Collision collision)
    {
        var fx = burst!;
        fx.Transform.Position = collision.Point;
        fx.Play();
        source!.PlayOneShot(clip);
    }
}

using System.Collections;
using Sitework.Engine.Core;
using Sitework.Engine.Particles;
using Sitework.Engine.Physics;
using Sitework.Engine.Sequences;

namespace Sitework.Game.Machines.Excavator;

/// <summary>
/// A scraper's edge: debris it touches is scraped away with a burst of dust that dies down five seconds after the
/// first removal of a run, however many follow within that time.
/// </summary>
public class scratcherLogic : Behaviour
{
    public const string DebrisTag = "Finish";
    private const float BurstSeconds = 5f;

    public ParticleSystem? ps;

    protected override void Start() => ps = GetComponentInChildren<ParticleSystem>();

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        Log.Debug(obj.Name);
        if (!obj.CompareTag(DebrisTag)) return;
        Destroy(obj);
        ps!.EmissionEnabled = true;
        StartSequence(stopemission(), nameof(stopemission));
    }

    /// <summary>Ends the dust burst a while after a removal.</summary>
    public IEnumerator stopemission()
    {
        yield return Wait.Seconds(BurstSeconds);
        ps!.EmissionEnabled = false;
    }
}

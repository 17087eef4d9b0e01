using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Tweening;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines.Excavator;

/// <summary>
/// Watches a stream of sand particles: where it lands on the rising ground, that ground climbs to its level's
/// height and the task counts one step on arrival. The ground stops catching sand as soon as it starts rising.
/// </summary>
public class SandParticles : Behaviour
{
    public const string RisingGroundName = "UpComing";

    // The stream strikes the same few objects frame after frame: each one's line is made once it changes.
    private GameObject? lastHit;
    private string lastHitName = "";
    private string lastHitLine = "";

    protected override void OnParticleCollision(GameObject other)
    {
        if (!ReferenceEquals(other, lastHit) || !string.Equals(other.Name, lastHitName, StringComparison.Ordinal))
        {
            lastHit = other;
            lastHitName = other.Name;
            lastHitLine = "Collision with: " + other.Name;
        }
        Log.Debug(lastHitLine);
        if (other.Name != RisingGroundName) return;
        var (height, seconds) = Preferences.Instance.Level switch
        {
            7 => (7.84f, 10f),
            9 => (10f, 15f),
            _ => (float.NaN, 0f),
        };
        if (float.IsNaN(height)) return;
        var ground = other.Transform;
        ground.TweenLocalMoveY(height, seconds).OnComplete(CountArrival);
        Destroy(other.GetComponent<BoxCollider>());
    }

    private void CountArrival() => FindObjectOfType<ProgressBar>()!.Progress(100f);
}

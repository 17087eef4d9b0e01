using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Game.GameFlow;

namespace Sitework.Game.Machines;

/// <summary>
/// A movable load with two level rules: in the careful-lift scripting (legacy level 3) it breaks when it strikes
/// an obstacle named "Destroyer"; in legacy level 1 reaching a place named "Final" counts one task step.
/// </summary>
public class PickObjects : Behaviour
{
    public const string ObstacleName = "Destroyer";
    public const string DeliveryName = "Final";
    public const int BreakingLevel = 3;
    public const int DeliveringLevel = 1;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.Name == ObstacleName && Preferences.Instance.Level == BreakingLevel) Destroy(GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == DeliveryName && Preferences.Instance.Level == DeliveringLevel)
            FindObjectOfType<ProgressBar>()!.Progress(100f);
    }
}

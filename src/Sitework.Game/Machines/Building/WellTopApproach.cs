using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Game.Machines.Building;

/// <summary>
/// The space over a well's source block (a trigger reaching a little way down into the block's top): the well may
/// start only while its blueprint is in it. A well is built where the blueprint hangs when it meets the block, so a
/// plumb swung into the block's side low down would build the well sunk into the ground; from here it can only have
/// come down onto the top.
/// </summary>
public class WellTopApproach : Behaviour
{
    public WellConstruction? well;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(WellConstruction.BlueprintTag)) well!.isAllow = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(WellConstruction.BlueprintTag)) well!.isAllow = false;
    }
}

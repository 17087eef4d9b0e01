using Sitework.Engine.Core;

namespace Sitework.Game.Machines;

/// <summary>
/// What a machine's tool tells the operating aids (<see cref="OperatingAids"/>): a hook, a grapple, a bucket or
/// forks implement it, and every level with that machine gets the drop marker, the next target and the bucket's
/// fill without a line of its own.
/// </summary>
public interface ILoadCarrier
{
    /// <summary>The tool (the hook, the grapple, the bucket); null while this carrier's tool is not fitted.</summary>
    Transform? Tool { get; }

    /// <summary>What the tool carries now, or null.</summary>
    Transform? Carried { get; }

    /// <summary>How full the bucket is, 0 to 1; below 0 for a tool that is not a bucket.</summary>
    float BucketFill { get; }

    /// <summary>
    /// Whether the load goes into a slot that holds it by its origin (a crane's load by its top), so the ring of the
    /// next slot lies where the load's underside will rest; otherwise it lies on whatever is under the target.
    /// </summary>
    bool SetsLoadsInSlots { get; }

    /// <summary>Where the task wants the tool next: the load to take, or the slot to fill; null when none shows.</summary>
    Transform? NextTarget(SiteTargets targets);
}

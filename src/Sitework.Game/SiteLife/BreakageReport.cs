using Sitework.Engine.Core;
using Sitework.Game.GameFlow;

namespace Sitework.Game.SiteLife;

/// <summary>
/// Shows a breaking structure on the level's quarter gauge: bound to a fractured object's chunk hook, every
/// chunk that breaks off sets the gauge to one quarter. The shared site has levels without a gauge; there a
/// broken chunk reports nothing.
/// </summary>
public class BreakageReport : Behaviour
{
    public void ChunkDetached()
    {
        var mission = MissionAI.instance;
        if (mission) mission!.UpdateMe(1f);
    }
}

using Sitework.Engine.Core;
using Sitework.Game.GameFlow;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// Shows on the level's quarter gauge how many objects of a group have been cleared away (switched off), out of the
/// number the task needs: for tasks that count without reporting, such as the front loader's rubble.
/// </summary>
public class ClearedGauge : Behaviour
{
    public Transform? group;
    public int needed = 1;

    private int shown = -1;

    protected override void Update()
    {
        int cleared = 0;
        for (int i = 0; i < group!.ChildCount; i++)
            if (!group.GetChild(i).GameObject.ActiveSelf) cleared++;
        if (cleared == shown || MissionAI.instance is not { } gauge) return;
        shown = cleared;
        gauge.UpdateMe(MathF.Min(cleared, needed) * 4f / needed);
    }
}

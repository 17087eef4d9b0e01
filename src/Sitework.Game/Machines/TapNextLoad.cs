using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Game.Machines;

/// <summary>
/// Taps the next load of a tap-to-pick level for players on a keyboard or gamepad: bound to a button with a
/// shortcut, it taps the first of its loads that still takes taps, as a click on that load would.
/// </summary>
public class TapNextLoad : Behaviour
{
    public GameObject[] loads = [];

    public void TapNext()
    {
        foreach (var load in loads)
        {
            if (!load || load.GetComponent<Collider>() is not { IsActiveAndEnabled: true }) continue;
            Scene.Pointer.TapNow(load);
            return;
        }
    }
}

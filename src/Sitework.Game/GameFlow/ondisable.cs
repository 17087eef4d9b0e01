using Sitework.Engine.Core;
using Sitework.Engine.Events;

namespace Sitework.Game.GameFlow;

/// <summary>Fires its hook every time its object is deactivated.</summary>
public class ondisable : Behaviour
{
    public EventHook managerevent = new();

    protected override void OnDisable() => managerevent.Invoke();
}

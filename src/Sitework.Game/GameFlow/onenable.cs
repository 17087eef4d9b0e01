using Sitework.Engine.Core;
using Sitework.Engine.Events;

namespace Sitework.Game.GameFlow;

/// <summary>Fires its hook every time its object is activated, the first time included.</summary>
public class onenable : Behaviour
{
    public EventHook managerevent = new();

    protected override void OnEnable() => managerevent.Invoke();
}

using Sitework.Engine.Core;
using Sitework.Engine.Events;

namespace Sitework.Game.GameFlow;

/// <summary>Fires its hook once, when the behaviour starts.</summary>
public class onstart : Behaviour
{
    public EventHook managerevent = new();

    protected override void Start() => managerevent.Invoke();
}

using Sitework.Engine.Core;
using Sitework.Engine.Events;
using Sitework.Engine.Physics;

namespace Sitework.Game.GameFlow;

/// <summary>
/// A parking zone (a trigger): every entry of an object with the given tag fires the hook, optionally freezing
/// the vehicle first.
/// </summary>
public class GenericParking : Behaviour
{
    public EventHook completion = new();

    /// <summary>Tag of the objects that count (this zone's own tag is <c>GameObject.Tag</c>).</summary>
    public new string Tag = "";

    public bool fixrigidbody;
    public RigidBody? car;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tag)) return;
        Log.Debug("reached");
        if (fixrigidbody) car!.IsKinematic = true;
        completion.Invoke();
    }
}

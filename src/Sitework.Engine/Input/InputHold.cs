using Sitework.Engine.Core;

namespace Sitework.Engine.Input;

/// <summary>
/// While its object is shown, the machines' controls read zero (see <see cref="InputAxes"/>): put one on every
/// panel that covers the game, so keys held under it move nothing.
/// </summary>
public sealed class InputHold : Component
{
    private InputAxes? heldOn;

    protected internal override void OnEnable()
    {
        heldOn = Scene.Input;
        heldOn.Hold(this);
    }

    protected internal override void OnDisable()
    {
        heldOn?.Release(this);
        heldOn = null;
    }

    protected internal override void OnCloned() => heldOn = null;
}

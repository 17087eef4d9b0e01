using Sitework.Engine.Core;

namespace Sitework.Game.Machines.Concrete;

/// <summary>
/// Sits on the pump button and hands the button's own object to the pump when pressed: scene hooks carry only
/// constant arguments, and the pump hides the button it was started from.
/// </summary>
public class PumpButton : Behaviour
{
    public PumpFiller? pump;

    public void Press() => pump!.StartFilling(GameObject);
}

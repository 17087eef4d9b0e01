using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// Chooses the knob picture of an on-screen joystick (a hand, a grapple, plain) for the machine in play. While it
/// is disabled, the joystick keeps the picture it has.
/// </summary>
public class JoystickPicture : Behaviour
{
    /// <summary>The joystick whose picture is set; the first one on this object or below when empty.</summary>
    public Joystick? joystick;

    public void SetPicture(string? sprite)
    {
        if (!Enabled) return;
        var target = joystick ? joystick : GetComponentInChildren<Joystick>(includeInactive: true);
        target!.Picture = sprite;
    }
}

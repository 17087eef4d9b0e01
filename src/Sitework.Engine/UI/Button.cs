using Sitework.Engine.Core;
using Sitework.Engine.Events;

namespace Sitework.Engine.UI;

/// <summary>A pressable UI element. It reacts only while enabled, active and interactable.</summary>
public class Button : Component, IPressable
{
    public bool Interactable { get; set; } = true;
    public EventHook OnClick { get; set; } = new();

    public bool Press()
    {
        if (!IsActiveAndEnabled || !Interactable) return false;
        OnClick.Invoke();
        return true;
    }
}

using Sitework.Engine.Events;

namespace Sitework.Engine.UI;

/// <summary>
/// A pressable UI element: clicks when a press is released over it. It reacts only while active, enabled and
/// interactable (and not locked by a canvas group).
/// </summary>
public class Button : Selectable, IPressable, IPointerHandler
{
    private bool shortcutWasDown;

    public EventHook OnClick { get; set; } = new();

    public bool Press()
    {
        if (!IsInteractable) return false;
        Click();
        return true;
    }

    void IPointerHandler.OnPointerDown(in PointerEvent e)
    {
        if (IsInteractable) BeginPointerPress();
    }

    void IPointerHandler.OnPointerUp(in PointerEvent e)
    {
        if (!IsPointerDown) return;
        EndPointerPress();
        if (e.Inside && !e.Cancelled && IsInteractable) Click();
    }

    internal override void OnShortcut(float value)
    {
        bool down = value * ShortcutDirection > 0.5f;
        if (down && !shortcutWasDown && IsInteractable) Click();
        shortcutWasDown = down;
    }

    private void Click()
    {
        PlayClickSound();
        OnClick.Invoke();
    }
}

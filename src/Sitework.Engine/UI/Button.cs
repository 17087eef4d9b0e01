using Sitework.Engine.Events;

namespace Sitework.Engine.UI;

/// <summary>
/// A pressable UI element: clicks when a press is released over it. It reacts only while active, enabled and
/// interactable (and not locked by a canvas group).
/// </summary>
public class Button : Selectable, IPressable, IPointerHandler
{
    private bool shortcutWasDown;
    private bool shortcutPrimed;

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
        // The first reading after the button appears is only a baseline: a key still held from the press that
        // opened this screen must not click it at once.
        bool down = value * ShortcutDirection > 0.5f;
        if (down && !shortcutWasDown && shortcutPrimed && IsInteractable) Click();
        shortcutWasDown = down;
        shortcutPrimed = true;
    }

    // Back from the focus's keys, the first reading is a baseline again: the key that pressed the focused control
    // and closed its panel must not also click a button with that shortcut below.
    internal override void SuspendShortcut() => shortcutPrimed = false;

    protected internal override void OnDisable()
    {
        base.OnDisable();
        shortcutPrimed = false;
    }

    private void Click()
    {
        PlayClickSound();
        OnClick.Invoke();
    }
}

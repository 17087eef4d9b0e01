using Sitework.Engine.Events;

namespace Sitework.Engine.UI;

/// <summary>
/// A button that reports press and release separately (hoists, forks): held while any pointer or its shortcut
/// axis holds it. A hold that ends because the button was disabled, hidden or made not interactable still
/// reports its release, so nothing keeps moving after its control went away.
/// </summary>
public class HoldButton : Selectable, IPressable, IPointerHandler
{
    private bool shortcutHeld;

    public EventHook OnPress { get; set; } = new();
    public EventHook OnRelease { get; set; } = new();

    public bool IsHeld { get; private set; }

    /// <summary>Presses and releases at once, as a quick tap would.</summary>
    public bool Press()
    {
        if (!IsInteractable) return false;
        if (!IsHeld)
        {
            PlayClickSound();
            OnPress.Invoke();
        }
        OnRelease.Invoke();
        ClearPointerPresses();
        shortcutHeld = false;
        IsHeld = false;
        return true;
    }

    void IPointerHandler.OnPointerDown(in PointerEvent e)
    {
        if (!IsInteractable) return;
        BeginPointerPress();
        Refresh();
    }

    void IPointerHandler.OnPointerUp(in PointerEvent e)
    {
        EndPointerPress();
        Refresh();
    }

    internal override void OnShortcut(float value)
    {
        shortcutHeld = value * ShortcutDirection > 0.5f && IsInteractable;
        Refresh();
    }

    internal override void SuspendShortcut() => OnShortcut(0f);

    /// <summary>Brings <see cref="IsHeld"/> in line with what holds the button, firing the hooks on a change.</summary>
    internal void Refresh()
    {
        if (!IsInteractable) { ClearPointerPresses(); shortcutHeld = false; }
        bool held = IsPointerDown || shortcutHeld;
        if (held == IsHeld) return;
        IsHeld = held;
        if (held)
        {
            PlayClickSound();
            OnPress.Invoke();
        }
        else
        {
            OnRelease.Invoke();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        shortcutHeld = false;
        if (!IsHeld) return;
        IsHeld = false;
        OnRelease.Invoke();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        IsHeld = false;
        shortcutHeld = false;
    }
}

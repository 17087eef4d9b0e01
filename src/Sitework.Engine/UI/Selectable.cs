using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.UI;

public enum SelectableState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Shared behaviour of pressable controls: interactable flag, the four looks (colour tints applied to the target
/// image), a click sound and an optional shortcut axis so keyboard and gamepad can work the control.
/// </summary>
public abstract class Selectable : Component
{
    private int pointersDown;
    private bool hovered;
    private bool interactable = true;

    /// <summary>When false the control ignores presses and shows its disabled look. A disabled component does too.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            GameObjectOrNull?.Scene?.NoteInteractionChange();
        }
    }

    public Vector4 NormalColor { get; set; } = Vector4.One;
    public Vector4 HighlightedColor { get; set; } = new(1.12f, 1.12f, 1.12f, 1f);
    public Vector4 PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Vector4 DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>The image that shows the looks; the image on the control's own object when empty.</summary>
    public Image? TargetGraphic { get; set; }

    /// <summary>Name of the sound clip to play on a click (the audio side resolves it); none when empty.</summary>
    public string? ClickSound { get; set; }

    /// <summary>
    /// A named axis that works the control without a pointer: a button clicks when it rises past 0.5, a hold
    /// button is held while it stays past 0.5 in <see cref="ShortcutDirection"/>.
    /// </summary>
    public string? ShortcutAxis { get; set; }

    /// <summary>+1 or -1: which side of <see cref="ShortcutAxis"/> works the control.</summary>
    public int ShortcutDirection { get; set; } = 1;

    /// <summary>
    /// Where the keyboard focus starts when its screen or panel opens (the safe choice, such as "Agree" rather
    /// than "Quit"). Without one the focus starts on the control the action key works, else the one nearest the
    /// top left.
    /// </summary>
    public bool FocusFirst { get; set; }

    public SelectableState State { get; private set; }

    /// <summary>True when the control would react to a press now: active, enabled, interactable and not locked by a canvas group.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    internal bool IsPointerDown => pointersDown > 0;

    internal void SetHovered(bool value) => hovered = value;

    protected void BeginPointerPress() => pointersDown++;
    protected void EndPointerPress() { if (pointersDown > 0) pointersDown--; }
    protected void ClearPointerPresses() => pointersDown = 0;

    /// <summary>Asks the audio side for the click sound, if one is named.</summary>
    protected void PlayClickSound()
    {
        if (!string.IsNullOrEmpty(ClickSound)) GameObjectOrNull?.Scene?.Pointer.RequestSound(this, ClickSound);
    }

    /// <summary>Recomputes the look once per frame and applies it to the target image.</summary>
    internal void RefreshLook()
    {
        var state = !IsInteractable ? SelectableState.Disabled
            : pointersDown > 0 && hovered ? SelectableState.Pressed
            : hovered || pointersDown > 0 ? SelectableState.Highlighted
            : SelectableState.Normal;
        State = state;
        var target = TargetGraphic ?? GameObject.GetComponent<Image>();
        if (target is not null && target.IsAlive)
            target.Tint = state switch
            {
                SelectableState.Highlighted => HighlightedColor,
                SelectableState.Pressed => PressedColor,
                SelectableState.Disabled => DisabledColor,
                _ => NormalColor,
            };
    }

    /// <summary>Called each frame with the shortcut axis value (only when <see cref="ShortcutAxis"/> is set).</summary>
    internal virtual void OnShortcut(float value) { }

    /// <summary>
    /// Called each frame instead of <see cref="OnShortcut"/> while the keyboard focus works the controls (the same
    /// keys move and press the focus), so no key presses two controls at once.
    /// </summary>
    internal virtual void SuspendShortcut() { }

    protected internal override void OnDisable()
    {
        pointersDown = 0;
        hovered = false;
    }

    protected internal override void OnCloned()
    {
        pointersDown = 0;
        hovered = false;
        State = SelectableState.Normal;
    }
}

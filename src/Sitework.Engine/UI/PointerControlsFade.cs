using Sitework.Engine.Core;
using Sitework.Engine.Input;

namespace Sitework.Engine.UI;

/// <summary>How on-screen controls are shown.</summary>
public enum PointerControlsMode
{
    /// <summary>Shown while the mouse or touch is in use; faded out while the player drives with keys or a pad.</summary>
    Auto,
    Always,
    Never,
}

/// <summary>
/// On-screen sticks are for the mouse and touch: on an object with a <see cref="CanvasGroup"/>, fades the group
/// out once the player works the game with keys or a gamepad and back in when the mouse is used again. Faded out
/// it lets pointers through. The store key named by <see cref="SettingKey"/> (0 auto, 1 always, 2 never) is read
/// each time the object is shown, so a setting made in the menu holds in the next level.
/// </summary>
public sealed class PointerControlsFade : Component
{
    private CanvasGroup? group;

    public PointerControlsMode Mode { get; set; } = PointerControlsMode.Auto;

    /// <summary>The stored setting that chooses <see cref="Mode"/>; none keeps the mode given.</summary>
    public string? SettingKey { get; set; }

    /// <summary>Seconds a full fade takes.</summary>
    public float FadeSeconds { get; set; } = 0.35f;

    protected internal override void OnEnable()
    {
        group = GetComponent<CanvasGroup>();
        if (!string.IsNullOrEmpty(SettingKey))
            Mode = Scene.Game.Store.GetInt(SettingKey, 0) switch { 1 => PointerControlsMode.Always, 2 => PointerControlsMode.Never, _ => PointerControlsMode.Auto };
        if (group is not null) Apply(group, Target());
    }

    protected internal override void Update()
    {
        if (group is not { } g || !g.IsAlive) return;
        float target = Target();
        if (g.Alpha == target) return;
        float step = FadeSeconds <= 0f ? 1f : Scene.Time.UnscaledDeltaTime / FadeSeconds;
        Apply(g, g.Alpha < target ? MathF.Min(target, g.Alpha + step) : MathF.Max(target, g.Alpha - step));
    }

    private float Target() => Mode switch
    {
        PointerControlsMode.Always => 1f,
        PointerControlsMode.Never => 0f,
        _ => Scene.Input.LastDevice == InputDeviceKind.KeysOrPad ? 0f : 1f,
    };

    private static void Apply(CanvasGroup g, float alpha)
    {
        g.Alpha = alpha;
        bool shown = alpha > 0.05f;
        g.BlocksRaycasts = shown;
        g.Interactable = shown;
    }
}

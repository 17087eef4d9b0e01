using Sitework.Engine.Scenes;
using Sitework.Engine.UI;

namespace Sitework.Engine.Input;

/// <summary>
/// One line of the controls help: what an axis does and which keys, pad controls and mouse controls (the on-screen
/// stick or button, named by its caption, or a mouse gesture off the panel) drive it.
/// </summary>
public readonly record struct BindingHelpLine(string Axis, string Label, string Keys, string Gamepad, string Pointer = "");

/// <summary>Describes the bindings of the axes in use, for the help overlay (F1).</summary>
public sealed class BindingHelp
{
    private readonly InputBindings? fixedBindings;
    private readonly PlayerControls? controls;

    public BindingHelp(InputBindings bindings) => fixedBindings = bindings;

    /// <summary>Describes the player's controls as they stand at each call.</summary>
    public BindingHelp(PlayerControls controls) => this.controls = controls;

    /// <summary>Changes whenever the bindings described change.</summary>
    public int Version => controls?.Version ?? 0;

    /// <summary>The mouse's own ways to work axes off the on-screen panel (dragging the view, the wheel), by axis.</summary>
    public Dictionary<string, string> PointerHints { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// A line per named axis, in the given order; axes with no binding say so. With a scene, the mouse column names
    /// the scene's on-screen control of each axis.
    /// </summary>
    public IReadOnlyList<BindingHelpLine> Describe(IEnumerable<string> axes, Scene? scene = null)
    {
        var bindings = controls?.Current ?? fixedBindings!;
        var lines = new List<BindingHelpLine>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var axis in axes)
        {
            if (string.IsNullOrEmpty(axis) || !seen.Add(axis)) continue;
            var b = bindings.Find(axis);
            if (b is null)
            {
                lines.Add(new BindingHelpLine(axis, axis, "not bound", ""));
                continue;
            }
            lines.Add(new BindingHelpLine(axis, b.Label.Length > 0 ? b.Label : axis,
                Sides(b, b.NegativeKeys, b.PositiveKeys, DeviceNames.KeyDisplay), Pad(b), Pointer(scene, axis)));
        }
        return lines;
    }

    /// <summary>The axes that the scene's active on-screen controls drive: joysticks and control shortcuts.</summary>
    public static List<string> AxesOnScreen(Scene scene)
    {
        var axes = JoystickAxes(scene);
        axes.AddRange(ShortcutAxes(scene));
        return axes;
    }

    /// <summary>The axes of the scene's active on-screen joysticks (the machine in control).</summary>
    public static List<string> JoystickAxes(Scene scene)
    {
        var axes = new List<string>();
        foreach (var j in scene.FindObjectsOfType<Joystick>())
        {
            if (!j.IsActiveAndEnabled) continue;
            axes.Add(j.AxisX);
            axes.Add(j.AxisY);
        }
        return axes;
    }

    /// <summary>The shortcut axes of the scene's active buttons.</summary>
    public static List<string> ShortcutAxes(Scene scene)
    {
        var axes = new List<string>();
        foreach (var s in scene.FindObjectsOfType<Selectable>())
            if (s.IsActiveAndEnabled && !string.IsNullOrEmpty(s.ShortcutAxis)) axes.Add(s.ShortcutAxis);
        return axes;
    }

    // "SWING ←→ stick", "DRIVE stick ↑↓", "Load next button": the caption the player sees on the control.
    private string Pointer(Scene? scene, string axis)
    {
        var names = new List<string>();
        if (scene is not null)
        {
            foreach (var j in scene.FindObjectsOfType<Joystick>())
            {
                if (!j.IsActiveAndEnabled || (j.AxisX != axis && j.AxisY != axis)) continue;
                names.Add(StickName(Caption(j.GameObject, "on-screen"), j.AxisX == axis));
            }
            foreach (var s in scene.FindObjectsOfType<Selectable>())
                if (s.IsActiveAndEnabled && s.ShortcutAxis == axis) names.Add($"{Caption(s.GameObject, "on-screen")} button");
        }
        if (names.Count == 0) return PointerHints.GetValueOrDefault(axis, "");
        // A pair under one caption (the hook's raise and lower) reads as "HOOK buttons".
        return string.Join("  ·  ", names.GroupBy(n => n).Select(g => g.Count() > 1 && g.Key.EndsWith(" button", StringComparison.Ordinal) ? g.Key + "s" : g.Key));
    }

    // A caption naming both axes ("SWING ←→ · ARM ↑↓") gives each its own half; else the arrow says which way.
    private static string StickName(string caption, bool sideways)
    {
        var halves = caption.Split(" · ");
        return halves.Length == 2 ? $"{halves[sideways ? 0 : 1]} stick" : $"{caption} stick {(sideways ? "←→" : "↑↓")}";
    }

    // The first text on the control, else on its group (a pair of hold buttons under one caption).
    private static string Caption(Sitework.Engine.Core.GameObject control, string fallback)
    {
        foreach (var place in new[] { control.Transform, control.Transform.Parent })
        {
            if (place is null) continue;
            foreach (var t in place.GameObject.GetComponentsInChildren<Text>())
                if (t.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(t.Value)) return t.Value.Trim();
        }
        return fallback;
    }

    private static string Pad(AxisBinding b)
    {
        var parts = new List<string>();
        foreach (var st in b.Sticks) parts.Add(DeviceNames.AxisDisplay(st.Axis));
        string buttons = Sides(b, b.NegativeButtons, b.PositiveButtons, DeviceNames.ButtonDisplay);
        if (buttons.Length > 0) parts.Add(buttons);
        return string.Join(", ", parts);
    }

    // "W: forward · S: reverse": each side with the way it goes, the positive side first; without the ways, a
    // two-sided axis reads "S · W" (negative, positive) and a one-sided one lists its keys.
    private static string Sides(AxisBinding b, IReadOnlyList<string> negative, IReadOnlyList<string> positive, Func<string, string> display)
    {
        // Keys of one side are joined with " or ", as ',' and '/' are keys themselves.
        string n = string.Join(" or ", negative.Select(display));
        string p = string.Join(" or ", positive.Select(display));
        if (n.Length == 0 || p.Length == 0) return n + p;
        if (b.PositiveLabel.Length == 0 || b.NegativeLabel.Length == 0) return $"{n}  ·  {p}";
        return $"{p}: {b.PositiveLabel}  ·  {n}: {b.NegativeLabel}";
    }
}

using System.Text;
using Sitework.Engine.Scenes;
using Sitework.Engine.UI;

namespace Sitework.Engine.Input;

/// <summary>One line of the controls help: what an axis does and which keys and pad controls drive it.</summary>
public readonly record struct BindingHelpLine(string Axis, string Label, string Keys, string Gamepad);

/// <summary>Describes the bindings of the axes in use, for the help overlay (F1).</summary>
public sealed class BindingHelp(InputBindings bindings)
{
    /// <summary>A line per named axis, in the given order; axes with no binding say so.</summary>
    public IReadOnlyList<BindingHelpLine> Describe(IEnumerable<string> axes)
    {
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
                Pairs(b.NegativeKeys, b.PositiveKeys, DeviceNames.KeyDisplay), Pad(b)));
        }
        return lines;
    }

    /// <summary>The axes that the scene's active on-screen controls drive: joysticks and control shortcuts.</summary>
    public static List<string> AxesOnScreen(Scene scene)
    {
        var axes = new List<string>();
        foreach (var j in scene.FindObjectsOfType<Joystick>())
        {
            if (!j.IsActiveAndEnabled) continue;
            axes.Add(j.AxisX);
            axes.Add(j.AxisY);
        }
        foreach (var s in scene.FindObjectsOfType<Selectable>())
            if (s.IsActiveAndEnabled && !string.IsNullOrEmpty(s.ShortcutAxis)) axes.Add(s.ShortcutAxis);
        return axes;
    }

    private static string Pad(AxisBinding b)
    {
        var parts = new List<string>();
        foreach (var s in b.Sticks) parts.Add(DeviceNames.AxisDisplay(s.Axis));
        string buttons = Pairs(b.NegativeButtons, b.PositiveButtons, DeviceNames.ButtonDisplay);
        if (buttons.Length > 0) parts.Add(buttons);
        return string.Join(", ", parts);
    }

    // "← / →, Num 4 / Num 6": negative and positive controls side by side; a one-sided binding shows its keys alone.
    private static string Pairs(IReadOnlyList<string> negative, IReadOnlyList<string> positive, Func<string, string> display)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < Math.Max(negative.Count, positive.Count); i++)
        {
            if (sb.Length > 0) sb.Append(", ");
            string n = i < negative.Count ? display(negative[i]) : "";
            string p = i < positive.Count ? display(positive[i]) : "";
            sb.Append(n.Length > 0 && p.Length > 0 ? $"{n} / {p}" : n + p);
        }
        return sb.ToString();
    }
}

using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Scenes;
using Sitework.Engine.UI;

namespace Sitework.Game.ContentChecks;

/// <summary>
/// Whether the controls on offer at a moment of a level let the player work what the machines read then, with each
/// of the three ways to play: a key for each side, a pad stick or buttons, and an on-screen stick for the mouse; and
/// whether the controls help (F1) lists it with its keys and pad. The buttons on screen that carry a shortcut need a
/// key and a pad control for their side too. Each gap comes back as a sentence saying what to add.
/// </summary>
public sealed class ControlsCoverage(InputBindings bindings)
{
    private readonly BindingHelp help = new(bindings);
    private readonly HelpAxes topics = new();

    /// <summary>The gaps now, for the axes the machines read since the last look.</summary>
    public List<string> Gaps(Scene scene, IEnumerable<string> machineAxes)
    {
        var gaps = new List<string>();
        var sticks = BindingHelp.JoystickAxes(scene);
        var shown = topics.Current(scene);
        var listed = help.Describe(shown, scene);
        var used = machineAxes.Distinct().Order(StringComparer.Ordinal).ToList();
        Clashes(used.Concat(shown).Distinct().ToList(), gaps);
        foreach (var axis in used)
        {
            if (bindings.Find(axis) is not { } b) continue; // an axis input.yaml lacks is the axes check's to report
            if (b.NegativeKeys.Count == 0 || b.PositiveKeys.Count == 0)
                gaps.Add($"the machine reads '{axis}', which has no key for its {(b.NegativeKeys.Count == 0 ? "negative" : "positive")} side: " +
                    $"add one to {ContentCheck.InputFile}");
            if (b.Sticks.Count == 0 && (b.NegativeButtons.Count == 0 || b.PositiveButtons.Count == 0))
                gaps.Add($"the machine reads '{axis}', which has no pad stick and no pad button for each side: add one to {ContentCheck.InputFile}");
            if (!sticks.Contains(axis))
                gaps.Add($"the machine reads '{axis}', but no on-screen stick drives it, so a mouse player cannot work it and F1 " +
                    "does not list it: put it on a Joystick (AxisX or AxisY) of the machine's panel");
            else if (!listed.Any(l => l.Axis == axis && l.Keys.Length > 0 && l.Gamepad.Length > 0 && l.Pointer.Length > 0))
                gaps.Add($"the controls help (F1) lists '{axis}' without its keys, its pad control or its on-screen stick");
        }
        foreach (var control in ShortcutControls(scene))
        {
            string axis = control.ShortcutAxis!;
            if (bindings.Find(axis) is not { } b) continue;
            bool positive = control.ShortcutDirection > 0;
            var keys = positive ? b.PositiveKeys : b.NegativeKeys;
            var buttons = positive ? b.PositiveButtons : b.NegativeButtons;
            string side = positive ? "+" : "-";
            if (keys.Count == 0)
                gaps.Add($"'{control.GameObject.Path}' answers '{axis}{side}', which has no key: add one to {ContentCheck.InputFile}");
            if (buttons.Count == 0 && b.Sticks.Count == 0)
                gaps.Add($"'{control.GameObject.Path}' answers '{axis}{side}', which has no pad button: add one to {ContentCheck.InputFile}");
        }
        return gaps;
    }

    // One key or pad control on two controls in use at once works both: the player cannot move one alone.
    private void Clashes(List<string> axes, List<string> gaps)
    {
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var axis in axes)
        {
            if (bindings.Find(axis) is not { } b) continue;
            var mine = new HashSet<string>(StringComparer.Ordinal);
            foreach (var k in b.NegativeKeys.Concat(b.PositiveKeys)) mine.Add("key " + k);
            foreach (var p in b.NegativeButtons.Concat(b.PositiveButtons)) mine.Add("pad button " + p);
            foreach (var st in b.Sticks) mine.Add("pad " + st.Axis);
            foreach (var control in mine)
            {
                if (!owner.TryAdd(control, axis))
                    gaps.Add($"'{owner[control]}' and '{axis}' are in use together and share the {control}: bind one of them elsewhere in {ContentCheck.InputFile}");
            }
        }
    }

    /// <summary>The shown, pressable controls with a shortcut axis.</summary>
    public static IEnumerable<Selectable> ShortcutControls(Scene scene) =>
        scene.FindObjectsOfType<Selectable>().Where(s => s.IsInteractable && !string.IsNullOrEmpty(s.ShortcutAxis));

    /// <summary>Whether the object sits on a panel that holds the machine's controls (briefing, pause, the ends).</summary>
    public static bool OnAPanel(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<InputHold>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }
}

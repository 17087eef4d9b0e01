using System.Text;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.UI;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// A text that names the player's own controls: its value as written is the template, in which "{axis+}" and
/// "{axis-}" stand for the first key of that side of the axis and "{pad:axis}" for the gamepad control that
/// drives it ("the left stick", "the d-pad"). Filled when shown and again whenever the controls change.
/// </summary>
public class BindingText : Behaviour
{
    public Text? label;

    private string template = "";
    private int shownVersion = -1;

    protected override void Awake()
    {
        template = label!.Value;
        // A token that names nothing would show its braces to the player: say so where the content is checked.
        // A game without bindings at all (a test's own scene source) has nothing to check against.
        if (Controls.Defaults.Axes.Count == 0) return;
        foreach (var token in Tokens(template))
            if (Token(token, Controls.Defaults) is null)
                Log.Error($"BindingText on '{GameObject.Name}': '{{{token}}}' names no bound axis side or pad control");
    }

    protected override void OnEnable() => Fill();

    protected override void Update()
    {
        if (Controls.Version != shownVersion) Fill();
    }

    private void Fill()
    {
        shownVersion = Controls.Version;
        label!.Value = Expand(template, Controls.Current);
    }

    /// <summary>The template with every token replaced; an unknown axis is left as written.</summary>
    public static string Expand(string template, InputBindings bindings)
    {
        var sb = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }
            sb.Append(template, i, open - i);
            string token = template[(open + 1)..close];
            sb.Append(Token(token, bindings) ?? template[open..(close + 1)]);
            i = close + 1;
        }
        return sb.ToString();
    }

    private static IEnumerable<string> Tokens(string template)
    {
        for (int open = template.IndexOf('{'); open >= 0; open = template.IndexOf('{', open + 1))
        {
            int close = template.IndexOf('}', open + 1);
            if (close < 0) yield break;
            yield return template[(open + 1)..close];
        }
    }

    /// <summary>The first key of one side ("axis+", "axis-"), shown as the help shows keys; null if none.</summary>
    public static string? FirstKey(string token, InputBindings bindings)
    {
        if (token.Length < 2 || token[^1] is not ('+' or '-')) return null;
        if (bindings.Find(token[..^1]) is not { } b) return null;
        var keys = token[^1] == '+' ? b.PositiveKeys : b.NegativeKeys;
        return keys.Count > 0 ? DeviceNames.KeyDisplay(keys[0]) : null;
    }

    private static string? Token(string token, InputBindings bindings)
    {
        if (!token.StartsWith("pad:", StringComparison.Ordinal)) return FirstKey(token, bindings);
        if (bindings.Find(token[4..]) is not { } b) return null;
        if (b.Sticks.Count > 0)
            return b.Sticks[0].Axis switch
            {
                "LeftX" or "LeftY" => "the left stick",
                "RightX" or "RightY" => "the right stick",
                var t => DeviceNames.AxisDisplay(t),
            };
        var buttons = b.PositiveButtons.Concat(b.NegativeButtons).ToList();
        if (buttons.Count == 0) return null;
        if (buttons.All(x => x.StartsWith("LeftFace", StringComparison.Ordinal))) return "the d-pad";
        return string.Join(" and ", buttons.Select(DeviceNames.ButtonDisplay));
    }
}

/// <summary>
/// The keycaps of a how-to-play picture follow the player's keys: each cap, in child order, shows the first key
/// of one side of an axis ("driveThrottle+"). A cap that pictures its shipped key with an icon keeps the icon
/// until that key is rebound, then shows the new key's name.
/// </summary>
public class KeycapBindings : Behaviour
{
    public string[] keys = [];

    private int shownVersion = -1;

    protected override void OnEnable() => Fill();

    protected override void Update()
    {
        if (Controls.Version != shownVersion) Fill();
    }

    private void Fill()
    {
        shownVersion = Controls.Version;
        var t = Transform;
        for (int i = 0; i < keys.Length && i < t.ChildCount; i++)
        {
            var cap = t.GetChild(i);
            string? now = BindingText.FirstKey(keys[i], Controls.Current);
            bool shipped = now == BindingText.FirstKey(keys[i], Controls.Defaults);
            var icon = cap.Find("Icon");
            var label = cap.Find("Label");
            if (label?.GameObject.GetComponent<Text>() is not { } text) continue;
            bool useIcon = icon is not null && shipped;
            icon?.GameObject.SetActive(useIcon);
            label.GameObject.SetActive(!useIcon);
            if (now is not null) text.Value = now;
        }
    }
}

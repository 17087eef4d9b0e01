using System.Globalization;
using Sitework.Engine.SceneFiles;

namespace Sitework.Engine.Input;

/// <summary>
/// Reads the bindings file strictly: every field known, every key, button and stick name real, numbers in range.
/// Every problem is reported at once, as "file:line:column: message" in a <see cref="SceneLoadException"/>, like
/// the other content files.
/// <code>
/// gamepad: {index: 0, deadZone: 0.2, saturation: 0.95}
/// axes:
///   execBody:
///     label: Swing the upper body
///     negative: [Left]        # keys
///     positive: [Right]
///     padNegative: []         # gamepad buttons
///     padPositive: []
///     padSticks: [RightX]     # sticks and triggers; a leading '-' inverts
/// </code>
/// </summary>
internal sealed class InputBindingsLoader
{
    private readonly ErrorList errors = new();
    private readonly string source;

    private InputBindingsLoader(string source) => this.source = source;

    public static InputBindings Parse(string text, string source)
    {
        var loader = new InputBindingsLoader(source);
        var bindings = loader.Read(text);
        loader.errors.ThrowIfAny(source);
        // Read returns null only after recording an error, and ThrowIfAny has thrown by then, so
        // the null-forgiving operator holds. A new null return in Read must add an error first.
        return bindings!;
    }

    private InputBindings? Read(string text)
    {
        var parseErrors = new List<SceneError>();
        var root = YamlDocumentReader.Read(text, source, parseErrors);
        errors.AddRange(parseErrors);
        // Syntax errors end the read here, so the field checks below don't pile follow-on errors
        // onto a broken tree.
        if (parseErrors.Count > 0) return null;
        if (root is not MappingNode map)
        {
            errors.Add(source, root?.Line ?? 1, root?.Column ?? 1, "expected a map with 'axes' (and optionally 'gamepad')");
            return null;
        }

        GamepadSettings? pad = null;
        var axes = new List<AxisBinding>();
        bool sawAxes = false;
        foreach (var (key, value) in map.Entries)
        {
            switch (key.Value)
            {
                case "gamepad": pad = ReadGamepad(value); break;
                case "axes":
                    // Set before the value is checked, so an 'axes' that is not a map gets that
                    // one error and not also "the file has no 'axes'".
                    sawAxes = true;
                    if (Mapping(value, "axes") is { } list)
                        foreach (var (name, body) in list.Entries)
                            axes.Add(ReadAxis(name.Value, body));
                    break;
                default: errors.Add(key, $"unknown field '{key.Value}' (expected gamepad or axes)"); break;
            }
        }
        if (!sawAxes) errors.Add(map, "the file has no 'axes'");
        return errors.Count == 0 ? new InputBindings(axes, pad) : null;
    }

    private GamepadSettings? ReadGamepad(YamlNode node)
    {
        if (Mapping(node, "gamepad") is not { } map) return null;
        int index = 0;
        // These match the defaults of GamepadSettings; a field left out or rejected keeps them.
        float dead = 0.2f, saturation = 0.95f;
        foreach (var (key, value) in map.Entries)
        {
            switch (key.Value)
            {
                case "index": index = (int)Number(value, 0, 7, integer: true, index); break;
                case "deadZone": dead = Number(value, 0, 0.9f, integer: false, dead); break;
                case "saturation": saturation = Number(value, 0.1f, 1f, integer: false, saturation); break;
                default: errors.Add(key, $"unknown gamepad field '{key.Value}' (expected index, deadZone, saturation)"); break;
            }
        }
        // Checked after the loop because the two fields may come in either order. Each can be in
        // range and the pair still wrong: deadZone 0.9 with saturation 0.5 fails, as do equal
        // values. This keeps the span that GamepadSettings.Shape divides by above zero.
        if (saturation <= dead) errors.Add(node, "the saturation must be above the dead zone");
        return new GamepadSettings { Index = index, DeadZone = dead, Saturation = saturation };
    }

    private AxisBinding ReadAxis(string name, YamlNode node)
    {
        string label = "", negativeLabel = "", positiveLabel = "";
        List<string> neg = [], pos = [], padNeg = [], padPos = [];
        List<StickBinding> sticks = [];
        // A body that is not a map has its error recorded by Mapping and is then read as having no
        // fields.
        foreach (var (key, value) in Mapping(node, name)?.Entries ?? [])
        {
            switch (key.Value)
            {
                case "label": label = Scalar(value) ?? ""; break;
                case "negativeLabel": negativeLabel = Scalar(value) ?? ""; break;
                case "positiveLabel": positiveLabel = Scalar(value) ?? ""; break;
                case "negative": neg = Names(value, DeviceNames.IsKey, "key"); break;
                case "positive": pos = Names(value, DeviceNames.IsKey, "key"); break;
                case "padNegative": padNeg = Names(value, DeviceNames.IsGamepadButton, "gamepad button"); break;
                case "padPositive": padPos = Names(value, DeviceNames.IsGamepadButton, "gamepad button"); break;
                case "padSticks":
                    // The name is checked without its dash but returned with it, so "-RightX"
                    // passes as RightX and becomes StickBinding("RightX", true).
                    foreach (var s in Names(value, n => DeviceNames.IsGamepadAxis(n.TrimStart('-')), "gamepad axis"))
                        sticks.Add(new StickBinding(s.TrimStart('-'), s.StartsWith('-')));
                    break;
                default:
                    errors.Add(key, $"unknown field '{key.Value}' of axis '{name}' (expected label, negativeLabel, positiveLabel, negative, positive, padNegative, padPositive, padSticks)");
                    break;
            }
        }
        return new AxisBinding
        {
            Name = name, Label = label, NegativeLabel = negativeLabel, PositiveLabel = positiveLabel, NegativeKeys = neg, PositiveKeys = pos,
            NegativeButtons = padNeg, PositiveButtons = padPos, Sticks = sticks,
        };
    }

    /// <summary>
    /// Keeps the valid names in file order and reports each bad one at its own position. An empty
    /// list is allowed and binds nothing.
    /// </summary>
    private List<string> Names(YamlNode node, Func<string, bool> valid, string kind)
    {
        var list = new List<string>();
        if (node is not SequenceNode seq)
        {
            errors.Add(node, $"expected a list of {kind} names");
            return list;
        }
        foreach (var item in seq.Items)
        {
            if (Scalar(item) is not { } n) continue;
            if (valid(n)) list.Add(n);
            else errors.Add(item, $"unknown {kind} '{n}'");
        }
        return list;
    }

    private MappingNode? Mapping(YamlNode node, string what)
    {
        if (node is MappingNode map) return map;
        errors.Add(node, $"'{what}' must be a map");
        return null;
    }

    private string? Scalar(YamlNode node)
    {
        if (node is ScalarNode s) return s.Value;
        errors.Add(node, $"expected a plain value, got {node.Describe()}");
        return null;
    }

    /// <summary>
    /// Returns the fallback after recording an error, so callers pass the value they already hold.
    /// Both bounds are inclusive.
    /// </summary>
    private float Number(YamlNode node, float min, float max, bool integer, float fallback)
    {
        if (Scalar(node) is not { } s) return fallback;
        // The invariant culture makes "0.2" read alike on every machine. NaN needs the finite
        // check, as it compares false with both bounds. For whole numbers "2.0" passes and "1.5"
        // does not.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < min || v > max
            || (integer && v != MathF.Floor(v)))
        {
            errors.Add(node, $"'{s}' must be a{(integer ? " whole number" : " number")} from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }
        return v;
    }
}

using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Sitework.Engine.Input;

/// <summary>
/// Reads the bindings file strictly: every field known, every key, button and stick name real, numbers in range.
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
internal static class InputBindingsLoader
{
    public static InputBindings Parse(string text, string source)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException ex)
        {
            throw new InputBindingsException($"{source}:{ex.Start.Line}: {ex.Message}");
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new InputBindingsException($"{source}:1: expected a mapping with 'axes'.");

        GamepadSettings? pad = null;
        var axes = new List<AxisBinding>();
        bool sawAxes = false;
        foreach (var (keyNode, value) in root.Children)
        {
            string key = Scalar(keyNode, source);
            switch (key)
            {
                case "gamepad": pad = ReadGamepad(value, source); break;
                case "axes":
                    sawAxes = true;
                    foreach (var (nameNode, body) in Mapping(value, source, "axes").Children)
                        axes.Add(ReadAxis(Scalar(nameNode, source), body, source));
                    break;
                default: throw Fault(source, keyNode, $"unknown field '{key}' (expected gamepad or axes)");
            }
        }
        if (!sawAxes) throw new InputBindingsException($"{source}:1: the file has no 'axes'.");
        return new InputBindings(axes, pad);
    }

    private static GamepadSettings ReadGamepad(YamlNode node, string source)
    {
        int index = 0;
        float dead = 0.2f, saturation = 0.95f;
        foreach (var (keyNode, value) in Mapping(node, source, "gamepad").Children)
        {
            string key = Scalar(keyNode, source);
            switch (key)
            {
                case "index": index = (int)Number(value, source, 0, 7, integer: true); break;
                case "deadZone": dead = Number(value, source, 0, 0.9f); break;
                case "saturation": saturation = Number(value, source, 0.1f, 1f); break;
                default: throw Fault(source, keyNode, $"unknown gamepad field '{key}' (expected index, deadZone, saturation)");
            }
        }
        if (saturation <= dead) throw Fault(source, node, "the saturation must be above the dead zone");
        return new GamepadSettings { Index = index, DeadZone = dead, Saturation = saturation };
    }

    private static AxisBinding ReadAxis(string name, YamlNode node, string source)
    {
        string label = "", negativeLabel = "", positiveLabel = "";
        List<string> neg = [], pos = [], padNeg = [], padPos = [];
        List<StickBinding> sticks = [];
        foreach (var (keyNode, value) in Mapping(node, source, name).Children)
        {
            string key = Scalar(keyNode, source);
            switch (key)
            {
                case "label": label = Scalar(value, source); break;
                case "negativeLabel": negativeLabel = Scalar(value, source); break;
                case "positiveLabel": positiveLabel = Scalar(value, source); break;
                case "negative": neg = Names(value, source, DeviceNames.IsKey, "key"); break;
                case "positive": pos = Names(value, source, DeviceNames.IsKey, "key"); break;
                case "padNegative": padNeg = Names(value, source, DeviceNames.IsGamepadButton, "gamepad button"); break;
                case "padPositive": padPos = Names(value, source, DeviceNames.IsGamepadButton, "gamepad button"); break;
                case "padSticks":
                    foreach (var s in Names(value, source, n => DeviceNames.IsGamepadAxis(n.TrimStart('-')), "gamepad axis"))
                        sticks.Add(new StickBinding(s.TrimStart('-'), s.StartsWith('-')));
                    break;
                default:
                    throw Fault(source, keyNode, $"unknown field '{key}' of axis '{name}' (expected label, negativeLabel, positiveLabel, negative, positive, padNegative, padPositive, padSticks)");
            }
        }
        return new AxisBinding
        {
            Name = name, Label = label, NegativeLabel = negativeLabel, PositiveLabel = positiveLabel, NegativeKeys = neg, PositiveKeys = pos,
            NegativeButtons = padNeg, PositiveButtons = padPos, Sticks = sticks,
        };
    }

    private static List<string> Names(YamlNode node, string source, Func<string, bool> valid, string kind)
    {
        if (node is not YamlSequenceNode seq) throw Fault(source, node, $"expected a list of {kind} names");
        var list = new List<string>();
        foreach (var item in seq.Children)
        {
            string n = Scalar(item, source);
            if (!valid(n)) throw Fault(source, item, $"unknown {kind} '{n}'");
            list.Add(n);
        }
        return list;
    }

    private static YamlMappingNode Mapping(YamlNode node, string source, string what) =>
        node as YamlMappingNode ?? throw Fault(source, node, $"'{what}' must be a mapping");

    private static string Scalar(YamlNode node, string source) =>
        node is YamlScalarNode { Value: { } v } ? v : throw Fault(source, node, "expected a plain value");

    private static float Number(YamlNode node, string source, float min, float max, bool integer = false)
    {
        string s = Scalar(node, source);
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || v < min || v > max
            || (integer && v != MathF.Floor(v)))
            throw Fault(source, node, $"'{s}' must be a{(integer ? "n integer" : " number")} from {min} to {max}");
        return v;
    }

    private static InputBindingsException Fault(string source, YamlNode node, string message) =>
        new($"{source}:{node.Start.Line}: {message}");
}

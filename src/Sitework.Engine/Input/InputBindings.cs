using Sitework.Engine.SceneFiles;

namespace Sitework.Engine.Input;

/// <summary>A gamepad stick or trigger that drives an axis; inverted sticks count up (or left) as positive.</summary>
public readonly record struct StickBinding(string Axis, bool Invert)
{
    public override string ToString() => (Invert ? "-" : "") + Axis;
}

/// <summary>The keys, gamepad buttons and sticks bound to one named axis. Each pressed key or button gives ±1.</summary>
public sealed class AxisBinding
{
    public required string Name { get; init; }

    /// <summary>What the axis does, for the help overlay.</summary>
    public string Label { get; init; } = "";

    /// <summary>Which way each side goes ("reverse", "forward"), for the help overlay; empty for a one-sided axis.</summary>
    public string NegativeLabel { get; init; } = "";
    public string PositiveLabel { get; init; } = "";

    public IReadOnlyList<string> NegativeKeys { get; init; } = [];
    public IReadOnlyList<string> PositiveKeys { get; init; } = [];
    public IReadOnlyList<string> NegativeButtons { get; init; } = [];
    public IReadOnlyList<string> PositiveButtons { get; init; } = [];
    public IReadOnlyList<StickBinding> Sticks { get; init; } = [];
}

/// <summary>Keyboard and gamepad bindings of the named axes, as read from content/input.yaml.</summary>
public sealed class InputBindings
{
    private readonly Dictionary<string, AxisBinding> byName;

    public InputBindings(IEnumerable<AxisBinding> axes, GamepadSettings? gamepad = null)
    {
        var list = new List<AxisBinding>();
        byName = new Dictionary<string, AxisBinding>(StringComparer.Ordinal);
        foreach (var a in axes)
        {
            if (!byName.TryAdd(a.Name, a)) throw new ArgumentException($"The axis '{a.Name}' is bound twice.");
            list.Add(a);
        }
        Axes = list;
        Gamepad = gamepad ?? new GamepadSettings();
    }

    public IReadOnlyList<AxisBinding> Axes { get; }
    public GamepadSettings Gamepad { get; }

    public AxisBinding? Find(string axis) => byName.GetValueOrDefault(axis);

    /// <summary>Reads and validates a bindings file.</summary>
    /// <param name="fileName">Names the file in errors (relative to the content folder); the file's own name when
    /// left out.</param>
    /// <exception cref="SceneLoadException">Every problem of the file, each with its line and column.</exception>
    public static InputBindings Load(string path, string? fileName = null)
    {
        fileName ??= Path.GetFileName(path);
        string text = SettingsText.Read(path, fileName);
        return InputBindingsLoader.Parse(text, fileName);
    }

    /// <exception cref="SceneLoadException">Every problem of the text, each with its line and column.</exception>
    public static InputBindings Parse(string yaml, string sourceName = "input.yaml") => InputBindingsLoader.Parse(yaml, sourceName);
}

/// <summary>Which gamepad is read and how its sticks are shaped.</summary>
public sealed class GamepadSettings
{
    public int Index { get; init; }

    /// <summary>Stick travel below this reads 0 (worn sticks never rest exactly at the centre).</summary>
    public float DeadZone { get; init; } = 0.2f;

    /// <summary>Stick travel above this reads a full 1, so a stick at its rim gives full deflection.</summary>
    public float Saturation { get; init; } = 0.95f;

    /// <summary>Shapes a raw stick value: 0 inside the dead zone, ±1 past the saturation, linear between.</summary>
    public float Shape(float raw)
    {
        if (!float.IsFinite(raw)) return 0f;
        float m = MathF.Abs(raw);
        if (m <= DeadZone) return 0f;
        float span = Saturation - DeadZone;
        float v = span <= 0 ? 1f : MathF.Min((m - DeadZone) / span, 1f);
        return MathF.CopySign(v, raw);
    }
}

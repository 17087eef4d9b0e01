namespace Sitework.Engine.Input;

/// <summary>
/// Named control axes. Several sources (on-screen joysticks, key and gamepad bindings, test scripts) add up;
/// the sum is clamped to [-1, 1].
/// </summary>
/// <remarks>
/// While something holds the controls (a panel over the game: the briefing, pause, an end panel) the machines'
/// reads through <see cref="GetAxis"/> give 0, so keys held under a panel move nothing. The panels' own shortcuts
/// and the camera read through <see cref="GetAxisIgnoringHolds"/> and keep working.
/// </remarks>
public sealed class InputAxes
{
    private readonly Dictionary<string, float> scripted = new(StringComparer.Ordinal);
    private readonly List<IAxisSource> sources = [];
    private readonly List<object> holders = [];

    public void AddSource(IAxisSource source) => sources.Add(source);
    public void RemoveSource(IAxisSource source) => sources.Remove(source);

    /// <summary>Holds an axis at a value until changed (tests and scripted players).</summary>
    public void SetAxis(string name, float value)
    {
        if (!float.IsFinite(value)) value = 0f;
        scripted[name] = value;
    }

    public void ClearScripted() => scripted.Clear();

    /// <summary>The values scripts hold the axes at.</summary>
    public IReadOnlyDictionary<string, float> Scripted => scripted;

    /// <summary>
    /// When set, only these axes take their scripted values; the others' are wishes that reach no reader, for a
    /// scripted player that works them through the on-screen controls as a mouse player must.
    /// </summary>
    public IReadOnlySet<string>? ScriptedOnly { get; set; }

    /// <summary>Takes the controls from the machines until <see cref="Release"/> with the same holder.</summary>
    public void Hold(object holder)
    {
        if (!holders.Contains(holder)) holders.Add(holder);
    }

    public void Release(object holder) => holders.Remove(holder);

    /// <summary>The kind of device the player used last (the window host notes it each frame).</summary>
    public InputDeviceKind LastDevice { get; private set; } = InputDeviceKind.Pointer;

    public void NoteUse(InputDeviceKind kind) => LastDevice = kind;

    /// <summary>Whether a panel holds the controls now.</summary>
    public bool IsHeld => holders.Count > 0;

    /// <summary>When set, collects the name of every axis read (the content check's record of what code reads).</summary>
    public ISet<string>? Queried { get; set; }

    /// <summary>When set, collects the name of every axis read through <see cref="GetAxis"/>: what the machines are worked with.</summary>
    public ISet<string>? QueriedByMachines { get; set; }

    /// <summary>The axis as the machines read it: 0 while the controls are held.</summary>
    public float GetAxis(string name)
    {
        QueriedByMachines?.Add(name);
        if (holders.Count == 0) return GetAxisIgnoringHolds(name);
        Queried?.Add(name);
        return 0f;
    }

    /// <summary>The axis whether or not the controls are held (dialog shortcuts, the camera).</summary>
    public float GetAxisIgnoringHolds(string name)
    {
        Queried?.Add(name);
        float sum = (ScriptedOnly is null || ScriptedOnly.Contains(name)) && scripted.TryGetValue(name, out var v) ? v : 0f;
        for (int i = 0; i < sources.Count; i++) sum += sources[i].Read(name);
        return Math.Clamp(sum, -1f, 1f);
    }
}

/// <summary>What the player works the game with: the mouse or a touch screen, or keys and a gamepad.</summary>
public enum InputDeviceKind { Pointer, KeysOrPad }

/// <summary>A contributor to the named axes.</summary>
public interface IAxisSource
{
    /// <summary>The value this source gives the axis, 0 when it does not drive it.</summary>
    float Read(string axis);
}

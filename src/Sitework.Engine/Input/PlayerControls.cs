using Sitework.Engine.Storage;

namespace Sitework.Engine.Input;

/// <summary>
/// The player's own controls: the shipped bindings with the player's changes laid over them, the stick dead zone
/// and the camera's speed and directions. The changes live in the store under "Controls.*" keys of their own, so
/// a store without them reads as the shipped controls. Rebinding a side replaces that side's keys (or buttons);
/// a stick moved to rebind replaces the axis's sticks. Reset deletes the changes of one axis or of all.
/// </summary>
public sealed class PlayerControls
{
    public const string KeyPrefix = "Controls.";
    private const string DeadZoneKey = KeyPrefix + "DeadZone";
    private const string CameraSpeedKey = KeyPrefix + "CameraSpeed";
    private const string InvertOrbitKey = KeyPrefix + "InvertOrbit";
    private const string InvertTiltKey = KeyPrefix + "InvertTilt";

    private readonly IKeyValueStore store;
    private float cameraSpeed = 1f;
    private bool invertOrbit, invertTilt;

    public PlayerControls(InputBindings defaults, IKeyValueStore store)
    {
        Defaults = defaults;
        this.store = store;
        Current = Build();
        LoadCamera();
    }

    /// <summary>The bindings as shipped (content/input.yaml).</summary>
    public InputBindings Defaults { get; }

    /// <summary>The bindings in force: the shipped ones with the player's changes.</summary>
    public InputBindings Current { get; private set; }

    /// <summary>Counts the changes, so a page or overlay showing the bindings knows to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>The keyboard and gamepad the window host reads; nothing is held without one.</summary>
    public IDeviceInput Device { get; set; } = new NoDevice();

    /// <summary>Set while a page listens for a new key or button: the menu focus leaves the keys alone meanwhile.</summary>
    public bool Listening { get; set; }

    public float DefaultDeadZone => Defaults.Gamepad.DeadZone;

    /// <summary>Stick travel below this reads 0; from 0 to just under the saturation.</summary>
    public float DeadZone
    {
        get => Current.Gamepad.DeadZone;
        set
        {
            store.SetFloat(DeadZoneKey, ClampDeadZone(value));
            Rebuild();
        }
    }

    /// <summary>How fast the camera orbits and tilts, 0.25..2 times its own rate.</summary>
    public float CameraSpeed
    {
        get => cameraSpeed;
        set
        {
            store.SetFloat(CameraSpeedKey, ClampSpeed(value));
            LoadCamera();
        }
    }

    /// <summary>Turns the camera's orbit the other way round.</summary>
    public bool InvertOrbit
    {
        get => invertOrbit;
        set
        {
            store.SetInt(InvertOrbitKey, value ? 1 : 0);
            LoadCamera();
        }
    }

    /// <summary>Turns the camera's tilt the other way round.</summary>
    public bool InvertTilt
    {
        get => invertTilt;
        set
        {
            store.SetInt(InvertTiltKey, value ? 1 : 0);
            LoadCamera();
        }
    }

    /// <summary>An orbit rate as the rigs apply it: scaled by the player's camera speed, turned by the invert.</summary>
    public float CameraOrbit(float rate) => rate * cameraSpeed * (invertOrbit ? -1f : 1f);

    /// <summary>A tilt rate as the rigs apply it.</summary>
    public float CameraTilt(float rate) => rate * cameraSpeed * (invertTilt ? -1f : 1f);

    /// <summary>Binds one side (+1 or -1) of an axis to a single key in place of its keys.</summary>
    public void SetKey(string axis, int side, string key)
    {
        Require(axis);
        int i = IndexOf(DeviceNames.Keys, key, "key");
        store.SetInt(SideKey(axis, "Key", side), i + 1);
        Rebuild();
    }

    /// <summary>Binds one side of an axis to a single gamepad button in place of its buttons.</summary>
    public void SetButton(string axis, int side, string button)
    {
        Require(axis);
        int i = IndexOf(DeviceNames.GamepadButtons, button, "gamepad button");
        store.SetInt(SideKey(axis, "Pad", side), i + 1);
        Rebuild();
    }

    /// <summary>Binds an axis to one stick or trigger in place of its sticks.</summary>
    public void SetStick(string axis, StickBinding stick)
    {
        Require(axis);
        int i = IndexOf(DeviceNames.GamepadAxes, stick.Axis, "gamepad axis");
        store.SetInt(StickKey(axis), stick.Invert ? -(i + 1) : i + 1);
        Rebuild();
    }

    /// <summary>Whether the player changed anything of this axis.</summary>
    public bool IsChanged(string axis) => IsChanged(axis, 1) || IsChanged(axis, -1);

    /// <summary>Whether the player changed the keys or buttons of this side, or the axis's stick (which drives both).</summary>
    public bool IsChanged(string axis, int side) =>
        store.HasKey(SideKey(axis, "Key", side)) || store.HasKey(SideKey(axis, "Pad", side)) || store.HasKey(StickKey(axis));

    /// <summary>Puts the shipped keys and buttons of one side back, and the shipped stick of the axis.</summary>
    public void Reset(string axis, int side)
    {
        store.DeleteKey(SideKey(axis, "Key", side));
        store.DeleteKey(SideKey(axis, "Pad", side));
        store.DeleteKey(StickKey(axis));
        Rebuild();
    }

    /// <summary>Puts every shipped binding back, and the dead zone, camera speed and directions too.</summary>
    public void ResetAll()
    {
        foreach (var a in Defaults.Axes) DeleteAxis(a.Name);
        store.DeleteKey(DeadZoneKey);
        store.DeleteKey(CameraSpeedKey);
        store.DeleteKey(InvertOrbitKey);
        store.DeleteKey(InvertTiltKey);
        LoadCamera();
        Rebuild();
    }

    /// <summary>
    /// The first other control among <paramref name="scope"/> that the key already drives, or null. Axes of one
    /// machine share a scope; machines never read each other's axes, so they may share keys.
    /// </summary>
    public BindingUse? KeyUser(string key, string axis, int side, IEnumerable<string> scope) =>
        FindUser(scope, axis, side, b => (b.PositiveKeys.Contains(key), b.NegativeKeys.Contains(key)));

    public BindingUse? ButtonUser(string button, string axis, int side, IEnumerable<string> scope) =>
        FindUser(scope, axis, side, b => (b.PositiveButtons.Contains(button), b.NegativeButtons.Contains(button)));

    /// <summary>
    /// Another axis of the scope that reads the same stick or trigger (an axis's own sticks are free to move), with
    /// the side that a push in <paramref name="direction"/> (the raw value's sign) drives there.
    /// </summary>
    public BindingUse? StickUser(string stick, int direction, string axis, IEnumerable<string> scope)
    {
        foreach (var name in scope)
        {
            if (name == axis || Current.Find(name) is not { } b) continue;
            foreach (var s in b.Sticks)
                if (s.Axis == stick) return new BindingUse(name, s.Invert ? -direction : direction);
        }
        return null;
    }

    private BindingUse? FindUser(IEnumerable<string> scope, string axis, int side, Func<AxisBinding, (bool Positive, bool Negative)> uses)
    {
        foreach (var name in scope)
        {
            if (Current.Find(name) is not { } b) continue;
            var (pos, neg) = uses(b);
            if (pos && !(name == axis && side > 0)) return new BindingUse(name, 1);
            if (neg && !(name == axis && side < 0)) return new BindingUse(name, -1);
        }
        return null;
    }

    private void Rebuild()
    {
        Current = Build();
        Version++;
    }

    private InputBindings Build()
    {
        var axes = new List<AxisBinding>(Defaults.Axes.Count);
        foreach (var d in Defaults.Axes)
        {
            axes.Add(new AxisBinding
            {
                Name = d.Name, Label = d.Label, NegativeLabel = d.NegativeLabel, PositiveLabel = d.PositiveLabel,
                PositiveKeys = Stored(SideKey(d.Name, "Key", 1), DeviceNames.Keys) ?? d.PositiveKeys,
                NegativeKeys = Stored(SideKey(d.Name, "Key", -1), DeviceNames.Keys) ?? d.NegativeKeys,
                PositiveButtons = Stored(SideKey(d.Name, "Pad", 1), DeviceNames.GamepadButtons) ?? d.PositiveButtons,
                NegativeButtons = Stored(SideKey(d.Name, "Pad", -1), DeviceNames.GamepadButtons) ?? d.NegativeButtons,
                Sticks = StoredStick(d.Name) ?? d.Sticks,
            });
        }
        var pad = Defaults.Gamepad;
        float dead = store.HasKey(DeadZoneKey) ? ClampDeadZone(store.GetFloat(DeadZoneKey, pad.DeadZone)) : pad.DeadZone;
        return new InputBindings(axes, new GamepadSettings { Index = pad.Index, DeadZone = dead, Saturation = pad.Saturation });
    }

    // A stored value that names nothing (a store from a later build with more names) is ignored, not trusted.
    private string[]? Stored(string key, IReadOnlyList<string> names)
    {
        int v = store.GetInt(key, 0);
        return v >= 1 && v <= names.Count ? [names[v - 1]] : null;
    }

    private StickBinding[]? StoredStick(string axis)
    {
        int v = store.GetInt(StickKey(axis), 0);
        int i = Math.Abs(v) - 1;
        return i >= 0 && i < DeviceNames.GamepadAxes.Count ? [new StickBinding(DeviceNames.GamepadAxes[i], v < 0)] : null;
    }

    // Read once and on every change, as the rigs ask each frame.
    private void LoadCamera()
    {
        cameraSpeed = ClampSpeed(store.GetFloat(CameraSpeedKey, 1f));
        invertOrbit = store.GetInt(InvertOrbitKey, 0) != 0;
        invertTilt = store.GetInt(InvertTiltKey, 0) != 0;
        Version++;
    }

    private static float ClampSpeed(float v) => Math.Clamp(float.IsFinite(v) ? v : 1f, 0.25f, 2f);

    private float ClampDeadZone(float v) => Math.Clamp(float.IsFinite(v) ? v : DefaultDeadZone, 0f, Defaults.Gamepad.Saturation - 0.05f);

    private void DeleteAxis(string axis)
    {
        foreach (int side in (int[])[1, -1])
        {
            store.DeleteKey(SideKey(axis, "Key", side));
            store.DeleteKey(SideKey(axis, "Pad", side));
        }
        store.DeleteKey(StickKey(axis));
    }

    private void Require(string axis)
    {
        if (Defaults.Find(axis) is null) throw new ArgumentException($"There is no axis '{axis}'.", nameof(axis));
    }

    private static int IndexOf(IReadOnlyList<string> names, string name, string kind)
    {
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return i;
        throw new ArgumentException($"'{name}' is no {kind}.", nameof(name));
    }

    // The stored values are positions in DeviceNames' lists, which therefore only ever grow at their ends.
    private static string SideKey(string axis, string kind, int side) => $"{KeyPrefix}{axis}.{kind}{(side < 0 ? '-' : '+')}";

    private static string StickKey(string axis) => $"{KeyPrefix}{axis}.Stick";
}

/// <summary>A control in use: the axis and its side (+1 or -1).</summary>
public readonly record struct BindingUse(string Axis, int Side);

/// <summary>No keyboard or gamepad: the headless host's default.</summary>
public sealed class NoDevice : IDeviceInput
{
    public bool IsKeyDown(string keyName) => false;
    public bool IsGamepadAvailable(int pad) => false;
    public float GetGamepadAxis(int pad, string axis) => 0f;
    public bool IsGamepadButtonDown(int pad, string button) => false;
}

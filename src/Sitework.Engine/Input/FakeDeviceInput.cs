namespace Sitework.Engine.Input;

/// <summary>A keyboard and gamepad held by code: the headless host's device, for tests and scripted players.</summary>
public sealed class FakeDeviceInput : IDeviceInput
{
    private readonly HashSet<string> keys = new(StringComparer.Ordinal);
    private readonly HashSet<string> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);

    /// <summary>Whether a gamepad is plugged in; it is as soon as a button or stick is worked.</summary>
    public bool GamepadConnected { get; set; }

    public void HoldKey(string key, bool down = true)
    {
        if (!DeviceNames.IsKey(key)) throw new ArgumentException($"'{key}' is no key.", nameof(key));
        if (down) keys.Add(key);
        else keys.Remove(key);
    }

    public void HoldButton(string button, bool down = true)
    {
        if (!DeviceNames.IsGamepadButton(button)) throw new ArgumentException($"'{button}' is no gamepad button.", nameof(button));
        GamepadConnected = true;
        if (down) buttons.Add(button);
        else buttons.Remove(button);
    }

    public void MoveStick(string axis, float value)
    {
        if (!DeviceNames.IsGamepadAxis(axis)) throw new ArgumentException($"'{axis}' is no gamepad axis.", nameof(axis));
        GamepadConnected = true;
        axes[axis] = value;
    }

    /// <summary>Lets go of every key, button and stick.</summary>
    public void ReleaseAll()
    {
        keys.Clear();
        buttons.Clear();
        axes.Clear();
    }

    public bool IsKeyDown(string keyName) => keys.Contains(keyName);
    public bool IsGamepadAvailable(int pad) => GamepadConnected && pad == 0;
    public float GetGamepadAxis(int pad, string axis) => GamepadConnected && pad == 0 ? axes.GetValueOrDefault(axis) : 0f;
    public bool IsGamepadButtonDown(int pad, string button) => GamepadConnected && pad == 0 && buttons.Contains(button);
}

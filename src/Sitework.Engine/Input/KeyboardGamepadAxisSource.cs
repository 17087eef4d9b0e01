namespace Sitework.Engine.Input;

/// <summary>
/// Feeds the named axes from keys and a gamepad through the bindings. Each held key or button adds ±1, each
/// bound stick its shaped value; the sum is clamped to [-1, 1]. Read fresh on every call.
/// </summary>
public sealed class KeyboardGamepadAxisSource : IAxisSource
{
    private readonly PlayerControls? controls;
    private readonly InputBindings? fixedBindings;
    private readonly IDeviceInput? fixedDevice;

    /// <summary>Fixed bindings on a given device (tools and tests).</summary>
    public KeyboardGamepadAxisSource(InputBindings bindings, IDeviceInput device)
    {
        fixedBindings = bindings;
        fixedDevice = device;
    }

    /// <summary>The player's controls as they stand at each read, on the device they name.</summary>
    public KeyboardGamepadAxisSource(PlayerControls controls) => this.controls = controls;

    public InputBindings Bindings => controls?.Current ?? fixedBindings!;

    /// <summary>Off while the keyboard belongs to something else (a text field, a developer console).</summary>
    public bool Enabled { get; set; } = true;

    public float Read(string axis)
    {
        if (!Enabled) return 0f;
        var bindings = Bindings;
        var device = controls?.Device ?? fixedDevice!;
        var b = bindings.Find(axis);
        if (b is null) return 0f;
        float sum = 0f;
        for (int i = 0; i < b.PositiveKeys.Count; i++) if (device.IsKeyDown(b.PositiveKeys[i])) { sum += 1f; break; }
        for (int i = 0; i < b.NegativeKeys.Count; i++) if (device.IsKeyDown(b.NegativeKeys[i])) { sum -= 1f; break; }

        var pad = bindings.Gamepad;
        if ((b.PositiveButtons.Count > 0 || b.NegativeButtons.Count > 0 || b.Sticks.Count > 0) && device.IsGamepadAvailable(pad.Index))
        {
            for (int i = 0; i < b.PositiveButtons.Count; i++) if (device.IsGamepadButtonDown(pad.Index, b.PositiveButtons[i])) { sum += 1f; break; }
            for (int i = 0; i < b.NegativeButtons.Count; i++) if (device.IsGamepadButtonDown(pad.Index, b.NegativeButtons[i])) { sum -= 1f; break; }
            for (int i = 0; i < b.Sticks.Count; i++)
            {
                var s = b.Sticks[i];
                float v = pad.Shape(device.GetGamepadAxis(pad.Index, s.Axis));
                sum += s.Invert ? -v : v;
            }
        }
        return Math.Clamp(sum, -1f, 1f);
    }
}

/*
 * Answers polled keyboard and gamepad queries by looking each binding name up in dictionaries
 * filled once at construction, then asking Raylib for the current state. A name missing from its
 * dictionary reads as not pressed, or as 0 for an axis, instead of throwing.
 */
using Raylib_cs;
using Sitework.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.Input;

/// <summary>Keyboard and gamepads through Raylib, by the binding names (which are Raylib's own enum names).</summary>
public sealed class RaylibDeviceInput : IDeviceInput
{
    private readonly Dictionary<string, KeyboardKey> keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GamepadButton> buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GamepadAxis> axes = new(StringComparer.Ordinal);

    public RaylibDeviceInput()
    {
        // Enum.Parse throws on a name the Raylib enum lacks, so a mismatch in the name lists
        // surfaces at construction, not during play.
        foreach (var name in DeviceNames.Keys) keys[name] = Enum.Parse<KeyboardKey>(name);
        foreach (var name in DeviceNames.GamepadButtons) buttons[name] = Enum.Parse<GamepadButton>(name);
        foreach (var name in DeviceNames.GamepadAxes) axes[name] = Enum.Parse<GamepadAxis>(name);
    }

    public bool IsKeyDown(string keyName) => keys.TryGetValue(keyName, out var k) && RL.IsKeyDown(k);

    public bool IsGamepadAvailable(int pad) => RL.IsGamepadAvailable(pad);

    public float GetGamepadAxis(int pad, string axis)
    {
        if (!axes.TryGetValue(axis, out var a)) return 0f;
        // A half-pulled trigger reads 0 and comes out as 0.5; stick axes keep their sign and pass
        // through unchanged.
        float v = RL.GetGamepadAxisMovement(pad, a);
        // Raylib reports triggers from -1 (released) to 1; the bindings want 0 to 1.
        return a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? (v + 1f) * 0.5f : v;
    }

    public bool IsGamepadButtonDown(int pad, string button) => buttons.TryGetValue(button, out var b) && RL.IsGamepadButtonDown(pad, b);
}

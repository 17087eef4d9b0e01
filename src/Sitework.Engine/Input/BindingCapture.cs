namespace Sitework.Engine.Input;

/// <summary>Which device a rebinding listens to.</summary>
public enum CaptureKind { Key, Pad }

/// <summary>What the player pressed to rebind: a key, a gamepad button or a stick pushed one way.</summary>
public readonly record struct CapturedInput(CaptureKind Kind, string Name, int Direction)
{
    public bool IsStick => Kind == CaptureKind.Pad && DeviceNames.IsGamepadAxis(Name);
}

/// <summary>
/// Listens for the next key, or the next gamepad button or stick push, for press-to-rebind. It first waits until
/// everything of that device is let go, so the key or button that started the listening (Enter, A) is not taken
/// as the answer. Polled once a frame; no allocation.
/// </summary>
public sealed class BindingCapture
{
    private const float StickPush = 0.6f;
    private bool armed;

    public CaptureKind Kind { get; private set; }
    public bool Listening { get; private set; }

    public void Begin(CaptureKind kind)
    {
        Kind = kind;
        Listening = true;
        armed = false;
    }

    public void Cancel() => Listening = false;

    /// <summary>The input pressed since everything was let go, once; null while there is none.</summary>
    public CapturedInput? Poll(IDeviceInput device, int pad)
    {
        if (!Listening) return null;
        var pressed = Kind == CaptureKind.Key ? FirstKey(device) : FirstPad(device, pad);
        if (!armed)
        {
            armed = pressed is null;
            return null;
        }
        if (pressed is null) return null;
        Listening = false;
        return pressed;
    }

    private static CapturedInput? FirstKey(IDeviceInput device)
    {
        var keys = DeviceNames.Keys;
        for (int i = 0; i < keys.Count; i++)
            if (device.IsKeyDown(keys[i])) return new CapturedInput(CaptureKind.Key, keys[i], 1);
        return null;
    }

    private static CapturedInput? FirstPad(IDeviceInput device, int pad)
    {
        if (!device.IsGamepadAvailable(pad)) return null;
        var buttons = DeviceNames.GamepadButtons;
        for (int i = 0; i < buttons.Count; i++)
            if (device.IsGamepadButtonDown(pad, buttons[i])) return new CapturedInput(CaptureKind.Pad, buttons[i], 1);
        var axes = DeviceNames.GamepadAxes;
        for (int i = 0; i < axes.Count; i++)
        {
            float v = device.GetGamepadAxis(pad, axes[i]);
            if (!float.IsFinite(v)) continue;
            // Some pads report a resting trigger as -1, so a trigger counts only when pulled well past its middle.
            if (DeviceNames.IsTrigger(axes[i]) ? v > StickPush : MathF.Abs(v) > StickPush)
                return new CapturedInput(CaptureKind.Pad, axes[i], v < 0 ? -1 : 1);
        }
        return null;
    }
}

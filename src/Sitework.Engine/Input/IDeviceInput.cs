namespace Sitework.Engine.Input;

/// <summary>
/// Keyboard and gamepad state as the window host sees it, by the names of <see cref="DeviceNames"/>.
/// Sticks read -1..1 (x right, y down); triggers read 0 at rest to 1 fully pulled.
/// </summary>
public interface IDeviceInput
{
    bool IsKeyDown(string keyName);
    bool IsGamepadAvailable(int pad);
    float GetGamepadAxis(int pad, string axis);
    bool IsGamepadButtonDown(int pad, string button);
}

using Raylib_cs;
using Sitework.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.Input;

/// <summary>
/// Notes each frame whether the player worked the game with keys or a gamepad or with the mouse, for the on-screen
/// controls that fade out when they are not the way the game is played. The window keys (F1..F12, Esc) do not count.
/// </summary>
public sealed class DeviceUseWatcher(Sitework.Engine.Hosting.Game game, int gamepad = 0)
{
    private const float StickPush = 0.5f;
    private const float MouseJitter = 2f;

    public void Update()
    {
        if (KeysOrPadUsed()) game.Input.NoteUse(InputDeviceKind.KeysOrPad);
        else if (PointerUsed()) game.Input.NoteUse(InputDeviceKind.Pointer);
    }

    private bool KeysOrPadUsed()
    {
        bool used = false;
        for (var key = (KeyboardKey)RL.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)RL.GetKeyPressed())
            if (key is not (KeyboardKey.Escape or >= KeyboardKey.F1 and <= KeyboardKey.F12)) used = true;
        if (used) return true;
        if (!RL.IsGamepadAvailable(gamepad)) return false;
        for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.RightThumb; b++)
            if (RL.IsGamepadButtonPressed(gamepad, b)) return true;
        foreach (var axis in (ReadOnlySpan<GamepadAxis>)[GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.RightX, GamepadAxis.RightY])
            if (MathF.Abs(RL.GetGamepadAxisMovement(gamepad, axis)) > StickPush) return true;
        return false;
    }

    private static bool PointerUsed() =>
        RL.GetMouseDelta().Length() > MouseJitter || RL.IsMouseButtonPressed(MouseButton.Left) || RL.IsMouseButtonPressed(MouseButton.Right)
        || RL.GetMouseWheelMove() != 0f || RL.GetTouchPointCount() > 1;
}

using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Scenes;
using Sitework.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Sitework.Engine.Raylib.Input;

/// <summary>
/// Feeds the mouse (pointer 0) and touch points (pointers 100 and up) into the scene's pointer system, with the
/// window size, once per frame: install <see cref="Feed"/> as the game's BeforePointer hook.
/// </summary>
public sealed class RaylibPointerFeed
{
    public const int MouseId = 0;
    public const int TouchIdBase = 100;

    private readonly PointerState[] buffer = new PointerState[PointerSystem.MaxPointers];
    private readonly PointerState[] lastTouches = new PointerState[PointerSystem.MaxPointers];
    private readonly PointerState[] touches = new PointerState[PointerSystem.MaxPointers];
    private int lastTouchCount;
    private bool releaseMissed;

    public void Feed(Scene scene)
    {
        var pointer = scene.Pointer;
        pointer.SetScreenSize(new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()));
        int n = 0;
        var mouse = RL.GetMousePosition();
        buffer[n++] = new PointerState(MouseId, mouse, MousePhase());

        // On the desktop the first touch point mirrors the mouse; further points are real extra fingers.
        int count = 0;
        int reported = RL.GetTouchPointCount();
        for (int i = 1; i < reported && count < touches.Length; i++)
            touches[count++] = new PointerState(TouchIdBase + RL.GetTouchPointId(i), RL.GetTouchPosition(i), PointerPhase.Held);
        for (int i = 0; i < count && n < buffer.Length; i++)
            buffer[n++] = touches[i] with { Phase = WasTouching(touches[i].Id) ? PointerPhase.Held : PointerPhase.Down };
        // A finger that lifted is released where it was last seen, so its press can click.
        for (int i = 0; i < lastTouchCount && n < buffer.Length; i++)
            if (!IsIn(lastTouches[i].Id, touches, count)) buffer[n++] = lastTouches[i] with { Phase = PointerPhase.Up };
        Array.Copy(touches, lastTouches, count);
        lastTouchCount = count;
        pointer.SetPointers(buffer.AsSpan(0, n));
    }

    private bool WasTouching(int id) => IsIn(id, lastTouches, lastTouchCount);

    private static bool IsIn(int id, PointerState[] list, int count)
    {
        for (int i = 0; i < count; i++) if (list[i].Id == id) return true;
        return false;
    }

    private PointerPhase MousePhase()
    {
        if (releaseMissed)
        {
            // A press and release inside one frame: the press was sent last frame, the release goes now.
            releaseMissed = false;
            return PointerPhase.Up;
        }
        bool pressed = RL.IsMouseButtonPressed(MouseButton.Left);
        bool released = RL.IsMouseButtonReleased(MouseButton.Left);
        if (pressed && released)
        {
            releaseMissed = true;
            return PointerPhase.Down;
        }
        if (pressed) return PointerPhase.Down;
        if (released) return PointerPhase.Up;
        return RL.IsMouseButtonDown(MouseButton.Left) ? PointerPhase.Held : PointerPhase.Hover;
    }
}

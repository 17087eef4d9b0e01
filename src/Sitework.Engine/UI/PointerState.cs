using System.Numerics;

namespace Sitework.Engine.UI;

public enum PointerPhase
{
    /// <summary>Over the screen without pressing (a mouse moving with no button down).</summary>
    Hover,
    /// <summary>Pressed this frame.</summary>
    Down,
    /// <summary>Still pressed.</summary>
    Held,
    /// <summary>Released this frame.</summary>
    Up,
}

/// <summary>One pointer (the mouse or a touch) as the window host saw it this frame, in screen pixels.</summary>
public readonly record struct PointerState(int Id, Vector2 Position, PointerPhase Phase);

/// <summary>What a control learns about the pointer that pressed it.</summary>
public readonly struct PointerEvent
{
    public int PointerId { get; init; }
    public Vector2 Position { get; init; }
    public Vector2 PressPosition { get; init; }
    /// <summary>Movement since the previous event of this press, in pixels.</summary>
    public Vector2 Delta { get; init; }
    /// <summary>Whether the pointer is over the control now (topmost hit is the control or a child without its own handler).</summary>
    public bool Inside { get; init; }
    /// <summary>The press was taken away (the pointer vanished, or a scroll strip took the drag): no click.</summary>
    public bool Cancelled { get; init; }
    /// <summary>Unscaled frame time, for velocities.</summary>
    public float DeltaTime { get; init; }
}

/// <summary>
/// A UI control that pointers press. The pointer system hit-tests the topmost UI object, finds the nearest handler
/// on it or its ancestors, and keeps sending that handler the moves and the release of the press.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(in PointerEvent e);

    /// <summary>The pressing pointer moved (sent each frame it is held and moved).</summary>
    void OnPointerMove(in PointerEvent e) { }

    /// <summary>The press ended: released (see <see cref="PointerEvent.Inside"/>) or cancelled.</summary>
    void OnPointerUp(in PointerEvent e);

    /// <summary>Controls that follow drags themselves (sliders, joysticks, strips) keep them; others inside a scroll strip hand a drag to it.</summary>
    bool KeepsDrags => false;
}

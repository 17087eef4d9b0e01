using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.UI;

namespace Sitework.Testing;

// The pointer: presses, holds, drags and taps land where a person's finger would, and go through the same hit
// tests, so a button hidden under another panel or an object behind a wall cannot be pressed or tapped.
public sealed partial class ScriptedPlayer
{
    private const int Finger = 1;
    private readonly PointerState[] pointer = new PointerState[1];

    /// <summary>
    /// Waits until the UI element at the path shows and takes presses at its centre, then presses and releases
    /// the pointer there (a click).
    /// </summary>
    public PlayStep Press(string path, float maxSeconds = 30f) => new($"press '{path}'", HoldSteps(path, 0f, maxSeconds));

    /// <summary>Holds the pointer down on the UI element at the path (a hold button) for the given seconds.</summary>
    public PlayStep Hold(string path, float seconds, float maxSeconds = 30f) =>
        new($"hold '{path}' for {seconds:0.##} s", HoldSteps(path, seconds, maxSeconds));

    /// <summary>Drags the pointer from the centre of the element at the path by the given screen distance.</summary>
    public PlayStep Drag(string path, Vector2 by, float seconds = 0.3f, float maxSeconds = 30f) =>
        new($"drag '{path}' by {by}", DragSteps(path, by, seconds, maxSeconds));

    /// <summary>
    /// Taps the object at the path where it shows on the screen: the pointer goes down and up over its pose
    /// (or a point of it given in its local frame), and the camera's ray there must hit it first.
    /// </summary>
    public PlayStep Tap(string path, Vector3? localPoint = null, float maxSeconds = 30f) =>
        new($"tap '{path}'", TapSteps(path, localPoint ?? Vector3.Zero, maxSeconds));

    /// <summary>Raised as a press, hold or tap of the script lands on its object (the content tests ask whether keys could do it too).</summary>
    public event Action<GameObject>? Pressing;

    /// <summary>Whether a press at the centre of the UI element at the path would reach it now.</summary>
    public bool TakesPresses(string path) => Pressable(path) is null;

    /// <summary>Where the centre of the UI element at the path is on the screen.</summary>
    public Vector2 ScreenCentre(string path) =>
        (Find(path).GetComponent<UiRect>() ?? throw new ScriptFailedException($"'{path}' has no UI rectangle.")).ScreenRect.Center;

    private IEnumerable<object?> HoldSteps(string path, float seconds, float maxSeconds)
    {
        yield return WaitUntil(() => Pressable(path) is null, $"'{path}' takes presses", maxSeconds);
        var at = ScreenCentre(path);
        Pressing?.Invoke(Find(path));
        pointerSteps++;
        try
        {
            Point(at, PointerPhase.Down);
            yield return null;
            double end = Now + seconds;
            while (Now < end)
            {
                Point(at, PointerPhase.Held);
                yield return null;
            }
            Point(at, PointerPhase.Up);
            yield return null;
        }
        finally
        {
            pointerSteps--;
            Scene.Pointer.SetPointers([]);
        }
    }

    private IEnumerable<object?> DragSteps(string path, Vector2 by, float seconds, float maxSeconds)
    {
        yield return WaitForShown(path, maxSeconds);
        var from = ScreenCentre(path);
        pointerSteps++;
        try
        {
            Point(from, PointerPhase.Down);
            yield return null;
            double start = Now, end = Now + seconds;
            while (Now < end)
            {
                Point(from + by * (float)((Now - start) / seconds), PointerPhase.Held);
                yield return null;
            }
            Point(from + by, PointerPhase.Held);
            yield return null;
            Point(from + by, PointerPhase.Up);
            yield return null;
        }
        finally
        {
            pointerSteps--;
            Scene.Pointer.SetPointers([]);
        }
    }

    private IEnumerable<object?> TapSteps(string path, Vector3 localPoint, float maxSeconds)
    {
        Vector2 at = default;
        string? why = null;
        yield return WaitUntil(() => (why = Tappable(path, localPoint, out at)) is null, $"'{path}' can be tapped", maxSeconds);
        Pressing?.Invoke(Find(path));
        pointerSteps++;
        try
        {
            Point(at, PointerPhase.Down);
            yield return null;
            Point(at, PointerPhase.Up);
            yield return null;
        }
        finally
        {
            pointerSteps--;
            Scene.Pointer.SetPointers([]);
        }
    }

    // Null when a press at the element's centre reaches it, else why not.
    private string? Pressable(string path)
    {
        if (Scene.Find(path) is not { ActiveInHierarchy: true } obj) return "not shown";
        if (obj.GetComponent<Selectable>() is { IsInteractable: false }) return "not interactable";
        if (obj.GetComponent<UiRect>() is not { } rect) return "no UI rectangle";
        var handler = Scene.Pointer.HandlerAt(rect.ScreenRect.Center);
        return handler?.GameObject == obj ? null : $"its centre is covered by '{handler?.GameObject.Name ?? "nothing"}'";
    }

    // Null when a tap at the object's screen point reaches it, else why not.
    private string? Tappable(string path, Vector3 localPoint, out Vector2 at)
    {
        at = default;
        if (Scene.Find(path) is not { ActiveInHierarchy: true } obj) return "not shown";
        if (MainCamera() is not { } camera) return "no camera";
        var size = Scene.Pointer.ScreenSize;
        if (camera.WorldToScreenPoint(obj.Transform.TransformPoint(localPoint), size) is not { } point) return "behind the camera";
        at = point;
        if (point.X < 0 || point.Y < 0 || point.X >= size.X || point.Y >= size.Y) return "off the screen";
        if (Scene.Pointer.IsOverUi(point)) return "under the UI";
        var physics = Scene.Physics;
        if (!physics.Raycast(camera.ScreenPointToRay(point, size), 2000f, out var hit, physics.TapsHitTriggers)) return "the ray hits nothing";
        bool mine = IsWithin(hit.GameObject.Transform, obj.Transform) || (hit.RigidBody?.GameObject == obj);
        return mine ? null : $"the ray hits '{hit.GameObject.Name}' first";
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }

    private Camera? MainCamera()
    {
        Camera? any = null;
        foreach (var c in Scene.FindObjectsOfType<Camera>())
        {
            if (c.IsMain && c.IsActiveAndEnabled) return c;
            any ??= c;
        }
        return any;
    }

    private void Point(Vector2 at, PointerPhase phase)
    {
        pointer[0] = new PointerState(Finger, at, phase);
        Scene.Pointer.SetPointers(pointer);
    }
}

/*
 * Helpers that build small UI trees and play pointer input, shared by the UI tests through a
 * static using. Canvas and Rect return the new GameObject so that children can be hung on it,
 * while With returns the component so that listeners can be attached. The pointer helpers all go
 * through Pointer, which sets one frame's input and steps the game once.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Tests.Support;

namespace Sitework.Tests.UI;

/// <summary>Builds UI trees in code and plays pointers into a headless game (screen 1920 x 1080 unless set).</summary>
internal static class UiFixture
{
    public static GameObject Canvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = order;
        return go;
    }

    public static GameObject Rect(this GameObject parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var go = parent.Child(name);
        var r = go.AddComponent<UiRect>();
        r.Anchor = anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return go;
    }

    public static T With<T>(this GameObject go, Action<T>? setup = null) where T : Component, new()
    {
        // The component is already attached to the object when setup runs.
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    /// <summary>
    /// The object must carry a UiRect itself; parents are not searched.
    /// </summary>
    public static Rect ScreenRect(this GameObject go) => go.GetComponent<UiRect>()!.ScreenRect;

    /// <summary>Feeds one pointer for one frame and steps it.</summary>
    public static void Pointer(this HeadlessGame host, PointerPhase phase, Vector2 at, int id = 0)
    {
        host.Scene.Pointer.SetPointers([new PointerState(id, at, phase)]);
        host.Step();
    }

    /// <summary>Presses at one point, drags to another over some frames while held, and releases there.</summary>
    public static void Drag(this HeadlessGame host, Vector2 from, Vector2 to, int frames = 10, bool release = true, int id = 0)
    {
        host.Pointer(PointerPhase.Down, from, id);
        // The last Held frame is already at the end point, so the release does not move the
        // pointer. With 3 frames the steps are at 1/3, 2/3 and 1, five frames in all with press
        // and release.
        for (int i = 1; i <= frames; i++) host.Pointer(PointerPhase.Held, Vector2.Lerp(from, to, i / (float)frames), id);
        // Without the release the pointer is still down, and the caller decides what the next
        // frame brings.
        if (release) host.Pointer(PointerPhase.Up, to, id);
    }

    public static void Click(this HeadlessGame host, Vector2 at, int id = 0)
    {
        host.Pointer(PointerPhase.Down, at, id);
        host.Pointer(PointerPhase.Up, at, id);
    }

    public static void AssertNear(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        // Each of the four values may be off by the tolerance itself, and NaN fails because its
        // comparison is false.
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}

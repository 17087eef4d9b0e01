using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Testing;

// Pointer-only play: the axes a script holds become wishes, and one pointer works them on the on-screen panel as a
// mouse player does: the knob of the stick that drives them dragged to the wished values, a hold button held, a
// button clicked. One pointer holds one control at a time, so wishes on two controls take turns. A wish that no
// control on screen can answer for a while fails the script: that level cannot be played with the mouse alone.
public sealed partial class ScriptedPlayer
{
    private const int ThumbFinger = 2;
    private const float TurnSeconds = 0.25f;       // how long the pointer stays on one control while others wait
    private const float UnansweredSeconds = 2f;    // a hand-over may bring the panel a moment after the machine
    private const float RescanSeconds = 0.2f;
    private static readonly HashSet<string> MouseOffPanel =
        new(StringComparer.Ordinal) { "cameraOrbitX", "cameraOrbitY", "cameraZoom" }; // dragging the world, the wheel
    private readonly List<Component> controls = [];
    private readonly Dictionary<string, double> unansweredSince = new(StringComparer.Ordinal);
    private readonly HashSet<string> clicked = new(StringComparer.Ordinal);
    private readonly PointerState[] thumbPointer = new PointerState[1];
    private Component? holding;
    private int holdStage;                          // 0 going down, 1 held
    private double turnEnds, rescanAt = double.NegativeInfinity;
    private int pointerSteps;
    private bool upSent;
    private bool pointerOnly;

    /// <summary>Works every axis the script holds through the on-screen controls with one pointer (no keys, no pad).</summary>
    public bool PointerOnly
    {
        get => pointerOnly;
        init
        {
            pointerOnly = value;
            Input.ScriptedOnly = value ? MouseOffPanel : null;
        }
    }

    /// <summary>Each control the thumb has taken hold of, by its object's path, in order (for tests to read).</summary>
    public List<string> ThumbUsed { get; } = [];

    private void ThumbTick()
    {
        if (!pointerOnly) return;
        if (pointerSteps > 0)
        {
            holding = null; // a press or a tap of the script has the pointer
            upSent = false;
            return;
        }
        if (upSent)
        {
            Scene.Pointer.SetPointers([]);
            upSent = false;
        }
        if (Now >= rescanAt) Rescan();

        var wanted = Wishes();
        if (holding is not null && (!Serves(holding, wanted) || (Now >= turnEnds && OthersWait(wanted))))
        {
            ThumbUp();
            return; // the pointer comes up for a frame before it goes to the next control
        }
        if (holding is null)
        {
            var next = Choose(wanted);
            if (next is null) return;
            holding = next;
            holdStage = 0;
            turnEnds = Now + TurnSeconds;
            ThumbUsed.Add(next.GameObject.Path);
        }
        ThumbWork(holding, wanted);
    }

    private Dictionary<string, float> Wishes()
    {
        var wanted = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (axis, value) in Input.Scripted)
        {
            if (MouseOffPanel.Contains(axis)) continue;
            if (MathF.Abs(value) < 0.05f)
            {
                clicked.Remove(axis);
                unansweredSince.Remove(axis);
                continue;
            }
            if (clicked.Contains(axis)) continue; // a button answered this push already
            wanted[axis] = value;
            // Under a panel that holds the controls (the briefing, pause, the ends) nothing could answer, nor need to.
            if (Input.IsHeld || controls.Any(c => Answers(c, axis, value))) unansweredSince.Remove(axis);
            else if (!unansweredSince.TryAdd(axis, Now) && Now - unansweredSince[axis] > UnansweredSeconds)
                throw new ScriptFailedException($"Nothing on screen works '{axis}' ({value:0.##}): it cannot be played with the mouse alone in {Scene.Name} at {Doing} " +
                    $"(sticks: {string.Join(", ", Scene.FindObjectsOfType<Joystick>().Select(Why))}).");
        }
        return wanted;
    }

    private void Rescan()
    {
        rescanAt = Now + RescanSeconds;
        controls.Clear();
        foreach (var j in Scene.FindObjectsOfType<Joystick>())
            if (j.IsActiveAndEnabled && Reachable(j)) controls.Add(j);
        foreach (var s in Scene.FindObjectsOfType<Selectable>())
            if (s.IsInteractable && !string.IsNullOrEmpty(s.ShortcutAxis) && s is IPointerHandler && Reachable(s)) controls.Add(s);
    }

    private string Why(Joystick j)
    {
        if (!j.IsActiveAndEnabled) return $"{j.GameObject.Path} hidden";
        if (j.GetComponent<UiRect>() is not { } rect) return $"{j.GameObject.Path} without a rectangle";
        var h = Scene.Pointer.HandlerAt(rect.ScreenRect.Center);
        return h == j ? $"{j.GameObject.Path} [{j.AxisX}, {j.AxisY}]" : $"{j.GameObject.Path} covered by {h?.GameObject.Path ?? "nothing"}";
    }

    // A press at the control's centre reaches it (not covered by a panel, not faded out of the hit tests).
    private bool Reachable(Component c) =>
        c.GetComponent<UiRect>() is { } rect && Scene.Pointer.HandlerAt(rect.ScreenRect.Center) == c;

    private static bool Answers(Component c, string axis, float value) => c switch
    {
        Joystick j => j.AxisX == axis || j.AxisY == axis,
        Selectable s => s.ShortcutAxis == axis && MathF.Sign(value) == MathF.Sign(s.ShortcutDirection),
        _ => false,
    };

    private static bool Serves(Component c, Dictionary<string, float> wanted) => wanted.Any(w => Answers(c, w.Key, w.Value));

    private bool OthersWait(Dictionary<string, float> wanted) =>
        wanted.Any(w => !Answers(holding!, w.Key, w.Value) && controls.Any(c => Answers(c, w.Key, w.Value)));

    // The next control in turn: the first that answers a wish, after the one held last.
    private Component? Choose(Dictionary<string, float> wanted)
    {
        var serving = controls.Where(c => c.IsAlive && Serves(c, wanted)).ToList();
        if (serving.Count == 0) return null;
        string last = ThumbUsed.Count > 0 ? ThumbUsed[^1] : "";
        int at = serving.FindIndex(c => c.GameObject.Path == last);
        return serving[(at + 1) % serving.Count];
    }

    private void ThumbWork(Component c, Dictionary<string, float> wanted)
    {
        if (!c.IsAlive || c.GetComponent<UiRect>() is not { } rect)
        {
            holding = null;
            return;
        }
        var centre = rect.ScreenRect.Center;
        if (holdStage == 0)
        {
            ThumbPoint(centre, PointerPhase.Down);
            holdStage = 1;
            return;
        }
        switch (c)
        {
            case Joystick j:
                ThumbPoint(centre + KnobOffset(j, rect, wanted), PointerPhase.Held);
                break;
            case HoldButton:
                ThumbPoint(centre, PointerPhase.Held);
                break;
            default:
                // A button clicks once per push of its axis.
                foreach (var w in wanted) if (Answers(c, w.Key, w.Value)) clicked.Add(w.Key);
                ThumbUp(centre);
                break;
        }
    }

    // Where to hold the knob for the wished values: the stick's own travel, x right and y up; a push of 1 goes a
    // little past the edge so that it reads full.
    private static Vector2 KnobOffset(Joystick j, UiRect rect, Dictionary<string, float> wanted)
    {
        float x = wanted.TryGetValue(j.AxisX, out var wx) ? wx : 0f;
        float y = wanted.TryGetValue(j.AxisY, out var wy) ? wy : 0f;
        var r = rect.ScreenRect;
        var ppu = rect.PixelScale;
        float radius = j.Radius > 0 ? j.Radius * MathF.Min(ppu.X, ppu.Y) : MathF.Min(r.Width, r.Height) * 0.5f;
        var v = new Vector2(x, -y);
        if (j.Clamp == JoystickClamp.Square) v *= 1.1f;
        else if (v.Length() > 0.999f) v = Vector2.Normalize(v) * 1.05f;
        return v * radius;
    }

    private void ThumbUp(Vector2? at = null)
    {
        var where = at ?? (holding is { IsAlive: true } h && h.GetComponent<UiRect>() is { } rect ? rect.ScreenRect.Center : (Vector2?)null);
        if (where is { } p)
        {
            ThumbPoint(p, PointerPhase.Up);
            upSent = true;
        }
        holding = null;
    }

    private void ThumbRelease()
    {
        if (holding is null && !upSent) return;
        holding = null;
        upSent = false;
        if (Game.ActiveScene is { } scene) scene.Pointer.SetPointers([]);
    }

    private void ThumbPoint(Vector2 at, PointerPhase phase)
    {
        thumbPointer[0] = new PointerState(ThumbFinger, at, phase);
        Scene.Pointer.SetPointers(thumbPointer);
    }
}

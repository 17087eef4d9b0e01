using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Scenes;

namespace Sitework.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus: one control at a time that the arrow keys and the d-pad move between and the
/// action key presses; a focused slider moves with left and right instead. It picks up every button, slider and
/// other pressable control by itself: those that would take a pointer press at their centre now (so controls under
/// a panel, or scrolled out of a strip, are skipped). It works in menu scenes (<see cref="KeyboardMenu"/>) and,
/// elsewhere, only on a panel that holds the machines' controls (<see cref="InputHold"/>).
/// </summary>
public sealed class FocusNavigator
{
    public const string HorizontalAxis = "menuX";
    public const string VerticalAxis = "menuY";
    public const string PressAxis = "action";

    /// <summary>The pad's back button; the host does with it what it does with Esc.</summary>
    public const string BackAxis = "menuBack";

    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;
    private const int HistorySize = 8;
    // A panel's own first control may take presses a frame or two after the panel shows (its level card centres,
    // its fade ends); until then, or until the player moves, the focus still goes over to it.
    private const float SettleTime = 0.5f;

    private readonly Scene scene;
    private readonly List<Selectable> selectables;
    private readonly List<KeyboardMenu> menus = [];
    // The controls focused last, newest first: closing a panel brings the focus back to what opened it.
    private readonly Selectable?[] history = new Selectable?[HistorySize];
    private ScrollStrip? lostInStrip;
    private Vector2 lostAt;
    private int heldX, heldY;
    private float clock, repeatAt, settleUntil;
    // Taken as down until seen up: a key still held from the screen before (whose press switched to this one) must
    // not press this screen's first control too.
    private bool pressWasDown = true;
    // Set when no control at all could take the focus (none shows, is interactable and, under a holding panel, sits
    // on it): the screen is not searched again until one of those things changes.
    private bool idle;
    private int idleVersion;
    private bool idleHeld;

    internal FocusNavigator(Scene scene, List<Selectable> selectables)
    {
        this.scene = scene;
        this.selectables = selectables;
    }

    /// <summary>The focused control, or null.</summary>
    public Selectable? Current { get; private set; }

    /// <summary>Whether the focus works the controls now (a menu scene, or a panel holding the controls).</summary>
    public bool IsActive { get; private set; }

    /// <summary>Whether to draw the focus: there is one and the player last used keys or a pad.</summary>
    public bool Visible => Current is not null && scene.Input.LastDevice == InputDeviceKind.KeysOrPad;

    internal void Add(KeyboardMenu menu) => menus.Add(menu);
    internal void Remove(KeyboardMenu menu) => menus.Remove(menu);

    internal void Clear()
    {
        menus.Clear();
        Array.Clear(history);
        Current = null;
        lostInStrip = null;
        IsActive = false;
        idle = false;
    }

    internal void Forget(Component component)
    {
        if (Current == component) Current = null;
        for (int i = 0; i < history.Length; i++) if (history[i] == component) history[i] = null;
        if (lostInStrip == component) lostInStrip = null;
    }

    /// <summary>Reads the keys once per frame (before the controls' shortcuts) and moves or presses the focus.</summary>
    internal void Update(float unscaledDelta)
    {
        clock += unscaledDelta;
        var input = scene.Input;
        int dx = Direction(input.GetAxisIgnoringHolds(HorizontalAxis));
        int dy = -Direction(input.GetAxisIgnoringHolds(VerticalAxis)); // screen y grows downward
        bool press = input.GetAxisIgnoringHolds(PressAxis) > 0.5f;
        bool pressed = press && !pressWasDown;
        pressWasDown = press;

        // A key pressed and held: one step at once, then repeats after a pause.
        int mx = 0, my = 0;
        if (dx != heldX || dy != heldY)
        {
            heldX = dx;
            heldY = dy;
            repeatAt = clock + RepeatDelay;
            (mx, my) = (dx, dy);
        }
        else if ((dx != 0 || dy != 0) && clock >= repeatAt)
        {
            repeatAt = clock + RepeatInterval;
            (mx, my) = (dx, dy);
        }

        // While the controls page listens for a new key or button, what the player presses is the answer, not a move.
        if (scene.Controls.Listening) return;

        IsActive = ComputeActive();
        if (!IsActive)
        {
            Current = null;
            lostInStrip = null;
            return;
        }
        Validate();
        if (mx != 0) MoveHorizontally(mx);
        else if (my != 0) Move(new Vector2(0, my));
        if (pressed && Current is IPressable pressable)
            scene.Guard(Current, static (_, p) => ((IPressable)p).Press(), pressable, "focus press");
    }

    /// <summary>Puts the focus on a control (tests, a screen that wants a particular start).</summary>
    public void Focus(Selectable control)
    {
        Current = control;
        idle = false;
        settleUntil = 0f;
        lostInStrip = null;
        Remember(control);
    }

    private bool ComputeActive()
    {
        if (scene.Input.IsHeld) return true;
        for (int i = 0; i < menus.Count; i++) if (menus[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static int Direction(float v) => v > 0.5f ? 1 : v < -0.5f ? -1 : 0;

    // Drops a focus that went away and finds a new one: the same strip's newly centred item, else the last focused
    // control that shows again, else the screen's first control.
    private void Validate()
    {
        if (Current is { } c && !IsCandidate(c))
        {
            Current = null;
            lostInStrip = StripOf(c);
            if (c.IsAlive && c.GetComponent<UiRect>() is { } r) lostAt = r.ScreenRect.Center;
        }
        if (Current is not null)
        {
            if (clock < settleUntil && Rank(Current) > 0 && First() is { } better && Rank(better) < Rank(Current)) Current = better;
            return;
        }
        if (lostInStrip is { } strip)
        {
            if (strip.IsAlive && strip.IsActiveAndEnabled)
            {
                // While the strip glides no item may take presses; wait for the next one rather than leave the strip.
                Current = Nearest(lostAt, strip);
                if (Current is null) return;
                lostInStrip = null;
                Remember(Current);
                return;
            }
            lostInStrip = null;
        }
        if (idle && idleVersion == scene.InteractionVersion && idleHeld == scene.Input.IsHeld)
        {
            settleUntil = clock + SettleTime;
            return;
        }
        idle = false;
        for (int i = 0; i < history.Length && Current is null; i++)
            if (history[i] is { } old && IsCandidate(old)) Current = old;
        if (Current is null)
        {
            Current = First();
            settleUntil = clock + SettleTime;
            if (Current is null && !AnyUsable())
            {
                idle = true;
                idleVersion = scene.InteractionVersion;
                idleHeld = scene.Input.IsHeld;
            }
        }
        if (Current is not null) Remember(Current);
    }

    private void MoveHorizontally(int dx)
    {
        if (Current is Slider slider)
        {
            float range = slider.MaxValue - slider.MinValue;
            float step = slider.WholeNumbers ? MathF.Max(1f, MathF.Round(range / 10f)) : range / 10f;
            scene.Guard(slider, static (c, s) => { var sl = (Slider)c; sl.Value += s; }, step * dx, "focus slide");
            return;
        }
        var strip = Current is null ? lostInStrip : StripOf(Current);
        if (strip is not null && strip.Reveal(dx))
        {
            // The focus follows the item that glides into the centre.
            if (Current?.GetComponent<UiRect>() is { } r) lostAt = r.ScreenRect.Center;
            lostInStrip = strip;
            return;
        }
        Move(new Vector2(dx, 0));
    }

    private void Move(Vector2 direction)
    {
        if (Current?.GetComponent<UiRect>() is not { } from) return;
        // Controls wholly beyond this one's edge first (a wide row above does not count as "to the right"), then,
        // among overlapping ones, any whose centre lies that way.
        var best = Nearest(from.ScreenRect, direction, wholly: true) ?? Nearest(from.ScreenRect, direction, wholly: false);
        if (best is not null) Focus(best);
    }

    private Selectable? Nearest(Rect a, Vector2 direction, bool wholly)
    {
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s == Current || s.GetComponent<UiRect>() is not { } rect) continue;
            var b = rect.ScreenRect;
            var v = b.Center - a.Center;
            if (Vector2.Dot(v, direction) <= 1f) continue;
            float edge = direction.X > 0 ? b.X - a.Right : direction.X < 0 ? a.X - b.Right : direction.Y > 0 ? b.Y - a.Bottom : a.Y - b.Bottom;
            if (wholly && edge < -1f) continue;
            // Controls in line with this one (their spans overlap across the move) come before ones off to a side.
            float gap = direction.X != 0 ? Gap(a.Y, a.Bottom, b.Y, b.Bottom) : Gap(a.X, a.Right, b.X, b.Right);
            float score = MathF.Max(edge, 0f) + 3f * gap + 0.1f * MathF.Abs(direction.X != 0 ? v.Y : v.X);
            if (score >= bestScore || !IsCandidate(s)) continue;
            best = s;
            bestScore = score;
        }
        return best;
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));

    private Selectable? First()
    {
        Selectable? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s.GetComponent<UiRect>() is not { } rect) continue;
            float score = Rank(s) * 1e7f + rect.ScreenRect.Center.Length();
            if (score >= best || !IsCandidate(s)) continue;
            nearest = s;
            best = score;
        }
        return nearest;
    }

    // Whether any control could become a candidate by layout alone (moving into view, out from under a panel):
    // only a change to what shows, what is interactable or what holds the controls makes one where none is.
    private bool AnyUsable()
    {
        bool held = scene.Input.IsHeld;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s.IsAlive && s.IsInteractable && (!held || OnHoldingPanel(s.GameObject))) return true;
        }
        return false;
    }

    // The screen's own choice first, then the control the action key used to work, then the top left.
    private static int Rank(Selectable s) => s.FocusFirst ? 0 : s.ShortcutAxis == PressAxis ? 1 : 2;

    private Selectable? Nearest(Vector2 point, ScrollStrip within)
    {
        Selectable? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (s.GetComponent<UiRect>() is not { } rect) continue;
            float d = Vector2.DistanceSquared(rect.ScreenRect.Center, point);
            if (d >= best || StripOf(s) != within || !IsCandidate(s)) continue;
            nearest = s;
            best = d;
        }
        return nearest;
    }

    private void Remember(Selectable s)
    {
        int at = Array.IndexOf(history, s);
        if (at < 0) at = history.Length - 1;
        for (int i = at; i > 0; i--) history[i] = history[i - 1];
        history[0] = s;
    }

    // A control the focus may rest on: it would take a press now, it shows, a pointer at its centre would reach it,
    // and outside menus it sits on a panel that holds the controls.
    private bool IsCandidate(Selectable s)
    {
        if (!s.IsAlive || !s.IsInteractable || s.GetComponent<UiRect>() is not { } rect) return false;
        var r = rect.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        if (scene.Input.IsHeld && !OnHoldingPanel(s.GameObject)) return false;
        return scene.Pointer.HandlerAt(r.Center) == s;
    }

    private static bool OnHoldingPanel(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is InputHold h && h.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private static ScrollStrip? StripOf(Selectable s)
    {
        if (!s.IsAlive) return null;
        for (var t = s.Transform.Parent; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is ScrollStrip strip && strip.IsAlive) return strip;
        }
        return null;
    }
}

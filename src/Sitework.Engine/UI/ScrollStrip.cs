using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.UI;

/// <summary>
/// A horizontal scroll view: dragging anywhere on it (also on buttons inside, once the drag passes the pointer
/// system's threshold) moves <see cref="Content"/> sideways; released, it glides on and slows down, and can
/// settle with the nearest item of the content centred. The content never leaves the strip's edges.
/// </summary>
public sealed class ScrollStrip : Component, IPointerHandler
{
    private int pointerId = -1;
    private float velocity;
    private bool settling;
    private float glideTarget = float.NaN;

    /// <summary>The moving rect; its first child with a rect when empty.</summary>
    public UiRect? Content { get; set; }

    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>After a glide, centre the content's child nearest the strip's centre.</summary>
    public bool SnapToItems { get; set; }

    /// <summary>Hides content outside the strip and keeps pointers there from reaching it.</summary>
    public bool ClipContent { get; set; } = true;

    /// <summary>The content's horizontal offset from its laid-out place, in reference units (negative: scrolled to the right).</summary>
    public float ContentOffset
    {
        get => ResolveContent()?.AnchoredPosition.X ?? 0f;
        set
        {
            var c = ResolveContent();
            if (c is null || !float.IsFinite(value)) return;
            c.AnchoredPosition = c.AnchoredPosition with { X = ClampOffset(c, value) };
        }
    }

    /// <summary>Glide speed in reference units per second.</summary>
    public float Velocity => velocity;

    public bool IsDragging => pointerId >= 0;

    /// <summary>Stops any glide and moves the content to the offset (clamped to the edges).</summary>
    public void ScrollTo(float offset)
    {
        velocity = 0;
        settling = false;
        glideTarget = float.NaN;
        ContentOffset = offset;
    }

    /// <summary>
    /// Glides the item next to the centred one (+1 the one to its right, -1 to its left) into the centre, for keys
    /// and the d-pad. False when there is no such item or the strip is held by a pointer.
    /// </summary>
    public bool Reveal(int direction)
    {
        var c = ResolveContent();
        var own = GetComponent<UiRect>();
        float ppu = PixelsPerUnit();
        if (c is null || own is null || ppu <= 0 || direction == 0 || pointerId >= 0) return false;
        // From where a glide already in progress is heading, so quick presses each go one item further.
        float offset = float.IsNaN(glideTarget) ? c.AnchoredPosition.X : glideTarget;
        float centre = own.ScreenRect.Center.X + (c.AnchoredPosition.X - offset) * ppu;
        float best = float.MaxValue;
        var t = c.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } r) continue;
            float d = (r.ScreenRect.Center.X - centre) / ppu * MathF.Sign(direction);
            if (d > 1f && d < best) best = d;
        }
        if (best == float.MaxValue) return false;
        float target = ClampOffset(c, offset - best * MathF.Sign(direction));
        if (MathF.Abs(target - c.AnchoredPosition.X) < 0.5f) return false;
        velocity = 0;
        settling = false;
        glideTarget = target;
        return true;
    }

    bool IPointerHandler.KeepsDrags => true;

    void IPointerHandler.OnPointerDown(in PointerEvent e)
    {
        if (pointerId >= 0) return;
        pointerId = e.PointerId;
        velocity = 0;
        settling = false;
        glideTarget = float.NaN;
    }

    void IPointerHandler.OnPointerMove(in PointerEvent e)
    {
        if (e.PointerId != pointerId) return;
        var c = ResolveContent();
        if (c is null) return;
        float ppu = PixelsPerUnit();
        if (ppu <= 0) return;
        float dx = e.Delta.X / ppu;
        ContentOffset += dx;
        if (e.DeltaTime > 0)
        {
            // Smoothed so that one jittery frame does not decide the glide.
            float v = dx / e.DeltaTime;
            velocity = float.Lerp(velocity, v, 0.6f);
        }
    }

    void IPointerHandler.OnPointerUp(in PointerEvent e)
    {
        if (e.PointerId != pointerId) return;
        pointerId = -1;
        if (!Inertia) velocity = 0;
        settling = SnapToItems;
    }

    /// <summary>Advances the glide and the settling; run once per frame by the pointer system.</summary>
    internal void Tick(float dt)
    {
        if (pointerId >= 0 || dt <= 0) return;
        var c = ResolveContent();
        if (c is null) return;
        if (!float.IsNaN(glideTarget))
        {
            float x = c.AnchoredPosition.X;
            if (MathF.Abs(glideTarget - x) < 0.5f) { ContentOffset = glideTarget; glideTarget = float.NaN; }
            else ContentOffset = x + (glideTarget - x) * (1f - MathF.Exp(-12f * dt));
            return;
        }
        if (velocity != 0)
        {
            float wanted = c.AnchoredPosition.X + velocity * dt;
            ContentOffset = wanted;
            // Reaching an edge ends the glide; so does slowing to a crawl.
            velocity = MathF.Abs(c.AnchoredPosition.X - wanted) > 0.01f ? 0f : velocity * MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(velocity) < 30f) velocity = 0f;
            // A snapping strip hands over to settling once the glide is slow enough to aim.
            if (SnapToItems && MathF.Abs(velocity) < 300f) velocity = 0f;
            if (velocity != 0) return;
        }
        if (settling) Settle(c, dt);
    }

    private void Settle(UiRect content, float dt)
    {
        var own = GetComponent<UiRect>();
        float ppu = PixelsPerUnit();
        if (own is null || ppu <= 0) { settling = false; return; }
        float centre = own.ScreenRect.Center.X;
        float best = float.MaxValue;
        var t = content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            var r = child.GetComponent<UiRect>();
            if (r is null) continue;
            float d = (centre - r.ScreenRect.Center.X) / ppu;
            if (MathF.Abs(d) < MathF.Abs(best)) best = d;
        }
        if (best == float.MaxValue) { settling = false; return; }
        float target = ClampOffset(content, content.AnchoredPosition.X + best);
        float step = (target - content.AnchoredPosition.X) * (1f - MathF.Exp(-12f * dt));
        if (MathF.Abs(target - content.AnchoredPosition.X) < 0.5f)
        {
            ContentOffset = target;
            settling = false;
            return;
        }
        ContentOffset = content.AnchoredPosition.X + step;
    }

    // The offsets at which the content's edges reach the strip's edges; a narrower content stays at its left edge.
    private float ClampOffset(UiRect content, float offset)
    {
        var own = GetComponent<UiRect>();
        float ppu = PixelsPerUnit();
        if (own is null || ppu <= 0) return offset;
        var view = own.ScreenRect;
        var cr = content.ScreenRect;
        float current = content.AnchoredPosition.X;
        float max = current + (view.Left - cr.Left) / ppu;
        float min = current + (view.Right - cr.Right) / ppu;
        if (min > max) min = max;
        return Math.Clamp(offset, min, max);
    }

    private float PixelsPerUnit()
    {
        var c = ResolveContent();
        return c is null ? 0f : c.PixelScale.X / MathF.Max(MathF.Abs(c.Transform.LocalScale.X), 1e-6f);
    }

    private UiRect? ResolveContent()
    {
        if (Content is { IsAlive: true } c) return c;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var r = t.GetChild(i).GameObject.GetComponent<UiRect>();
            if (r is not null) return r;
        }
        return null;
    }

    protected internal override void OnDisable()
    {
        pointerId = -1;
        velocity = 0;
        settling = false;
        glideTarget = float.NaN;
    }

    protected internal override void OnCloned()
    {
        pointerId = -1;
        velocity = 0;
        settling = false;
        glideTarget = float.NaN;
    }
}

using System.Numerics;
using Sitework.Engine.Events;

namespace Sitework.Engine.UI;

/// <summary>
/// A horizontal value slider. Pressing the track jumps the handle there and dragging moves it; setting the value
/// fires the change hook when it differs. The optional fill and handle rects follow the value.
/// </summary>
public class Slider : Selectable, IPointerHandler
{
    private float value;
    private float minValue;
    private float maxValue = 1f;

    public float MinValue
    {
        get => minValue;
        set { minValue = Finite(value, 0f); this.value = Clamp(this.value); UpdateVisuals(); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = Finite(value, 1f); this.value = Clamp(this.value); UpdateVisuals(); }
    }

    public EventHook OnValueChanged { get; set; } = new();

    /// <summary>Rounds values to whole numbers (volume steps, counts).</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>A rect stretched from the left edge to the value (its right anchor follows the value).</summary>
    public UiRect? FillRect { get; set { field = value; UpdateVisuals(); } }

    /// <summary>A rect whose horizontal anchors sit at the value.</summary>
    public UiRect? HandleRect { get; set { field = value; UpdateVisuals(); } }

    public float Value
    {
        get => value;
        set
        {
            float v = Clamp(float.IsFinite(value) ? value : minValue);
            if (v == this.value) return;
            this.value = v;
            UpdateVisuals();
            OnValueChanged.Invoke();
        }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = float.Lerp(minValue, maxValue, Math.Clamp(Finite(value, 0f), 0f, 1f));
    }

    /// <summary>Sets the value without firing the change hook (loading saved settings).</summary>
    public void SetValueWithoutNotify(float v)
    {
        value = Clamp(float.IsFinite(v) ? v : minValue);
        UpdateVisuals();
    }

    bool IPointerHandler.KeepsDrags => true;

    void IPointerHandler.OnPointerDown(in PointerEvent e)
    {
        if (!IsInteractable) return;
        BeginPointerPress();
        SetFromPointer(e.Position);
    }

    void IPointerHandler.OnPointerMove(in PointerEvent e)
    {
        if (IsPointerDown && IsInteractable) SetFromPointer(e.Position);
    }

    void IPointerHandler.OnPointerUp(in PointerEvent e) => EndPointerPress();

    private void SetFromPointer(Vector2 screen)
    {
        var rect = GetComponent<UiRect>();
        if (rect is null) return;
        var r = rect.ScreenRect;
        if (r.Width <= 0) return;
        NormalizedValue = Math.Clamp((screen.X - r.X) / r.Width, 0f, 1f);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect is { IsAlive: true } fill)
        {
            fill.AnchorMin = fill.AnchorMin with { X = 0f };
            fill.AnchorMax = fill.AnchorMax with { X = t };
        }
        if (HandleRect is { IsAlive: true } handle)
        {
            handle.AnchorMin = handle.AnchorMin with { X = t };
            handle.AnchorMax = handle.AnchorMax with { X = t };
        }
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}

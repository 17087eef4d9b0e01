using Sitework.Engine.Core;
using Sitework.Engine.Events;

namespace Sitework.Engine.UI;

/// <summary>A horizontal value slider; setting the value fires the change hook when it differs.</summary>
public class Slider : Component
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public EventHook OnValueChanged { get; set; } = new();
    public bool Interactable { get; set; } = true;

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(float.IsFinite(value) ? value : MinValue, MinValue, MaxValue);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke();
        }
    }

    /// <summary>Sets the value without firing the change hook (loading saved settings).</summary>
    public void SetValueWithoutNotify(float v) => value = Math.Clamp(v, MinValue, MaxValue);
}

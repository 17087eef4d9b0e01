using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// The arrow buttons of a scroll strip of equal items: each press glides the content one item further, ending with
/// an item centred. Dragging the strip takes over at once. Each time its panel opens the strip is back at its
/// laid-out place (the first item), so a mode's levels never open where another mode's were left.
/// </summary>
public class StripStepper : Behaviour
{
    private const float Sharpness = 14f;

    public ScrollStrip? strip;

    /// <summary>Distance between neighbouring items, in reference units.</summary>
    public float step = 300f;

    private float target;
    private bool gliding;

    public void Previous() => Glide(+1);

    public void Next() => Glide(-1);

    protected override void Update()
    {
        if (!gliding) return;
        var s = strip!;
        if (s.IsDragging) { gliding = false; return; }
        float current = s.ContentOffset;
        float next = current + (target - current) * (1f - MathF.Exp(-Sharpness * Time.UnscaledDeltaTime));
        if (MathF.Abs(target - next) < 0.5f) { next = target; gliding = false; }
        s.ScrollTo(next);
        // At an edge the strip clamps the offset; the glide ends there.
        if (gliding && MathF.Abs(s.ContentOffset - next) > 0.01f) gliding = false;
    }

    private void Glide(int direction)
    {
        var s = strip!;
        float from = gliding ? target : s.ContentOffset;
        target = MathF.Round(from / step) * step + direction * step;
        gliding = true;
    }

    protected override void OnEnable() => strip!.ScrollTo(0f);

    protected override void OnDisable() => gliding = false;
}

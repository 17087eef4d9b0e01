/*
 * Drives one float of an image, fill amount or alpha, as the fill flag selects. The base class
 * calls Begin after the delay to capture the start, then Apply with eased progress. Loops reuse
 * that start, while a restart captures it afresh.
 */
using Sitework.Engine.UI;

namespace Sitework.Engine.Tweening;

/// <summary>Fades an image's alpha or runs its fill amount.</summary>
internal sealed class ImageTween : Tween
{
    private Image image;
    private bool fill;
    private float end;
    private float start;

    public ImageTween(TweenRunner runner, Image image, bool fill, float end, float duration)
        : base(runner, image, fill ? "TweenFill" : "TweenAlpha", duration)
    {
        this.image = image;
        this.fill = fill;
        this.end = TweenValues.Finite(end);
    }

    /// <summary>This object, taken from the pool, as a new tween.</summary>
    public ImageTween Reuse(Image image, bool fill, float end, float duration)
    {
        // Reset clears only the base state, so the fields here are reassigned; start stays stale
        // until Begin overwrites it.
        Reset(image, fill ? "TweenFill" : "TweenAlpha", duration);
        this.image = image;
        this.fill = fill;
        this.end = TweenValues.Finite(end);
        return this;
    }

    private protected override void Begin() => start = fill ? image.FillAmount : image.Alpha;

    private protected override void Apply(float t)
    {
        float v = TweenValues.Lerp(start, end, t);
        if (fill) image.FillAmount = v; else image.Alpha = v;
    }
}

/*
 * Reads the getter once the delay has passed, then hands the setter values interpolated from that
 * reading towards the given end.
 */
namespace Sitework.Engine.Tweening;

/// <summary>Tweens any float through caller-supplied accessors.</summary>
internal sealed class FloatTween(TweenRunner runner, Func<float> getter, Action<float> setter, float end, float duration)
    : Tween(runner, null, "To", duration)
{
    private float start;

    private protected override void Begin() => start = getter();

    private protected override void Apply(float t) => setter(TweenValues.Lerp(start, end, t));
}

using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Tweening;

namespace Sitework.Game.SiteLife;

internal enum TweenProperty { Scale, LocalY }

/// <summary>
/// One link of an endless tween chain. Running it again on the same target towards the same end restarts the
/// tween it made last time rather than making a new one; a new target or end value makes a fresh tween.
/// </summary>
internal sealed class ChainedTween(Action onComplete)
{
    private TweenHandle tween;
    private Transform? target;
    private Vector3 end;
    private float duration;

    public void Run(Transform target, TweenProperty property, Vector3 end, float duration)
    {
        if (tween.IsValid && tween.IsFinished && this.target == target && this.end == end && this.duration == duration)
        {
            tween.Restart();
            return;
        }
        tween.Kill();
        this.target = target;
        this.end = end;
        this.duration = duration;
        tween = (property == TweenProperty.Scale ? target.TweenScale(end, duration) : target.TweenLocalMoveY(end.Y, duration))
            .OnComplete(onComplete).Keep();
    }
}

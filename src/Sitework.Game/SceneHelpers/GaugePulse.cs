using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Tweening;
using Sitework.Engine.UI;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// Makes a progress gauge answer each step: when the watched fill changes, the gauge swells and settles back and a
/// chime plays, so a delivered load is noticed without reading the number.
/// </summary>
public class GaugePulse : Behaviour
{
    public Image? fill;
    public AudioSource? audioSource;
    public string? clip;

    /// <summary>Scale the gauge jumps to before settling back to 1.</summary>
    public float swell = 1.3f;

    /// <summary>Seconds the settling takes.</summary>
    public float seconds = 0.45f;

    private float shown;
    private TweenHandle settling;

    protected override void Start() => shown = fill!.FillAmount;

    protected override void Update()
    {
        float now = fill!.FillAmount;
        if (now == shown) return;
        shown = now;
        settling.Kill();
        Transform.LocalScale = new System.Numerics.Vector3(swell);
        settling = Transform.TweenScale(1f, seconds).SetEase(Ease.OutBack);
        if (audioSource is { } source && !string.IsNullOrEmpty(clip)) source.PlayOneShot(clip);
    }
}

using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Game.SceneHelpers;

/// <summary>Bobs a UI element gently about where it was laid out (a pointing hand, an arrow over a target).</summary>
public class UiBob : Behaviour
{
    /// <summary>How far the element moves each way, in reference units.</summary>
    public Vector2 amplitude = new(0f, 14f);

    /// <summary>Seconds for one full swing there and back.</summary>
    public float period = 1.2f;

    private UiRect? rect;
    private Vector2 home;
    private float phase;

    protected override void OnEnable()
    {
        rect ??= GetComponent<UiRect>();
        if (rect is null) return;
        home = rect.AnchoredPosition;
        phase = 0f;
    }

    protected override void Update()
    {
        if (rect is null || period <= 0f) return;
        phase = (phase + Time.UnscaledDeltaTime / period) % 1f;
        rect.AnchoredPosition = home + amplitude * MathF.Sin(phase * MathF.Tau);
    }

    protected override void OnDisable()
    {
        if (rect is not null && rect.IsAlive) rect.AnchoredPosition = home;
    }
}

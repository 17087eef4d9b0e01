using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Rendering;
using Sitework.Engine.Tweening;

namespace Sitework.Game.SiteLife;

/// <summary>
/// Three endless loops that draw the eye: a load that blinks between two materials, a pointer that pulses and
/// an arrow that bobs. Each loop chains its own tweens through their completions; the blink is the only one
/// that can be stopped, by clearing <see cref="blinking"/> (the pallet jack does so on the load it takes).
/// </summary>
public class AnimatObjects : Behaviour
{
    private const float BlinkHalf = 0.2f;
    private const float PulseHalf = 0.2f;
    private const float BobRise = 1.5f;

    public bool blinking = true;
    public MeshRenderer? blinkObject;
    public Material? mat1;
    public Material? mat2;
    public float xValue = 1f;
    public float zValue = 1f;
    public float yValue = 1f;
    public bool animatPointingArea;
    public GameObject? animateArea;
    public float animateValue = 0.8f;
    public bool animatUpDown;
    public GameObject? animateObject;
    public float moveValue = 0.44f;

    // Each loop keeps its tweens and restarts them every cycle, so a running loop makes no garbage.
    private ChainedTween blinkFirst, blinkSecond, pulseOut, pulseIn, rise, snapBack;

    public AnimatObjects() => MakeChains(out blinkFirst, out blinkSecond, out pulseOut, out pulseIn, out rise, out snapBack);

    protected override void Start()
    {
        // The loops start before the scale is captured, so the first blink tween aims at the fields' old values.
        if (blinking) BlinkingObject();
        if (animatPointingArea) PointingArea();
        if (animatUpDown) AnimateUpDown();
        var scale = Transform.LocalScale;
        xValue = scale.X;
        zValue = scale.Z;
        yValue = scale.Y;
        blinkObject = GetComponent<MeshRenderer>();
    }

    public void BlinkingObject()
    {
        if (!blinking) return;
        blinkFirst.Run(Transform, TweenProperty.Scale, BlinkScale(), BlinkHalf);
    }

    public void PointingArea() =>
        pulseOut.Run(animateArea!.Transform, TweenProperty.Scale, Vector3.One, PulseHalf);

    public void AnimateUpDown() =>
        rise.Run(animateObject!.Transform, TweenProperty.LocalY, new Vector3(0f, moveValue, 0f), BobRise);

    private void BlinkMidway()
    {
        blinkObject!.Material = mat2 ?? throw new InvalidOperationException($"'{Name}' blinks without {nameof(mat2)}.");
        blinkSecond.Run(Transform, TweenProperty.Scale, BlinkScale(), BlinkHalf);
    }

    private void BlinkEnd()
    {
        blinkObject!.Material = mat1 ?? throw new InvalidOperationException($"'{Name}' blinks without {nameof(mat1)}.");
        BlinkingObject();
    }

    private void PulseBack() =>
        pulseIn.Run(animateArea!.Transform, TweenProperty.Scale, new Vector3(animateValue), PulseHalf);

    private void BobTop() =>
        snapBack.Run(animateObject!.Transform, TweenProperty.LocalY, Vector3.Zero, 0f);

    // A copy made with Instantiate runs loops of its own.
    protected override void OnCloned() =>
        MakeChains(out blinkFirst, out blinkSecond, out pulseOut, out pulseIn, out rise, out snapBack);

    private void MakeChains(out ChainedTween first, out ChainedTween second, out ChainedTween outward,
        out ChainedTween inward, out ChainedTween up, out ChainedTween back)
    {
        first = new ChainedTween(BlinkMidway);
        second = new ChainedTween(BlinkEnd);
        outward = new ChainedTween(PulseBack);
        inward = new ChainedTween(PointingArea);
        up = new ChainedTween(BobTop);
        back = new ChainedTween(AnimateUpDown);
    }

    private Vector3 BlinkScale() => new(xValue, yValue, zValue);
}

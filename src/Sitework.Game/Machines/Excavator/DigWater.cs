using Sitework.Engine.Core;
using Sitework.Engine.Tweening;

namespace Sitework.Game.Machines.Excavator;

/// <summary>
/// Grows upwards while water particles land on it (a trough filling): each hit aims half a unit of scale above
/// the height of the last frame, so it keeps rising for as long as the stream keeps hitting.
/// </summary>
public class DigWater : Behaviour
{
    private const float GrowthPerHit = 0.5f;
    private const float GrowthSeconds = 2f;

    public float objScale;

    protected override void Update() => objScale = Transform.LocalScale.Y;

    protected override void OnParticleCollision(GameObject other) =>
        Transform.TweenScaleY(objScale + GrowthPerHit, GrowthSeconds);
}

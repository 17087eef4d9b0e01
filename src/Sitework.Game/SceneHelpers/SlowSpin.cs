using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Game.SceneHelpers;

/// <summary>Turns its object steadily about the world's vertical axis: a camera pivot orbiting a menu backdrop.</summary>
public class SlowSpin : Behaviour
{
    public float degreesPerSecond = 4f;

    protected override void Update() =>
        Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f), Space.World);
}

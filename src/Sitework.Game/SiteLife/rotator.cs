using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Game.SiteLife;

/// <summary>Spins its object about its own axes: 15, 30 and 45 degrees a second about X, Y and Z.</summary>
public class rotator : Behaviour
{
    private static readonly Vector3 DegreesPerSecond = new(15f, 30f, 45f);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime, Space.Self);
}

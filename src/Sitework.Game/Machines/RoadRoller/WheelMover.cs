using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Game.Machines.RoadRoller;

/// <summary>Turns its object (a wheel, a drum) about any of its local axes by a fixed amount every frame.</summary>
public class WheelMover : Behaviour
{
    public float turnSpeed = 10f;
    public bool X;
    public bool Y;
    public bool Z;
    public float direction = 1f;

    // The turn is per frame, not per second: its speed follows the frame rate.
    protected override void Update()
    {
        float degrees = direction * turnSpeed;
        if (X) Transform.Rotate(new Vector3(degrees, 0f, 0f));
        if (Y) Transform.Rotate(new Vector3(0f, degrees, 0f));
        if (Z) Transform.Rotate(new Vector3(0f, 0f, degrees));
    }
}

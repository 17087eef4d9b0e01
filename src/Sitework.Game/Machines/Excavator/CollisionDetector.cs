using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Game.Machines.Excavator;

/// <summary>
/// A trigger band near the top of a pit: rising ground that is in it and already high enough is pushed on up
/// until it leaves the band.
/// </summary>
public class CollisionDetector : Behaviour
{
    private const float LiftFromHeight = 8f;
    private const float LiftSpeed = 10f;

    public bool moveUp;
    public GameObject? upCommingObject;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Name != SandParticles.RisingGroundName) return;
        upCommingObject = other.GameObject;
        moveUp = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Name != SandParticles.RisingGroundName) return;
        upCommingObject = null;
        moveUp = false;
    }

    protected override void Update()
    {
        if (!moveUp || !upCommingObject) return;
        var ground = upCommingObject!.Transform;
        if (ground.LocalPosition.Y >= LiftFromHeight) ground.Translate(Vector3.UnitY * (LiftSpeed * Time.DeltaTime));
    }
}

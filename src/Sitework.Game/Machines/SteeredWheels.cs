using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Vehicles;

namespace Sitework.Game.Machines;

/// <summary>
/// Turns a wheeled machine's steered wheels with its steering: each knuckle (the wheel's parent, its spinning
/// part below it in the vehicle controller's wheel visuals) yaws towards the steering input times the
/// controller's largest steering angle, at a rate a driver could turn the wheel.
/// </summary>
public class SteeredWheels : Behaviour
{
    public VehicleController? vehicle;
    public Transform[] knuckles = [];

    /// <summary>How fast the drawn wheels follow the steering, degrees per second.</summary>
    public float turnRate = 120f;

    private float angle;
    private bool placed;

    protected override void Update()
    {
        var v = vehicle!;
        float wanted = v.SteerInput * v.MaxSteerAngle;
        float most = turnRate * Time.DeltaTime;
        float was = angle;
        angle += Math.Clamp(wanted - angle, -most, most);
        // Wheels held straight (or at one angle) need no new write: it would only mark every wheel moved again.
        if (placed && angle == was) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
        foreach (var knuckle in knuckles) knuckle.LocalRotation = turn;
        placed = true;
    }

    protected override void OnCloned() => placed = false;
}

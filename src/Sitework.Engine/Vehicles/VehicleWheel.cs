using System.Numerics;
using Sitework.Engine.Core;

namespace Sitework.Engine.Vehicles;

/// <summary>
/// One ray-cast wheel of a <see cref="VehicleController"/>: a suspension ray from its mount point straight down the
/// vehicle's up axis, as long as the rest length plus the radius. Spring in N/m, damper in N·s/m.
/// </summary>
public sealed class VehicleWheel : ICloneAware
{
    /// <summary>The mount (top of the suspension), in the vehicle object's local space.</summary>
    public Vector3 LocalPosition { get; set; }
    public float Radius { get; set; } = 0.4f;
    public float SuspensionRestLength { get; set; } = 0.35f;
    public float Spring { get; set; } = 30000f;
    public float Damper { get; set; } = 3500f;

    /// <summary>Turned by the steering in wheeled mode (the front axle).</summary>
    public bool Steered { get; set; }

    /// <summary>Pushed by the engine in wheeled mode (tracked machines drive on every wheel).</summary>
    public bool Driven { get; set; } = true;

    // What the last physics step found.
    public bool IsGrounded { get; internal set; }
    public float Compression { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }

    /// <summary>Suspension force of the last step, newtons: the load that limits the tyre's grip.</summary>
    public float Load { get; internal set; }

    internal Vector3 GroundVelocity;
    internal float LateralImpulse;
    internal float LongitudinalImpulse;

    public VehicleWheel Clone() => new()
    {
        LocalPosition = LocalPosition,
        Radius = Radius,
        SuspensionRestLength = SuspensionRestLength,
        Spring = Spring,
        Damper = Damper,
        Steered = Steered,
        Driven = Driven,
    };

    object ICloneAware.CloneRemapped(Func<object?, object?> remap) => Clone();
}

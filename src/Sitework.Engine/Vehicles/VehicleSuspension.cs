using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Vehicles;

/// <summary>The wheels' springs: a ray per wheel down the machine's up axis, and a spring-damper force where it lands.</summary>
internal static class VehicleSuspension
{
    /// <summary>Casts every wheel and pushes the body up at the contacts. Returns how many wheels touch the ground.</summary>
    public static int Sense(VehicleController vehicle, RigidBody body, List<VehicleWheel> wheels, float dt, out Vector3 groundNormal)
    {
        var t = vehicle.Transform;
        var up = t.Up;
        var physics = vehicle.Scene.Physics;
        groundNormal = Vector3.Zero;
        int grounded = 0;
        float share = body.Mass / Math.Max(1, wheels.Count);
        // Explicit springs stay stable only while a wheel's share of the mass cannot overshoot in one step.
        float maxSpring = 0.25f * share / (dt * dt);
        float maxDamper = 0.5f * share / dt;

        // The wheels' rays lie close together: what is about them is gathered once for all of them.
        bool region = wheels.Count > 1 && BeginRegion(physics, t, up, wheels);
        try
        {
            grounded = CastWheels(body, wheels, t, up, physics, maxSpring, maxDamper, ref groundNormal);
        }
        finally
        {
            if (region) physics.EndRegion();
        }
        groundNormal = grounded > 0 && groundNormal.LengthSquared() > 1e-12f ? Vector3.Normalize(groundNormal) : up;
        return grounded;
    }

    private const float RegionMargin = 0.05f;

    private static bool BeginRegion(PhysicsWorld physics, Transform t, Vector3 up, List<VehicleWheel> wheels)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < wheels.Count; i++)
        {
            var mount = t.TransformPoint(wheels[i].LocalPosition);
            var end = mount - up * (MathF.Max(0f, wheels[i].SuspensionRestLength) + MathF.Max(0f, wheels[i].Radius));
            min = Vector3.Min(min, Vector3.Min(mount, end));
            max = Vector3.Max(max, Vector3.Max(mount, end));
        }
        if (!(min.X <= max.X)) return false;
        physics.BeginRegion(min - new Vector3(RegionMargin), max + new Vector3(RegionMargin));
        return true;
    }

    private static int CastWheels(RigidBody body, List<VehicleWheel> wheels, Transform t, Vector3 up, PhysicsWorld physics,
        float maxSpring, float maxDamper, ref Vector3 groundNormal)
    {
        int grounded = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            var mount = t.TransformPoint(wheel.LocalPosition);
            float reach = MathF.Max(0f, wheel.SuspensionRestLength) + MathF.Max(0f, wheel.Radius);
            if (reach <= 0f || !physics.Raycast(mount, -up, reach, out var hit, includeTriggers: false, ignore: t))
            {
                wheel.IsGrounded = false;
                wheel.Compression = 0f;
                wheel.Load = 0f;
                continue;
            }

            // The spring pushes along the ground's normal: along a tilted body axis it would also push sideways
            // and creep the machine along flat ground.
            var ground = hit.RigidBody?.GetPointVelocity(hit.Point) ?? Vector3.Zero;
            var normal = hit.Normal;
            float compression = reach - hit.Distance;
            float closing = -Vector3.Dot(body.GetPointVelocity(hit.Point) - ground, normal);
            float force = MathF.Min(wheel.Spring, maxSpring) * compression + MathF.Min(wheel.Damper, maxDamper) * closing;
            force = MathF.Max(0f, force);
            if (force > 0f) body.AddForceAtPosition(normal * force, hit.Point);

            wheel.IsGrounded = true;
            wheel.Compression = compression;
            wheel.Load = force;
            wheel.ContactPoint = hit.Point;
            wheel.ContactNormal = hit.Normal;
            wheel.GroundVelocity = ground;
            groundNormal += hit.Normal;
            grounded++;
        }
        return grounded;
    }
}

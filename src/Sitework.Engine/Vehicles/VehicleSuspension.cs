using System.Numerics;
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
        groundNormal = grounded > 0 && groundNormal.LengthSquared() > 1e-12f ? Vector3.Normalize(groundNormal) : up;
        return grounded;
    }
}

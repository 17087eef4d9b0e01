using System.Numerics;
using Sitework.Engine.Physics;

namespace Sitework.Engine.Vehicles;

/// <summary>
/// The tyres' grip for one step, as impulses on the velocity the step starts with: each aims to cancel a tyre's
/// slip plus the pull of gravity the step will add (so a braked machine stands still on a slope), limited by the
/// friction its load allows. Wheeled machines grip at every wheel in turn, a few passes over the set; tracked
/// machines grip as a whole at the centre, so their tracks never fight the skid steer.
/// </summary>
internal readonly ref struct VehicleTyres
{
    private readonly VehicleController vehicle;
    private readonly RigidBody body;
    private readonly List<VehicleWheel> wheels;
    private readonly int grounded;
    private readonly float dt;
    private readonly Vector3 gravityStep;

    public VehicleTyres(VehicleController vehicle, RigidBody body, List<VehicleWheel> wheels, int grounded, float dt)
    {
        this.vehicle = vehicle;
        this.body = body;
        this.wheels = wheels;
        this.grounded = grounded;
        this.dt = dt;
        gravityStep = body.UseGravity ? vehicle.Scene.Physics.Gravity * dt : Vector3.Zero;
    }

    public void DriveWheeled(float drive, float brake, float steerAngle, int iterations)
    {
        var t = vehicle.Transform;
        var up = t.Up;
        int driven = 0;
        foreach (var w in wheels)
        {
            w.LateralImpulse = w.LongitudinalImpulse = 0f;
            if (w.IsGrounded && w.Driven) driven++;
        }
        var steering = Quaternion.CreateFromAxisAngle(up, steerAngle);

        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.IsGrounded || !w.Driven || driven == 0 || drive == 0f) continue;
            var (forward, _) = Axes(w, t.Forward, t.Right, steering);
            float limit = vehicle.TyreFriction * w.Load * dt;
            float j = Math.Clamp(drive * dt / driven, -limit, limit);
            body.AddImpulseAtPosition(forward * j, ApplicationPoint(w, up));
        }

        float brakeShare = brake * vehicle.BrakeForce * dt / grounded;
        for (int pass = 0; pass < iterations; pass++)
        {
            for (int i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                if (!w.IsGrounded) continue;
                var (forward, side) = Axes(w, t.Forward, t.Right, steering);
                var point = ApplicationPoint(w, up);
                var slip = body.GetPointVelocity(point) - w.GroundVelocity + gravityStep;
                float limit = vehicle.TyreFriction * w.Load * dt;

                float mass = body.EffectiveMass(point, side);
                float grip = Math.Clamp(vehicle.LateralGrip, 0f, 1f);
                float lateral = Accumulate(ref w.LateralImpulse, -Vector3.Dot(slip, side) * mass * grip, limit);
                if (lateral != 0f) body.AddImpulseAtPosition(side * lateral, point);

                if (brakeShare <= 0f) continue;
                mass = body.EffectiveMass(point, forward);
                slip = body.GetPointVelocity(point) - w.GroundVelocity + gravityStep;
                float along = Accumulate(ref w.LongitudinalImpulse, -Vector3.Dot(slip, forward) * mass, MathF.Min(limit, brakeShare));
                if (along != 0f) body.AddImpulseAtPosition(forward * along, point);
            }
        }
    }

    public void DriveTracked(float drive, float brake)
    {
        var t = vehicle.Transform;
        var up = t.Up;
        float load = 0f;
        var ground = Vector3.Zero;
        foreach (var w in wheels)
        {
            if (!w.IsGrounded) continue;
            load += w.Load;
            ground += w.GroundVelocity;
        }
        ground /= grounded;
        var forward = Flatten(t.Forward, up);
        var side = Flatten(t.Right, up);
        float limit = vehicle.TyreFriction * load * dt;
        var centre = body.WorldCenterOfMass;
        float mass = body.EffectiveMass(centre, forward);

        var slip = body.Velocity - ground + gravityStep;
        float lateral = Math.Clamp(-Vector3.Dot(slip, side) * mass * Math.Clamp(vehicle.LateralGrip, 0f, 1f), -limit, limit);
        float along = drive * dt;
        if (brake > 0f)
        {
            float stop = -Vector3.Dot(slip, forward) * mass;
            along += Math.Clamp(stop, -brake * vehicle.BrakeForce * dt, brake * vehicle.BrakeForce * dt);
        }
        along = Math.Clamp(along, -limit, limit);
        body.AddImpulse(side * lateral + forward * along);
    }

    private (Vector3 Forward, Vector3 Side) Axes(VehicleWheel w, Vector3 forward, Vector3 right, Quaternion steering)
    {
        var n = w.ContactNormal;
        if (w.Steered)
        {
            forward = Vector3.Transform(forward, steering);
            right = Vector3.Transform(right, steering);
        }
        return (Flatten(forward, n), Flatten(right, n));
    }

    /// <summary>The contact point lifted towards the centre of mass, so cornering forces roll the machine less.</summary>
    private Vector3 ApplicationPoint(VehicleWheel w, Vector3 up)
    {
        float lift = Vector3.Dot(body.WorldCenterOfMass - w.ContactPoint, up);
        return w.ContactPoint + up * (lift * (1f - Math.Clamp(vehicle.RollInfluence, 0f, 1f)));
    }

    private static Vector3 Flatten(Vector3 v, Vector3 normal)
    {
        var p = v - normal * Vector3.Dot(v, normal);
        float len = p.Length();
        return len > 1e-6f ? p / len : v;
    }

    /// <summary>Adds to a wheel's accumulated impulse within ±limit and returns the part to apply now.</summary>
    private static float Accumulate(ref float total, float delta, float limit)
    {
        float before = total;
        total = Math.Clamp(before + delta, -limit, limit);
        return total - before;
    }
}

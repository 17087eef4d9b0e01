/*
 * Drives a 1500 kg test truck over flat ground, ramps and a raised deck, and checks how its
 * vehicle controller moves, stops, steers and sleeps. Truck builds the machine, and each test
 * places it in a scene, sets the "driveThrottle" and "driveSteer" axes, steps the headless host
 * and reads the controller, the body and the transform. An axis keeps its value until it is set
 * again, and several tests rely on that. Most tests let the truck settle on its wheels before they
 * measure, because it starts a little above the surface.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Vehicles;
using Sitework.Tests.Support;
using static Sitework.Tests.Physics.PhysicsFixtures;

namespace Sitework.Tests.Physics;

public class VehicleControllerTests
{
    /// <summary>
    /// Builds the truck with its origin at ground level and its nose along +Z, without adding it to
    /// a scene. The caller can still turn it or change its components before the first step.
    /// </summary>
    internal static GameObject Truck(string name, Vector3 position, VehicleDriveMode mode = VehicleDriveMode.Wheeled)
    {
        var truck = new GameObject(name);
        truck.Transform.Position = position;
        truck.AddComponent<RigidBody>().Mass = 1500f;
        var chassis = truck.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(2f, 0.8f, 4f);
        // The chassis box spans 0.5 to 1.3 m above the origin, which leaves half a metre free
        // below it. The wheel positions lie level with its underside.
        chassis.Center = new Vector3(0f, 0.9f, 0f);
        var vehicle = truck.AddComponent<VehicleController>();
        vehicle.Mode = mode;
        // The sign of z decides steering: the two wheels at 1.4 steer, the two at -1.4 do not.
        foreach (var (x, z) in new[] { (-0.9f, 1.4f), (0.9f, 1.4f), (-0.9f, -1.4f), (0.9f, -1.4f) })
            vehicle.Wheels.Add(new VehicleWheel { LocalPosition = new Vector3(x, 0.5f, z), Steered = z > 0f });
        // There is one model for four wheels. Its x and z match the second wheel in the list, a
        // steered one.
        var visual = truck.Child("WheelModel");
        visual.Transform.LocalPosition = new Vector3(0.9f, 0.1f, 1.4f);
        vehicle.WheelVisuals.Add(visual.Transform);
        return truck;
    }

    private static HeadlessGame OnFlatGround(VehicleDriveMode mode = VehicleDriveMode.Wheeled) => TestScenes.Run(roots =>
    {
        // Ten seconds at about 30 m/s take the truck up to 300 m, so the ground has to be this
        // large.
        roots.Add(Ground(size: 1000f));
        roots.Add(Truck("Truck", new Vector3(0f, 0.3f, 0f), mode));
    });

    /// <summary>
    /// Degrees from +Z towards +X: 0 when facing +Z, 90 when facing +X. The result wraps at 180, so
    /// a test that goes by its sign must keep the turn below half a circle.
    /// </summary>
    private static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;

    [Fact]
    public void Full_throttle_reaches_the_top_speed_and_spins_the_wheels()
    {
        using var host = OnFlatGround();
        var vehicle = host.Get<VehicleController>("Truck");
        host.StepSeconds(1f);
        host.SetAxis("driveThrottle", 1f);
        host.StepSeconds(10f);

        Assert.InRange(vehicle.CurrentSpeed, 28f, 31f);
        Assert.Equal(1, vehicle.Direction);
        Assert.Equal(1f, vehicle.ThrottleInput);
        Assert.True(host.Find("Truck").Transform.Position.Z > 60f);
        Assert.True(vehicle.IsGrounded);
        var spin = host.Find("WheelModel").Transform.LocalRotation;
        // A turn about the axle alone leaves only X and W in the quaternion. X is the sine of half
        // the angle, so 1e-3 asks for about 0.11 degrees away from a whole turn. Y and Z near zero
        // show that this front wheel is not steered.
        Assert.True(MathF.Abs(spin.X) > 1e-3f && MathF.Abs(spin.Y) < 1e-4f && MathF.Abs(spin.Z) < 1e-4f);
        Assert.True(Vector3.Dot(host.Find("Truck").Transform.Up, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void Reverse_throttle_backs_up_with_direction_minus_one_below_the_reverse_top_speed()
    {
        using var host = OnFlatGround();
        var vehicle = host.Get<VehicleController>("Truck");
        host.StepSeconds(1f);
        Assert.Equal(0, vehicle.Direction);
        host.SetAxis("driveThrottle", -1f);
        host.StepSeconds(6f);

        Assert.Equal(-1, vehicle.Direction);
        // CurrentSpeed stays positive in reverse, and Direction carries the sign.
        Assert.InRange(vehicle.CurrentSpeed, 8f, vehicle.ReverseTopSpeed + 0.5f);
        Assert.True(host.Find("Truck").Transform.Position.Z < -5f);
    }

    [Theory]
    [InlineData(VehicleDriveMode.Wheeled, 0.6f, 1f)]
    [InlineData(VehicleDriveMode.Wheeled, 0.6f, -1f)]
    [InlineData(VehicleDriveMode.Tracked, 0.6f, 1f)]
    [InlineData(VehicleDriveMode.Tracked, 0.6f, -1f)]
    [InlineData(VehicleDriveMode.Tracked, 0f, 1f)]     // on the spot
    public void Steering_turns_the_machine_the_way_it_is_pushed(VehicleDriveMode mode, float throttle, float steer)
    {
        using var host = OnFlatGround(mode);
        var truck = host.Find("Truck");
        host.StepSeconds(1f);
        host.SetAxis("driveThrottle", throttle);
        host.SetAxis("driveSteer", steer);
        host.StepSeconds(2f);

        float heading = Heading(truck.Transform);
        // Multiplying by steer folds both directions into one check: a heading of -35 with steer
        // -1 gives 35. This works because the truck starts at heading 0.
        Assert.True(heading * steer > 20f, $"heading {heading}");
        Assert.True(Vector3.Dot(truck.Transform.Up, Vector3.UnitY) > 0.98f);
        // Turning on the spot may shift the truck by 0.3 m at most. Height is left out, as only
        // travel over the ground counts here.
        if (throttle == 0f)
        {
            var p = truck.Transform.Position;
            Assert.True(new Vector2(p.X, p.Z).Length() < 0.3f, $"moved to {p}");
        }
    }

    [Fact]
    public void Without_player_control_the_machine_brakes_to_a_stop_and_ignores_the_axes()
    {
        using var host = OnFlatGround();
        var vehicle = host.Get<VehicleController>("Truck");
        host.SetAxis("driveThrottle", 1f);
        host.StepSeconds(5f);
        Assert.True(vehicle.CurrentSpeed > 15f);

        // The throttle axis is still at 1 from here on, so a ThrottleInput of 0 shows that the
        // controller ignores it, not that the input ended.
        vehicle.PlayerControl = false;
        host.StepSeconds(3f);
        Assert.Equal(0f, vehicle.ThrottleInput);
        Assert.Equal(0, vehicle.Direction);
        var z = host.Find("Truck").Transform.Position.Z;
        host.StepSeconds(3f);
        // Both positions are rounded to two decimals, so creeping of a centimetre or more within
        // three seconds fails.
        Assert.Equal(z, host.Find("Truck").Transform.Position.Z, 2);
    }

    [Fact]
    public void Freezing_the_body_holds_the_machine_under_full_throttle_and_releasing_it_drives_on()
    {
        using var host = OnFlatGround();
        var vehicle = host.Get<VehicleController>("Truck");
        var body = host.Get<RigidBody>("Truck");
        host.StepSeconds(1f);
        body.Constraints = RigidBodyConstraints.FreezeAll;
        host.SetAxis("driveThrottle", 1f);
        var held = host.Find("Truck").Transform.Position;
        host.StepSeconds(2f);

        Assert.True(Vector3.Distance(held, host.Find("Truck").Transform.Position) < 1e-3f);
        Assert.Equal(0, vehicle.Direction);
        // The controller goes on reading the axis while the body is frozen: the input is 1
        // although Direction is 0.
        Assert.Equal(1f, vehicle.ThrottleInput);

        // The complement contains no bit of FreezeAll, so position and rotation are released in
        // one assignment. The throttle is still at 1, and the truck drives off without new input.
        body.Constraints = ~RigidBodyConstraints.FreezeAll;
        host.StepSeconds(2f);
        Assert.Equal(1, vehicle.Direction);
        Assert.True(host.Find("Truck").Transform.Position.Z > held.Z + 3f);
    }

    [Fact]
    public void Without_player_control_the_machine_stands_still_on_a_slope_and_stays_upright()
    {
        using var host = TestScenes.Run(roots =>
        {
            var ramp = new GameObject("Ramp");
            // A negative turn about X raises the +Z end, so the truck faces uphill.
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -12f * MathF.PI / 180f);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 60f);
            // The slab is 1 m thick, so lowering its centre by 0.5 m brings the sloped top to
            // about y 0.01 at the origin, just below the truck.
            ramp.Transform.Position = new Vector3(0f, -0.5f, 0f);
            roots.Add(ramp);
            var truck = Truck("Truck", new Vector3(0f, 0.6f, 0f));
            truck.Transform.Rotation = ramp.Transform.Rotation;
            truck.GetComponent<VehicleController>()!.PlayerControl = false;
            roots.Add(truck);
        });
        host.StepSeconds(2f);
        var start = host.Find("Truck").Transform.Position;
        host.StepSeconds(5f);
        var t = host.Find("Truck").Transform;

        Assert.True(Vector3.Distance(start, t.Position) < 0.05f, $"slid {Vector3.Distance(start, t.Position)} m");
        // Upright is measured against the ramp, since a truck resting on all its wheels leans 12
        // degrees with it.
        Assert.True(Vector3.Dot(t.Up, host.Find("Ramp").Transform.Up) > 0.99f);
    }

    [Fact]
    public void Driving_up_a_ramp_keeps_the_machine_on_its_wheels()
    {
        using var host = TestScenes.Run(roots =>
        {
            roots.Add(Ground());
            var ramp = new GameObject("Ramp");
            // The slab is centred at y 0, so its low end is buried. The sloped top rises through y
            // 0 near z 18 and reaches about 3 m at the far end, which gives the wheels no step to
            // climb.
            ramp.Transform.Position = new Vector3(0f, 0f, 20f);
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -15f * MathF.PI / 180f);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 20f);
            roots.Add(ramp);
            roots.Add(Truck("Truck", new Vector3(0f, 0.3f, 0f)));
        });
        host.SetAxis("driveThrottle", 1f);
        float lowestUp = 1f;
        // Steps one at a time to catch the worst tilt on the way, which a check at the end would
        // miss. The ramp alone gives cos 15° = 0.97, and the limit of 0.9 allows about 26 degrees.
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            lowestUp = MathF.Min(lowestUp, Vector3.Dot(host.Find("Truck").Transform.Up, Vector3.UnitY));
        }
        Assert.True(host.Find("Truck").Transform.Position.Y > 1.5f);
        Assert.True(lowestUp > 0.9f, $"tilted to {lowestUp}");
    }

    [Fact]
    public void Driving_off_an_edge_falls_to_the_ground_below()
    {
        using var host = TestScenes.Run(roots =>
        {
            roots.Add(Ground());
            var deck = Box("Deck", new Vector3(0f, 4.5f, 0f), size: new Vector3(20f, 1f, 20f));
            roots.Add(deck);
            roots.Add(Truck("Truck", new Vector3(0f, 5.3f, 0f)));
        });
        var vehicle = host.Get<VehicleController>("Truck");
        host.StepSeconds(1f);
        Assert.True(vehicle.IsGrounded);
        host.SetAxis("driveThrottle", 1f);
        // The deck ends at z 10. At z 12 the rear wheels are at 10.6, so the whole truck is past
        // the edge.
        Assert.True(host.StepUntil(() => host.Find("Truck").Transform.Position.Z > 12f, 10f));
        host.SetAxis("driveThrottle", 0f);
        bool airborne = false;
        // The condition also samples IsGrounded after each step, because the truck is grounded
        // again once it has landed and a later check would see nothing.
        host.StepUntil(() => { airborne |= !vehicle.IsGrounded; return host.Find("Truck").Transform.Position.Y < 1f; }, 5f);

        Assert.True(airborne);
        Assert.True(host.Find("Truck").Transform.Position.Y < 1f);
    }

    /// <summary>
    /// Picks what happens to the sleeping truck. Two values also change how it is built: Steer
    /// makes it tracked, and SolidPartMoves makes its boom solid. The enum is public because a
    /// public test method takes it as a parameter.
    /// </summary>
    public enum Disturbance { None, Throttle, Steer, Knock, Teleport, TriggerPartTurns, SolidPartMoves }

    // A parked machine's body sleeps once it has stood still for a second, and stays where it stood; the
    // controls, a knock, a teleport or a solid part of it moving wake it, a trigger part swinging does not.
    [Theory]
    [InlineData(Disturbance.None, false)]
    [InlineData(Disturbance.Throttle, true)]
    [InlineData(Disturbance.Steer, true)]
    [InlineData(Disturbance.Knock, true)]
    [InlineData(Disturbance.Teleport, true)]
    [InlineData(Disturbance.TriggerPartTurns, false)]
    [InlineData(Disturbance.SolidPartMoves, true)]
    public void A_parked_machine_rests_where_it_stands_until_something_wakes_it(Disturbance disturbance, bool wakes)
    {
        using var host = TestScenes.Run(roots =>
        {
            roots.Add(Ground(size: 1000f));
            // Steering without throttle turns only a tracked machine on the spot, and the heading
            // check at the end needs that turn.
            var truck = Truck("Truck", new Vector3(0f, 0.3f, 0f), disturbance == Disturbance.Steer ? VehicleDriveMode.Tracked : VehicleDriveMode.Wheeled);
            var boom = truck.Child("Boom");
            boom.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            var part = boom.AddComponent<BoxCollider>();
            part.Size = new Vector3(0.3f, 0.3f, 3f);
            // The boom swings in the same way in both part cases, so this flag alone decides
            // whether the truck should wake.
            part.IsTrigger = disturbance != Disturbance.SolidPartMoves;
            roots.Add(truck);
        });
        var truck = host.Find("Truck");
        var body = host.Get<RigidBody>("Truck");
        host.StepSeconds(1f);
        var settled = truck.Transform.Position;
        // Keeps the largest distance seen in any step, so a twitch while falling asleep counts
        // even if the truck ends where it began.
        float drift = 0f;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            drift = MathF.Max(drift, Vector3.Distance(settled, truck.Transform.Position));
        }
        Assert.True(body.IsSleeping);
        Assert.True(drift < 2e-3f, $"moved {drift} m while falling asleep");

        switch (disturbance)
        {
            case Disturbance.Throttle: host.SetAxis("driveThrottle", 1f); break;
            case Disturbance.Steer: host.SetAxis("driveSteer", 1f); break;
            // The crate's underside starts 2.5 m above the truck's origin and the chassis top is
            // at 1.3, so it falls about 1.2 m before it knocks. The boom between them is a trigger
            // in this case and does not stop it.
            case Disturbance.Knock: host.Scene.Instantiate(Box("Crate", settled + new Vector3(0f, 3f, 0f), size: new Vector3(1f, 1f, 1f), body: true)); break;
            case Disturbance.Teleport: truck.Transform.Position = settled + new Vector3(0f, 1f, 0f); break;
            // Nothing to do here: the boom is turned step by step in the loop below.
            case Disturbance.TriggerPartTurns or Disturbance.SolidPartMoves:
                break;
        }
        bool woke = false;
        for (int i = 0; i < 60; i++)
        {
            // Turns the boom by 0.02 radians per step, about 68 degrees over the loop, so that it
            // keeps moving instead of jumping once.
            if (disturbance is Disturbance.TriggerPartTurns or Disturbance.SolidPartMoves)
                host.Find("Boom").Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.02f);
            host.Step();
            // Remembers any step awake, as the body may fall asleep again before the loop ends.
            woke |= !body.IsSleeping;
        }

        Assert.Equal(wakes, woke);
        if (disturbance == Disturbance.Throttle) Assert.True(truck.Transform.Position.Z > settled.Z + 1f);
        if (disturbance == Disturbance.Steer) Assert.True(MathF.Abs(Heading(truck.Transform)) > 20f);
        if (disturbance == Disturbance.Teleport)
        {
            // Gives the lifted truck time to drop the metre and settle. It must then stand within
            // a centimetre of its old height.
            host.StepSeconds(2f);
            Assert.True(host.Get<VehicleController>("Truck").IsGrounded);
            Assert.True(MathF.Abs(settled.Y - truck.Transform.Position.Y) < 0.01f, $"at {truck.Transform.Position.Y}, stood at {settled.Y}");
        }
    }
}

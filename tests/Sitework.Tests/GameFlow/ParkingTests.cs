/*
 * Drives kinematic boxes through a trigger zone that holds a GenericParking and checks when its
 * completion event fires. Parking builds the scene through TestScenes.Run and returns the running
 * host with a list that gains one host time per completion, so the tests count arrivals by its
 * length. A test can change Drive's step between two StepSeconds calls to stop or reverse a
 * vehicle. The caller owns the returned host and disposes it.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

public class ParkingTests
{
    /// <summary>Moves its object along X by a fixed step in every physics step.</summary>
    public sealed class Drive : Behaviour
    {
        public float step = 0.1f;

        protected internal override void FixedUpdate() => Transform.Position += new Vector3(step, 0f, 0f);
    }

    private static GameObject Box(string name, Vector3 at, string tag = "Untagged", bool trigger = false)
    {
        var obj = new GameObject(name) { Tag = tag };
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().IsTrigger = trigger;
        return obj;
    }

    /// <summary>A parking zone at the origin; each vehicle is a kinematic box driving through it from its start.</summary>
    private static (HeadlessGame Host, List<float> Fired) Parking(bool fix, bool withCar, params (string Name, string Tag, float StartX)[] vehicles)
    {
        var fired = new List<float>();
        // Declared ahead of Run because the listener below captures it. It stays null until Run
        // returns, so completion may fire only once the host is being stepped.
        HeadlessGame? host = null;
        host = TestScenes.Run(roots =>
        {
            var zone = Box("Parking", Vector3.Zero, tag: "Zone", trigger: true);
            var parking = zone.AddComponent<GenericParking>();
            // The component's own Tag picks the vehicles that count; it is separate from the zone
            // object's tag, which stays "Zone".
            parking.Tag = "Player";
            parking.fixrigidbody = fix;
            parking.completion.AddListener(() => fired.Add(host!.Time));
            roots.Add(zone);
            foreach (var (name, tag, x) in vehicles)
            {
                var car = Box(name, new Vector3(x, 0f, 0f), tag);
                car.AddComponent<RigidBody>().IsKinematic = true;
                car.AddComponent<Drive>();
                roots.Add(car);
                if (withCar && parking.car is null) parking.car = car.GetComponent<RigidBody>();
            }
        });
        return (host, fired);
    }

    [Fact]
    public void Every_entry_of_a_matching_object_fires_the_hook_and_others_do_not()
    {
        // The untagged cone starts between the two matching vehicles, so three boxes cross the
        // zone but two arrivals are expected.
        var (host, fired) = Parking(fix: false, withCar: false, ("Mixer", "Player", -3f), ("Truck", "Player", -6f), ("Cone", "Untagged", -4.5f));
        using var _ = host;
        host.StepSeconds(2f);
        Assert.Equal(2, fired.Count);
        Assert.Equal(2, host.LogLines.Count(l => l.Text == "reached"));
        Assert.Equal("Zone", host.Find("Parking").Tag);
    }

    [Fact]
    public void The_same_object_entering_again_fires_again()
    {
        var (host, fired) = Parking(fix: false, withCar: false, ("Mixer", "Player", -3f));
        using var _ = host;
        host.StepSeconds(1.2f);
        Assert.Single(fired);
        host.Get<Drive>("Mixer").step = -0.1f;    // back through the zone
        host.StepSeconds(1.2f);
        Assert.Equal(2, fired.Count);
    }

    [Fact]
    public void With_fixrigidbody_the_car_is_frozen_on_arrival()
    {
        var (host, fired) = Parking(fix: true, withCar: true, ("Mixer", "Player", -3f));
        using var _ = host;
        var body = host.Get<RigidBody>("Mixer");
        // Hands the motion from Drive to the physics body. With IsKinematic cleared here, finding
        // it true at the end proves that the arrival set it. At 5 units a second from -3, an
        // unfrozen body passes the zone's centre after 0.6 s, within the second stepped.
        body.IsKinematic = false;
        body.UseGravity = false;
        host.Get<Drive>("Mixer").step = 0f;
        body.Velocity = new Vector3(5f, 0f, 0f);
        host.StepSeconds(1f);
        Assert.Single(fired);
        Assert.True(body.IsKinematic);
    }
}

using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Physics.Fracture;
using Sitework.Engine.Rendering;
using Sitework.Engine.UI;
using Sitework.Tests.Support;

namespace Sitework.Tests.SiteLife;

/// <summary>The site's life as the shipped gameplay scene has it, in the first level of the earthworks.</summary>
public class SiteLifeContentTests
{
    private const string Life = "/Env/SiteLife";

    private static HeadlessGame Play()
    {
        var host = new HeadlessGame(new ContentScenes());
        host.Start("gameplay");
        host.Step();
        return host;
    }

    [Fact]
    public void The_barrier_is_up_whenever_the_site_car_passes_it_and_comes_down_once_the_car_has_gone()
    {
        using var host = Play();
        var car = host.Find(Life + "/Car").Transform;
        var arm = host.Find(Life + "/Gate/Arm").Transform;
        var green = host.Find(Life + "/Gate/Green");
        int passes = 0, closures = 0;
        bool underArmBefore = false, shutBefore = true;
        for (int frame = 0; frame < 30 * 120; frame++)
        {
            host.Step(1, 1f / 30f);
            var p = car.Position;
            bool underArm = MathF.Abs(p.Z + 66.3f) < 3f && MathF.Abs(p.X) < 4f;
            float lift = -EulerAngles.Signed(arm.LocalEulerAngles.Z);
            bool shut = lift < 0.5f && !green.ActiveSelf;
            if (underArm)
                Assert.True(lift > 80f && green.ActiveSelf, $"at {host.Time:0.0} s the car is under an arm lifted {lift:0} degrees");
            if (underArm && !underArmBefore) passes++;
            if (shut && !shutBefore) closures++;
            (underArmBefore, shutBefore) = (underArm, shut);
            // The car keeps to the road, inside the gate as outside.
            Assert.InRange(p.X, -3.6f, 3.6f);
        }
        // Each visit is two passes (in and out) under one lifting of the arm.
        Assert.True(passes >= 4, $"the car passed the barrier {passes} times");
        Assert.InRange(closures, passes / 2 - 1, passes / 2);
    }

    [Fact]
    public void A_machine_driving_into_the_wall_breaks_chunks_off_each_reported_once_on_the_gauge()
    {
        using var host = Play();
        var wall = host.Get<FracturedObject>(Life + "/Wall/Bricks");
        int reports = 0;
        wall.onChunkDetached.AddListener(() => reports++);
        int chunks = wall.ChunkCount;

        // A 3-tonne block glides into the middle of the wall from the road side at 2 m/s.
        var ram = host.Scene.CreateObject("Ram");
        ram.Transform.Position = wall.Transform.Position + new Vector3(0, 1.1f, -1.6f);
        ram.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1.2f, 1.4f);
        var body = ram.AddComponent<RigidBody>();
        body.Mass = 3000f;
        body.UseGravity = false;
        host.Step();
        body.Velocity = new Vector3(0, 0, 2f);
        host.StepSeconds(2f);

        Assert.InRange(wall.DetachedCount, 2, chunks - 4);
        Assert.Equal(wall.DetachedCount, reports);
        Assert.Equal("25%", host.Get<Text>("/Canvas/GamePlay/Gauge/Percent").Value);
        var root = host.Find(Life + "/Wall").Transform;
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).Name.StartsWith("Chunk", StringComparison.Ordinal))
                Assert.False(root.GetChild(i).GameObject.GetComponent<RigidBody>()!.IsKinematic);

        // Driving on into the broken place, and striking it where the chunks have gone, reports no chunk twice.
        body.Velocity = new Vector3(0, 0, 2f);
        host.StepSeconds(1f);
        Assert.Equal(wall.DetachedCount, reports);
        int broken = reports;
        Assert.Equal(0, wall.Strike(wall.Transform.Position + new Vector3(0, 0.8f, 0), 3f));
        Assert.Equal(broken, reports);
    }

    [Fact]
    public void In_the_tour_scene_the_ball_breaks_the_wall_where_no_level_keeps_a_gauge_and_nothing_complains()
    {
        using var host = new HeadlessGame(new ContentScenes());
        host.Start("sitelife");
        host.StepSeconds(17.5f);
        var wall = host.Get<FracturedObject>(Life + "/Wall/Bricks");
        Assert.Equal(0, wall.DetachedCount);
        host.StepSeconds(3f);
        Assert.True(wall.DetachedCount >= 3, $"{wall.DetachedCount} chunks broke off");
        Assert.False(host.Log.HasExceptions);
    }

    [Fact]
    public void Walkers_the_car_and_the_animated_markers_make_no_garbage_and_carry_no_bodies()
    {
        using var host = Play();
        var life = host.Find(Life);
        foreach (var name in new[] { "Car", "Worker", "Worker2", "Worker3" })
            Assert.Empty(life.Transform.Find(name)!.GameObject.GetComponentsInChildren<Collider>());
        // Past the briefing's typing and the car's first visit (lamps switched for the first time), then through
        // a whole round of the car: the barrier lifts for it and comes down again.
        host.StepSeconds(50f, 1f / 30f);
        var allocations = AllocationMeter.Start();
        host.StepSeconds(50f, 1f / 30f);
        Assert.Equal(0, allocations.Bytes);
    }
}

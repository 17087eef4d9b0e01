using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Game.SiteLife;
using Sitework.Tests.Support;

namespace Sitework.Tests.SiteLife;

public class WayPointTests
{
    // A 10 m square loop, corners in path order A (0,0,10), B (10,0,10), C (10,0,0), D (0,0,0), and a walker at the origin facing +X.
    private static HeadlessGame Loop(Action<FollowWayPoints>? configure = null, Vector3? start = null)
    {
        return TestScenes.Run(roots =>
        {
            var path = new GameObject("Path");
            var a = path.Child("A");
            a.Transform.LocalPosition = new Vector3(0, 0, 10);
            a.Child("B").Transform.Position = new Vector3(10, 0, 10);   // a grandchild comes straight after its parent
            path.Child("C").Transform.LocalPosition = new Vector3(10, 0, 0);
            path.Child("D").Transform.LocalPosition = Vector3.Zero;
            var off = path.Child("Off");
            off.SetActive(false);
            off.Child("Hidden");
            var waypoints = path.AddComponent<WayPoints>();

            var walker = new GameObject("Walker");
            walker.Transform.Position = start ?? Vector3.Zero;
            walker.Transform.Rotation = Transform.LookRotation(Vector3.UnitX, Vector3.UnitY);
            var follower = walker.AddComponent<FollowWayPoints>();
            follower.pathToFollow = waypoints;
            follower.speed = 2f;
            configure?.Invoke(follower);
            roots.AddRange([path, walker]);
        });
    }

    private static FollowWayPoints Walker(HeadlessGame host) => host.Get<FollowWayPoints>("/Walker");

    [Fact]
    public void The_path_is_the_active_descendants_depth_first_and_stays_as_it_was_taken()
    {
        using var host = Loop();
        var path = host.Get<WayPoints>("/Path");
        Assert.Equal(["A", "B", "C", "D"], path.paht_objs.Select(t => t.Name));
        host.Find("/Path/C").SetActive(false);
        host.Step();
        Assert.Equal(4, path.paht_objs.Count);
        Assert.Equal(
            [(new Vector3(0, 0, 10), new Vector3(10, 0, 10)), (new Vector3(10, 0, 10), new Vector3(10, 0, 0)), (new Vector3(10, 0, 0), Vector3.Zero)],
            path.GuideSegments());
    }

    [Fact]
    public void A_follower_goes_round_the_loop_in_order_and_starts_over_after_the_last_waypoint()
    {
        using var host = Loop();
        var walker = Walker(host);
        var visits = new List<int>();
        for (int frame = 0; frame < 60 * 50 && visits.Count < 9; frame++)
        {
            int before = walker.currentWayPointID;
            host.Step();
            if (walker.currentWayPointID != before) visits.Add(before);
        }
        // At 2 m/s: 9 m to within reach of A, then eight legs that each end a metre early, about 9 m each.
        Assert.Equal([0, 1, 2, 3, 0, 1, 2, 3, 0], visits);
        Assert.InRange(host.Time, 38f, 42f);
        // It never strays outside the square by more than its turning swing.
        var p = host.Find("/Walker").Transform.Position;
        Assert.InRange(p.X, -1.5f, 11.5f);
        Assert.InRange(p.Z, -1.5f, 11.5f);
        Assert.Equal(0f, p.Y, 4);
    }

    [Fact]
    public void A_follower_starting_within_reach_of_the_first_waypoint_heads_for_the_second_after_one_frame()
    {
        using var host = Loop(start: new Vector3(0, 0, 9.5f));
        host.Step();
        Assert.Equal(1, Walker(host).currentWayPointID);
    }

    [Fact]
    public void A_long_step_lands_on_the_waypoint_without_passing_it_and_turns_fully_at_a_fraction_of_one()
    {
        using var host = Loop(f => f.speed = 100f);
        host.Step(1, 0.2f);   // 5 x 0.2 = 1: the whole turn; 20 m of travel for a waypoint 10 m away
        var walker = host.Find("/Walker").Transform;
        Assert.Equal(new Vector3(0, 0, 10), walker.Position);
        Assert.Equal(0, Walker(host).currentWayPointID);   // reached only when a frame starts within reach
        host.Step(1, 0.2f);
        Assert.Equal(1, Walker(host).currentWayPointID);
    }

    [Theory]
    [InlineData(0.2f, 1, 0f)]        // rotationSpeed × frame time = 1: faces the waypoint at once
    [InlineData(1f / 60f, 1, 82.5f)] // a twelfth of the remaining turn per frame
    [InlineData(1f / 60f, 120, 0f)]  // and in the end faces it
    public void Speed_zero_turns_on_the_spot_towards_the_waypoint(float frameTime, int frames, float degreesLeft)
    {
        using var host = Loop(f => f.speed = 0f);
        host.Step(frames, frameTime);
        var walker = host.Find("/Walker").Transform;
        Assert.Equal(Vector3.Zero, walker.Position);
        float left = MathF.Acos(Math.Clamp(Vector3.Dot(walker.Forward, Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(degreesLeft, left, 0.5f);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_index_beyond_the_path_or_an_empty_path_does_nothing(int index)
    {
        using var host = Loop(f => f.currentWayPointID = index);
        host.Step(10);
        Assert.Equal(Vector3.Zero, host.Find("/Walker").Transform.Position);
        Assert.Equal(index, Walker(host).currentWayPointID);

        Walker(host).currentWayPointID = 0;
        host.Get<WayPoints>("/Path").paht_objs.Clear();
        host.Step(10);
        Assert.Equal(Vector3.Zero, host.Find("/Walker").Transform.Position);
    }
}

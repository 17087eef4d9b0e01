using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Rendering;
using Sitework.Game.SiteLife;
using Sitework.Tests.Support;

namespace Sitework.Tests.SiteLife;

public class AnimatObjectsTests
{
    private const float Frame = 1f / 60f;

    private sealed class Fixture : IDisposable
    {
        public required HeadlessGame Host;
        public required AnimatObjects Animator;
        public required Material Mat1, Mat2;
        public Transform Load => Animator.Transform;
        public Transform Marker => Host.Find("/Load/Marker").Transform;
        public Transform Arrow => Host.Find("/Load/Arrow").Transform;
        public Material Shown => Host.Get<MeshRenderer>("/Load").Material;
        public void Step(int frames = 1) => Host.Step(frames, Frame);
        public void Dispose() => Host.Dispose();
    }

    // A load at scale (2, 3, 4) with a marker above it and an arrow that starts 0.2 m up, all three loops on.
    private static Fixture Build(Action<AnimatObjects>? configure = null)
    {
        var mat1 = new Material { Color = new Vector4(1, 0, 0, 1) };
        var mat2 = new Material { Color = new Vector4(0, 1, 0, 1) };
        var host = TestScenes.Run(roots =>
        {
            var load = new GameObject("Load");
            load.Transform.LocalScale = new Vector3(2, 3, 4);
            load.AddComponent<MeshRenderer>().Material = mat1;
            load.Child("Marker");
            load.Child("Arrow").Transform.LocalPosition = new Vector3(0.5f, 0.2f, 0f);
            var animator = load.AddComponent<AnimatObjects>();
            animator.mat1 = mat1;
            animator.mat2 = mat2;
            animator.animatPointingArea = true;
            animator.animateArea = load.Transform.Find("Marker")!.GameObject;
            animator.animatUpDown = true;
            animator.animateObject = load.Transform.Find("Arrow")!.GameObject;
            configure?.Invoke(animator);
            roots.Add(load);
        });
        host.Step(1, Frame);   // the behaviour starts: the loops' first tweens are made and have not moved yet
        return new Fixture { Host = host, Animator = host.Get<AnimatObjects>("/Load"), Mat1 = mat1, Mat2 = mat2 };
    }

    [Fact]
    public void All_three_loops_run_together_and_keep_their_rhythm_and_values_over_many_cycles()
    {
        using var f = Build();
        // The capture comes after the loops start: the first blink tween aims at the old (1, 1, 1).
        Assert.Equal(new Vector3(2, 3, 4), new Vector3(f.Animator.xValue, f.Animator.yValue, f.Animator.zValue));
        Assert.Same(f.Host.Get<MeshRenderer>("/Load"), f.Animator.blinkObject);
        f.Step(11);
        Assert.Same(f.Mat1, f.Shown);
        f.Step();
        Assert.Equal(Vector3.One, f.Load.LocalScale);
        Assert.Same(f.Mat2, f.Shown);
        Assert.Equal(Vector3.One, f.Marker.LocalScale);
        f.Step(12);
        Assert.Same(f.Mat1, f.Shown);
        Assert.Equal(new Vector3(2, 3, 4), f.Load.LocalScale);
        Assert.Equal(new Vector3(0.8f), f.Marker.LocalScale);

        // A hundred cycles later, 0.4 s each, the blink and the pulse are on the same beat and the same values.
        for (int cycle = 0; cycle < 100; cycle++)
        {
            f.Step(12);
            Assert.Same(f.Mat2, f.Shown);
            Assert.Equal(Vector3.One, f.Marker.LocalScale);
            f.Step(12);
            Assert.Same(f.Mat1, f.Shown);
            Assert.Equal(new Vector3(0.8f), f.Marker.LocalScale);
        }
        Assert.Equal(new Vector3(2, 3, 4), f.Load.LocalScale);
        Assert.InRange(f.Arrow.LocalPosition.Y, 0f, 0.44f);
        Assert.Equal(0.5f, f.Arrow.LocalPosition.X);
    }

    [Fact]
    public void The_arrow_rises_from_where_it_stands_to_the_top_in_a_second_and_a_half_then_drops_to_zero()
    {
        using var f = Build();
        float last = 0.2f;
        for (int i = 1; i < 90; i++)
        {
            f.Step();
            Assert.True(f.Arrow.LocalPosition.Y > last && f.Arrow.LocalPosition.Y < 0.44f, $"frame {i}: {f.Arrow.LocalPosition.Y}");
            last = f.Arrow.LocalPosition.Y;
        }
        f.Step();
        Assert.Equal(0.44f, f.Arrow.LocalPosition.Y);
        f.Step();   // the drop is a tween of no length: it lands at the next tween update
        Assert.Equal(0f, f.Arrow.LocalPosition.Y);

        // Every later rise starts from 0 and ends on the top exactly.
        for (int cycle = 0; cycle < 5; cycle++)
        {
            f.Step(90);
            Assert.Equal(0.44f, f.Arrow.LocalPosition.Y);
            f.Step();
            Assert.Equal(0f, f.Arrow.LocalPosition.Y);
        }
    }

    [Theory]
    [InlineData(6)]    // first half of a cycle
    [InlineData(18)]   // second half: mat2 is showing when the flag goes
    public void Clearing_blinking_ends_the_loop_at_the_next_cycle_with_mat1_showing_and_setting_it_again_does_not_restart_it(int framesIntoCycle)
    {
        using var f = Build();
        f.Step(24 + framesIntoCycle);
        f.Animator.blinking = false;
        f.Step(24);
        Assert.Same(f.Mat1, f.Shown);
        f.Animator.blinking = true;
        f.Step(48);
        Assert.Same(f.Mat1, f.Shown);
        // The pulse knows no flag: it goes on, on its beat.
        f.Step(24 - framesIntoCycle);
        Assert.Equal(new Vector3(0.8f), f.Marker.LocalScale);
    }

    [Fact]
    public void Running_loops_and_a_spinning_object_make_no_garbage()
    {
        using var f = Build(a => a.GameObject.AddComponent<rotator>());
        f.Step(200);
        var allocations = AllocationMeter.Start();
        f.Step(600);
        Assert.Equal(0, allocations.Bytes);
    }

    [Fact]
    public void Rotator_turns_about_its_own_axes_at_15_30_and_45_degrees_a_second_in_scaled_time()
    {
        using var host = TestScenes.Run(roots =>
        {
            var sign = new GameObject("Sign");
            sign.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0f);
            sign.AddComponent<rotator>();
            roots.Add(sign);
        });
        var sign = host.Find("Sign").Transform;
        var before = sign.LocalRotation;
        host.Step(1, 0.1f);
        var expected = before * EulerAngles.ToQuaternion(1.5f, 3f, 4.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, sign.LocalRotation)) > 0.999999f);

        host.Game.Time.TimeScale = 0f;
        before = sign.LocalRotation;
        host.Step(5, 0.1f);
        Assert.Equal(before, sign.LocalRotation);
    }
}

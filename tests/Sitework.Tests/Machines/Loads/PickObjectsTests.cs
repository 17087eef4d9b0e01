/*
 * Tests the two rules of PickObjects, breaking on an obstacle and counting in a delivery place,
 * each of which depends on the object's name and the stored "level" number. Start places a load
 * above one box and writes that number before the scene runs. A solid box with a falling load
 * tests breaking; a trigger box with a kinematic load, moved by the test itself, tests counting.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Loads;

/// <summary>A load with its two level rules, dropped onto an obstacle or lowered into a delivery place.</summary>
public class PickObjectsTests
{
    // A load 3 m above the thing below it: a falling body, or a kinematic one the test lowers.
    private static HeadlessGame Start(int legacy, string below, bool trigger, bool kinematic = false)
    {
        var scene = new GameplayScene
        {
            TotalObjects = 4,
            Extra = roots =>
            {
                var thing = roots.Root(below);
                thing.Transform.Position = new Vector3(0f, 0.5f, 0f);
                var box = thing.AddComponent<BoxCollider>();
                box.Size = new Vector3(3f, 1f, 3f);
                box.IsTrigger = trigger;
                var load = roots.Root("Load");
                // The load's underside is at 2.75 m and the box's top at 1 m, so it falls 1.75 m,
                // about 0.6 s under normal gravity. The two seconds the breaking test waits are
                // ample.
                load.Transform.Position = new Vector3(0f, 3f, 0f);
                load.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
                load.AddComponent<RigidBody>().IsKinematic = kinematic;
                load.AddComponent<PickObjects>();
            },
        };
        return scene.Start(store => store.SetInt("level", legacy));
    }

    [Theory]
    [InlineData(3, "Destroyer", true)]
    [InlineData(1, "Destroyer", false)]
    [InlineData(3, "Rock", false)]
    public void A_load_striking_an_obstacle_named_Destroyer_breaks_only_in_the_careful_lift(int legacy, string obstacle, bool breaks)
    {
        using var host = Start(legacy, obstacle, trigger: false);
        host.StepSeconds(2f);
        // A broken load may be missing from the scene or found but no longer alive; the pattern is
        // false for both.
        Assert.Equal(!breaks, host.Scene.Find("/Load") is { IsAlive: true });
    }

    /// <summary>
    /// Two entries are made in each case. They count only where the name is Final and the level is
    /// 1, so the other rows change one of these at a time.
    /// </summary>
    [Theory]
    [InlineData(1, "Final", 2)]
    [InlineData(3, "Final", 0)]
    [InlineData(1, "Shelf", 0)]
    public void Every_entry_into_a_place_named_Final_counts_one_step_in_legacy_level_1(int legacy, string place, int steps)
    {
        using var host = Start(legacy, place, trigger: true, kinematic: true);
        var load = host.Find("/Load").Transform;
        var bar = host.Scene.FindObjectOfType<ProgressBar>()!;
        for (int i = 0; i < 2; i++)
        {
            load.Position = new Vector3(0f, 0.5f, 0f);
            host.Step(3);
            // At 4 m the load is wholly clear of the box, so the next lowering is a new entry and
            // not a longer stay in the same one.
            load.Position = new Vector3(0f, 4f, 0f);
            host.Step(3);
        }
        Assert.Equal(steps, bar.currCount);
        Assert.False(host.Log.HasExceptions, string.Join("\n", host.Log.Exceptions.Select(l => l.Text)));
    }
}

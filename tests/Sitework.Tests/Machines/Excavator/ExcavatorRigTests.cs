/*
 * Checks the geometry of the shipped excavator: hydraulic rams against their pins, the bucket
 * against the ground, and the tracks against the surface. OnFlatGround builds a code-made scene
 * with its ground surface at height 0 and lets the machine settle before handing over the host.
 * The ram test writes joint angles directly to reach the extremes, while the bucket test goes
 * through the input axes so that the ground stop takes part. Distances are measured on the posed
 * parts after a step.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Rigging;
using Sitework.Engine.Scenes;
using Sitework.Game.Machines.Excavator;
using Sitework.Testing;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>The shipped excavator's rams and tool against its joints: nothing comes apart, nothing goes into the ground.</summary>
public class ExcavatorRigTests
{
    private static HeadlessGame OnFlatGround()
    {
        var source = new CodeSceneSource().Add("flat", () =>
        {
            var ground = new GameObject("Ground");
            // A box 2 high centred at -1 has its top face at 0, so world heights in these tests
            // read directly as heights above ground.
            ground.Transform.Position = new Vector3(0f, -1f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 400f);
            var machine = ShippedContent.Source().BuildPrefab("machines/excavator");
            // The machine starts slightly above the surface so it does not begin inside it, and
            // the second of stepping below lets it drop and come to rest.
            machine.Transform.Position = new Vector3(0f, 0.05f, 0f);
            return [ground, machine];
        });
        var host = new HeadlessGame(source);
        host.Start("flat");
        host.StepSeconds(1f);
        return host;
    }

    [Fact]
    public void Every_ram_stays_on_both_pins_and_its_rod_inside_its_barrel_across_the_joints_range()
    {
        using var host = OnFlatGround();
        var c = host.Get<ExcavatorControl>("Excavator");
        var rams = host.Find("Excavator").GetComponentsInChildren<HydraulicCylinder>();
        Assert.Equal(4, rams.Count);
        // Local positions are recorded before any posing, so later drift of a barrel foot shows up
        // even though the arm carrying it has moved.
        var feet = rams.ToDictionary(r => r, r => r.Transform.LocalPosition);
        // Three values for each of three joints give 27 poses, covering both limits and a middle
        // value of each in combination.
        foreach (float boom in new[] { c.minLBow, 10f, c.maxLBow })
        foreach (float arm in new[] { c.minArm, 0f, c.maxArm })
        foreach (float hand in new[] { c.minHand, 0f, c.maxHand })
        {
            // Straight onto the joints, past the ground stop: the rams must hold in every pose the limits allow.
            c.lBow!.LocalEulerAngles = new Vector3(boom, 180f, 0f);
            c.arm!.LocalEulerAngles = new Vector3(arm, 0f, 0f);
            c.hand!.LocalEulerAngles = new Vector3(hand, 180f, 0f);
            // The rams are read after a step, which gives them the chance to follow the angles
            // just written.
            host.Step();
            foreach (var ram in rams)
            {
                string pose = $"{ram.Name} at boom {boom}, arm {arm}, bucket {hand}";
                Assert.True(Vector3.Distance(ram.Rod!.Position, ram.RodEnd!.Position) < 1e-3f, $"{pose}: the rod's eye left its pin");
                Assert.True(Vector3.Distance(ram.Transform.LocalPosition, feet[ram]) < 1e-4f, $"{pose}: the barrel left its pin");
                float reach = Vector3.Distance(ram.Transform.Position, ram.RodEnd.Position);
                float barrel = Length(ram.Transform.Find("Barrel")!), rod = Length(ram.Rod);
                // The rod's inner end lies reach - rod from the barrel's foot. With a reach of
                // 2.0, a rod of 1.2 and a barrel of 1.1 it sits at 0.8, inside the barrel's 0 to
                // 1.1. Below 0 it would stick out behind, and above 1.1 it would have pulled free.
                Assert.True(reach - rod >= 0f, $"{pose}: the rod pokes out of the barrel's foot ({reach - rod:F2} m)");
                Assert.True(reach - rod <= barrel, $"{pose}: the rod has left the barrel ({reach - rod - barrel:F2} m out)");
                Assert.True(barrel < reach, $"{pose}: the barrel runs past the rod's eye");
            }
        }
    }

    /// <summary>
    /// The length is the renderer's Y size alone; a scale on the part's transform is not included.
    /// </summary>
    private static float Length(Transform part) => part.GameObject.GetComponent<MeshRenderer>()!.Size.Y;

    [Fact]
    public void The_bucket_comes_down_onto_the_ground_and_stops_there()
    {
        using var host = OnFlatGround();
        var c = host.Get<ExcavatorControl>("Excavator");
        var stop = host.Get<ToolGroundStop>("Excavator");
        // Boom right down with the arm out and the bucket opened: without the stop this buries it by over two metres.
        host.SetAxis("execLBow", -1f);
        host.SetAxis("execArm", 1f);
        host.SetAxis("execHand", 1f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 8 * 60; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, stop.Clearance(c.hand!));
        }
        // The lower bound allows a slight dip into the ground, and the upper one proves the bucket
        // really came down, since a boom that never moved would also avoid burying it.
        Assert.InRange(lowest, -0.1f, 0.3f);

        // Lifting still works from there.
        host.SetAxis("execLBow", 1f);
        host.StepSeconds(1f);
        // Clearance has to grow by more than 0.3 over the lowest value, which shows the stop does
        // not hold the boom when it is asked to rise.
        Assert.True(stop.Clearance(c.hand!) > lowest + 0.3f);
    }

    [Fact]
    public void Settled_on_flat_ground_the_tracks_rest_on_it_neither_floating_nor_sunk()
    {
        using var host = OnFlatGround();
        host.StepSeconds(2f);
        foreach (var side in new[] { "Undercarriage/TrackLeft/Chain", "Undercarriage/TrackRight/Chain" })
        {
            var chain = host.Find("Excavator").Transform.Find(side)!.GameObject.GetComponent<MeshRenderer>()!;
            var mesh = Sitework.Engine.Rendering.Shapes.ShapeMeshes.Build(chain);
            // Every vertex is taken to world space and the lowest height kept. The ground's top is
            // at 0, so this is the gap under the track, or the depth it has sunk when negative.
            float lowest = Enumerable.Range(0, mesh.VertexCount).Min(v => Vector3.Transform(mesh.Position(v), chain.MeshToWorld).Y);
            Assert.InRange(lowest, -0.04f, 0.04f);
        }
    }
}

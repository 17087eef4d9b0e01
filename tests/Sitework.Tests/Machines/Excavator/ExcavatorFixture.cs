using System.Numerics;
using Sitework.Engine.Cameras;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.UI;
using Sitework.Engine.Vehicles;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Excavator;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>
/// A bare excavator in level M0L0 of the code-made gameplay scene: the joints, three tools, chains, effects, a
/// bucket trigger on a kinematic body, a truck heap and the level's MissionAI. Paths start at "/M0L0/Excavator".
/// </summary>
internal sealed class ExcavatorFixture
{
    public const string Root = "/M0L0/Excavator";

    /// <summary>Changes to the behaviour or the objects before the scene starts.</summary>
    public Action<ExcavatorControl, GameObject>? Configure { get; init; }

    /// <summary>A dynamic body instead of a kinematic one (to give it a speed).</summary>
    public bool Dynamic { get; init; }

    public HeadlessGame Start(Action<Sitework.Engine.Storage.IKeyValueStore>? prepare = null)
    {
        var scene = new GameplayScene { Extra = Build };
        return scene.Start(prepare);
    }

    private void Build(List<GameObject> roots)
    {
        var level = roots.First(r => r.Name == "M0L0");
        var mission = level.AddComponent<MissionAI>();
        var gauge = roots.First(r => r.Name == "Canvas").Child("Gauge");
        mission.fill = gauge.AddComponent<Image>();
        mission.pe = gauge.AddText("Percent");
        mission.cameraController = roots.First(r => r.Name == "Camera").GetComponent<FollowCameraRig>();

        var machine = level.Child("Excavator");
        mission.palyer = machine;
        mission.levelPos = level.Child("Start");
        var rb = machine.AddComponent<RigidBody>();
        rb.IsKinematic = !Dynamic;
        rb.UseGravity = false;
        rb.Drag = 0f;
        machine.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 3f);
        machine.AddComponent<VehicleController>().Mode = VehicleDriveMode.Tracked;
        var control = machine.AddComponent<ExcavatorControl>();

        var body = machine.Child("Body");
        var boom = body.Child("Boom");
        var arm = boom.Child("Arm");
        arm.Transform.LocalPosition = new Vector3(0f, 0f, 10f); // keeps the tools' trigger clear of the machine's box
        var hand = arm.Child("Bucket");
        hand.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var trigger = hand.Child("Trigger");
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        box.IsTrigger = true;
        var water = arm.Child("WaterBucket", false);
        water.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var grapple = arm.Child("Grapple", false);
        var left = grapple.Child("Left");
        var right = grapple.Child("Right");

        control.body = body.Transform;
        control.lBow = boom.Transform;
        control.arm = arm.Transform;
        control.hand = hand.Transform;
        control.waterhand = water.Transform;
        control.grapple = grapple.Transform;
        control.grappleleft = left.Transform;
        control.grappleright = right.Transform;
        (control.minBody, control.maxBody) = (-90f, 90f);
        (control.minLBow, control.maxLBow) = (-30f, 30f);
        (control.minArm, control.maxArm) = (-40f, 40f);
        (control.minHand, control.maxHand) = (-60f, 60f);
        (control.maxGrapple, control.minGrapple) = (30f, -10f);
        control.chainRigh = machine.Child("ChainRight").AddComponent<MeshRenderer>();
        control.chainLeft = machine.Child("ChainLeft").AddComponent<MeshRenderer>();
        control.silencerParticles = machine.Child("Smoke", false);
        control.sandInhand = hand.Child("Sand", false);
        control.sandParticles = hand.Child("FallingSand", false);

        var truckHeap = level.Child("TruckSand");
        truckHeap.Transform.LocalScale = new Vector3(1f, 0.1f, 1f);
        control.sandInTruck = truckHeap;
        Configure?.Invoke(control, machine);
    }

    /// <summary>A static trigger box (the dumping area) or solid box (a sand lump) at the bucket trigger's place, inactive.</summary>
    public static GameObject Zone(GameObject level, string name, string tag = "Untagged", bool trigger = true)
    {
        var zone = level.Child(name, false);
        zone.Tag = tag;
        zone.Transform.Position = new Vector3(0f, 0f, 10f); // around the bucket's trigger
        var box = zone.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = trigger;
        return zone;
    }
}

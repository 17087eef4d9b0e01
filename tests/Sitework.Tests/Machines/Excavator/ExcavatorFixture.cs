using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Game.GameFlow;
using Sitework.Game.Machines.Excavator;
using Sitework.Testing;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Excavator;

/// <summary>
/// The shipped excavator prefab in level M0L0 of the code-made gameplay scene, held still in the air (kinematic,
/// no ground), so the tool volumes stay where the test's zones wait: the level's MissionAI and gauge, and a truck
/// heap. Paths start at "/M0L0/Excavator".
/// </summary>
internal sealed class ExcavatorFixture
{
    public const string Root = "/M0L0/Excavator";
    public const string Prefab = "machines/excavator";

    /// <summary>Changes to the behaviour or the objects before the scene starts.</summary>
    public Action<ExcavatorControl, GameObject>? Configure { get; init; }

    /// <summary>A free dynamic body coasting without gravity or drag, to give it a steady speed.</summary>
    public bool Dynamic { get; init; }

    /// <summary>The behaviour as the prefab ships it, for the values a level leaves alone.</summary>
    public static ExcavatorControl Shipped() => ShippedContent.SharedSource.BuildPrefab(Prefab).GetComponent<ExcavatorControl>()!;

    public HeadlessGame Start(Action<Sitework.Engine.Storage.IKeyValueStore>? prepare = null)
    {
        var scene = new GameplayScene { Extra = Build };
        return scene.Start(prepare);
    }

    private void Build(List<GameObject> roots)
    {
        var level = roots.First(r => r.Name == "M0L0");
        var mission = GameplayScene.AddMission(roots, level);

        var machine = ShippedContent.SharedSource.BuildPrefab(Prefab);
        machine.Transform.SetParent(level.Transform, keepWorldPose: false);
        mission.palyer = machine;
        mission.levelPos = level.Child("Start");
        var rb = machine.GetComponent<RigidBody>()!;
        rb.IsKinematic = !Dynamic;
        rb.UseGravity = false;
        if (Dynamic) (rb.Drag, rb.AngularDrag) = (0f, 0f);
        var control = machine.GetComponent<ExcavatorControl>()!;

        var truckHeap = level.Child("TruckSand");
        truckHeap.Transform.LocalScale = new Vector3(1f, 0.1f, 1f);
        control.sandInTruck = truckHeap;
        Configure?.Invoke(control, machine);
    }

    /// <summary>The world centre of the sand bucket's scoop volume, in the pose the prefab ships.</summary>
    public static Vector3 ScoopCentre(ExcavatorControl control) => VolumeCentre(control.hand!.Find("Scoop")!);

    /// <summary>The world centre of an object's trigger box.</summary>
    public static Vector3 VolumeCentre(Transform volume)
    {
        var box = volume.GameObject.GetComponent<BoxCollider>()!;
        return volume.TransformPoint(box.Center);
    }

    /// <summary>A static trigger box (the dumping area) or solid box (a sand lump) around <paramref name="at"/>, inactive.</summary>
    public static GameObject Zone(GameObject level, string name, Vector3 at, string tag = "Untagged", bool trigger = true)
    {
        var zone = level.Child(name, false);
        zone.Tag = tag;
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = trigger;
        return zone;
    }
}

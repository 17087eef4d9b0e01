using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.UI;
using Sitework.Engine.Vehicles;
using Sitework.Tests.Support;

namespace Sitework.Tests.Machines.Ground;

/// <summary>
/// A bare machine in level M0L0 of the code-made gameplay scene, floating without gravity: a body, a vehicle
/// controller and a trigger volume ("Machine/Tool", 10 m ahead, clear of the body) for the ground machines'
/// behaviours, and the level's gauge. Objects switched on at <see cref="At"/> are in the tool's volume.
/// </summary>
internal sealed class GroundFixture
{
    public const string Level = "/M0L0";
    public const string Machine = Level + "/Machine";
    public const string Tool = Machine + "/Tool";
    public static readonly Vector3 At = new(0f, 0f, 10f);

    /// <summary>Adds the behaviour under test and its objects before the scene starts (machine, level).</summary>
    public required Action<GameObject, GameObject> Configure { get; init; }

    public HeadlessGame Start(Action<Sitework.Engine.Storage.IKeyValueStore>? prepare = null) =>
        new GameplayScene { Extra = Build }.Start(prepare);

    private void Build(List<GameObject> roots)
    {
        var level = roots.First(r => r.Name == "M0L0");
        var mission = GameplayScene.AddMission(roots, level);

        var machine = level.Child("Machine");
        mission.palyer = machine;
        mission.levelPos = level.Child("Start");
        var rb = machine.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        machine.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 3f);
        machine.AddComponent<VehicleController>();
        var tool = machine.Child("Tool");
        tool.Transform.LocalPosition = At;
        var box = tool.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = true;
        Configure(machine, level);
    }

    /// <summary>An inactive static trigger box in the tool's volume.</summary>
    public static GameObject Zone(GameObject level, string name, string tag = "Untagged", float size = 1f)
    {
        var zone = level.Child(name, false);
        zone.Tag = tag;
        zone.Transform.Position = At;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, size, size);
        box.IsTrigger = true;
        return zone;
    }

    public static void On(HeadlessGame host, string name, bool active = true) => host.Find(Level + "/" + name).SetActive(active);

    public static string Gauge(HeadlessGame host) => host.Get<Text>("/Canvas/Gauge/Percent").Value;

    public static bool Near(Vector3 a, Vector3 b, float tolerance = 1e-3f) => Vector3.Distance(a, b) < tolerance;

    public static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;
}

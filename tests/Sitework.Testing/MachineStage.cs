using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Scenes;

namespace Sitework.Testing;

/// <summary>
/// A machine built from its shipped prefab, standing on flat ground with a camera looking at it: the small scene
/// for a machine's own tests and benches. The machine is the root named as its prefab's root.
/// </summary>
public sealed class MachineStage
{
    public const string SceneName = "stage";

    /// <summary>The prefab, as <c>machines/excavator</c>.</summary>
    public required string Prefab { get; init; }

    public Vector3 Position { get; init; } = new(0f, 0.05f, 0f);
    public float Heading { get; init; }

    /// <summary>Further objects (props, triggers); the machine is the last root.</summary>
    public Action<List<GameObject>, GameObject>? Extra { get; init; }

    public CodeSceneSource Source() => new CodeSceneSource().Add(SceneName, () =>
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 400f);
        var camera = new GameObject("Camera");
        camera.Transform.Position = Position + new Vector3(0f, 8f, -14f);
        camera.Transform.EulerAngles = new Vector3(25f, 0f, 0f);
        camera.AddComponent<Camera>();
        var machine = ShippedContent.SharedSource.BuildPrefab(Prefab);
        machine.Transform.Position = Position;
        machine.Transform.EulerAngles = new Vector3(0f, Heading, 0f);
        var roots = new List<GameObject> { ground, camera };
        Extra?.Invoke(roots, machine);
        roots.Add(machine);
        return roots;
    });

    /// <summary>Starts the stage and lets the machine settle on its wheels or tracks for a second.</summary>
    public HeadlessGame Start(float settleSeconds = 1f)
    {
        var host = new HeadlessGame(Source());
        host.Start(SceneName);
        host.StepSeconds(settleSeconds);
        return host;
    }
}

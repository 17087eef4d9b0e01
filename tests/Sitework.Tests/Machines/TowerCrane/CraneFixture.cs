using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Game.Machines.TowerCrane;
using Sitework.Testing;

namespace Sitework.Tests.Machines.TowerCrane;

/// <summary>The shipped tower crane prefab on its stage, its foot at the origin.</summary>
internal static class CraneFixture
{
    public const string Root = "/TowerCrane";
    public const string Rope = Root + "/Slewing/Trolley/RopeFrame/Rope";

    /// <summary>Builds the crane, lets <paramref name="configure"/> change it before the scene starts, runs one step.</summary>
    public static HeadlessGame Start(Action<GameObject, CranController>? configure = null)
    {
        var stage = new MachineStage
        {
            Prefab = "machines/tower-crane",
            Position = Vector3.Zero,
            Extra = (_, crane) => configure?.Invoke(crane, crane.GetComponent<CranController>()!),
        };
        var host = new HeadlessGame(stage.Source());
        host.Start(MachineStage.SceneName);
        host.Step(1, 0.02f);
        return host;
    }

    public static CranController Crane(this HeadlessGame host) => host.Get<CranController>(Root);

    public static float Yaw(this HeadlessGame host) => EulerAngles.Signed(host.Crane().rotatPart!.LocalEulerAngles.Y);

    public static float TrolleyZ(this HeadlessGame host) => host.Crane().scrollPart!.LocalPosition.Z;

    public static float RopeScale(this HeadlessGame host) => host.Find(Rope).Transform.LocalScale.Y;

    /// <summary>Runs whole physics steps (one per frame of 0.02 s) and returns how many ran.</summary>
    public static long Steps(this HeadlessGame host, int steps)
    {
        long before = host.Game.Time.FixedStepCount;
        host.Step(steps, 0.02f);
        return host.Game.Time.FixedStepCount - before;
    }

    public static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}

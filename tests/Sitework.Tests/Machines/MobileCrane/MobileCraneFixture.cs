using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Game.Machines.MobileCrane;
using Sitework.Testing;

namespace Sitework.Tests.Machines.MobileCrane;

/// <summary>The shipped mobile crane prefab standing on its stage's flat ground.</summary>
internal static class MobileCraneFixture
{
    public const string Root = "/MobileCrane";
    public const string Boom = Root + "/Body/BoomMount/Boom";
    public const string Rope = Boom + "/Telescope/Section1/Section2/Rope";

    /// <summary>Builds the crane, lets <paramref name="configure"/> change it before the scene starts, lets it settle.</summary>
    public static HeadlessGame Start(Action<GameObject, MobileTowerCrane>? configure = null)
    {
        var stage = new MachineStage
        {
            Prefab = "machines/mobile-crane",
            Extra = (_, crane) => configure?.Invoke(crane, crane.GetComponent<MobileTowerCrane>()!),
        };
        var host = new HeadlessGame(stage.Source());
        host.Start(MachineStage.SceneName);
        host.Step(25, 0.02f);
        return host;
    }

    public static MobileTowerCrane Crane(this HeadlessGame host) => host.Get<MobileTowerCrane>(Root);

    public static float RopeScale(this HeadlessGame host) => host.Find(Rope).Transform.LocalScale.Y;

    /// <summary>Runs whole physics steps, one per frame of 0.02 s.</summary>
    public static void Steps(this HeadlessGame host, int steps) => host.Step(steps, 0.02f);

    /// <summary>
    /// Holds the crane's four sticks as given (the truncation makes only ±1 move anything) and runs a frame without
    /// a physics step, so the feeder has written them before the next step, as it has in play after a frame.
    /// </summary>
    public static void Sticks(this HeadlessGame host, float swing = 0f, float boom = 0f, float telescope = 0f, float rope = 0f)
    {
        host.SetAxis(FreakManager.SwingAxis, swing);
        host.SetAxis(FreakManager.BoomAxis, boom);
        host.SetAxis(FreakManager.TelescopeAxis, telescope);
        host.SetAxis(FreakManager.RopeAxis, rope);
        host.Step(1, 0f);
    }

    public static float Angle(float reported) => EulerAngles.Signed(reported);

    public static bool Near(Vector3 a, Vector3 b, float within = 1e-3f) => Vector3.Distance(a, b) < within;
}

using System.Diagnostics;
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Physics;
using Sitework.Engine.Scenes;
using Sitework.Engine.Vehicles;
using Sitework.Testing;

namespace Sitework.Bench.Physics;

/// <summary>
/// 200 dynamic boxes dropped in a heap onto the ground while four shipped machines (their prefabs) drive circles
/// around it, each with its tool's trigger volume at its front. Every frame is one fixed step (0.02 s), so a frame's time is a step's time:
/// FixedUpdate of the machines (their wheel rays), the physics step, trigger queries and contact delivery.
/// Reports microseconds and managed bytes per step while the heap settles and once it sleeps, single- and
/// multithreaded. Run: dotnet run -c Release --project bench/Sitework.Bench -- physics [steps]
/// </summary>
public static class PhysicsBench
{
    // Two tracked and two wheeled machines, each with a tool volume (a trigger) at its front.
    private static readonly string[] Machines =
        ["machines/excavator", "machines/front-loader", "machines/bulldozer", "machines/road-roller"];

    private const float Step = 0.02f;

    public static int Run(string[] args)
    {
        int steadySteps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1500;
        Console.WriteLine("physics: 200 boxes + 4 driven machines, 1 fixed step (0.02 s) per frame");
        Console.WriteLine($"{"mode",-16}{"phase",-10}{"steps",8}{"µs/step",10}{"p95 µs",10}{"B/step",10}");
        foreach (bool multithreaded in new[] { false, true })
        {
            // A warm-up run first so the JIT is out of the measured run.
            Measure(multithreaded, 100, 50, print: false);
            Measure(multithreaded, 250, steadySteps, print: true);
        }
        return 0;
    }

    private static void Measure(bool multithreaded, int settleSteps, int steadySteps, bool print)
    {
        var source = new CodeSceneSource().Add("bench", Build);
        using var host = new HeadlessGame(source);
        host.Start("bench");
        host.Scene.Physics.Multithreaded = multithreaded;
        for (int i = 0; i < Machines.Length; i++)
        {
            host.SetAxis($"throttle{i}", 0.8f);
            host.SetAxis($"steer{i}", i % 2 == 0 ? 0.35f : -0.35f);
        }
        string mode = multithreaded ? "multithreaded" : "single thread";

        var settle = Time(host, settleSteps, multithreaded);
        var steady = Time(host, steadySteps, multithreaded);
        // The same heap again: the native contact pools have grown, so this shows what a settle costs afterwards.
        Restack(host);
        var again = Time(host, settleSteps, multithreaded);
        if (!print) return;
        Report(mode, "settling", settleSteps, settle);
        Report(mode, "steady", steadySteps, steady);
        Report(mode, "re-settle", settleSteps, again);
        int asleep = host.Scene.FindObjectsOfType<RigidBody>().Count(b => b.IsSleeping);
        Console.WriteLine($"{"",-16}bodies asleep after the run: {asleep}/{host.Scene.FindObjectsOfType<RigidBody>().Count}, exceptions logged: {host.Log.ExceptionCount}");
        var speeds = Enumerable.Range(0, Machines.Length).Select(i => host.Get<VehicleController>("Machine" + i).CurrentSpeed.ToString("F1"));
        Console.WriteLine($"{"",-16}machine speeds, km/h: {string.Join(" ", speeds)}");
    }

    private static (double Mean, double P95, double Bytes) Time(HeadlessGame host, int steps, bool multithreaded)
    {
        var samples = new double[steps];
        long before = Allocated(multithreaded);
        var total = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(1, Step);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        total.Stop();
        long bytes = Allocated(multithreaded) - before;
        Array.Sort(samples);
        return (total.Elapsed.TotalMicroseconds / steps, samples[(int)(steps * 0.95)], (double)bytes / steps);
    }

    private static void Restack(HeadlessGame host)
    {
        for (int i = 0; i < 200; i++)
        {
            var box = host.Find("Box" + i);
            box.Transform.Position = BoxStart(i);
            box.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        }
    }

    private static Vector3 BoxStart(int i)
    {
        int layer = i / 40, row = i % 40 / 8, col = i % 8;
        return new Vector3(col * 1.3f - 4.5f, 1f + layer * 1.2f, row * 1.3f - 3f);
    }

    private static long Allocated(bool allThreads) =>
        allThreads ? GC.GetTotalAllocatedBytes(precise: true) : GC.GetAllocatedBytesForCurrentThread();

    private static void Report(string mode, string phase, int steps, (double Mean, double P95, double Bytes) r) =>
        Console.WriteLine($"{mode,-16}{phase,-10}{steps,8}{r.Mean,10:F0}{r.P95,10:F0}{r.Bytes,10:F1}");

    private static List<GameObject> Build()
    {
        var roots = new List<GameObject>();
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        roots.Add(ground);

        for (int i = 0; i < 200; i++)
        {
            var box = new GameObject("Box" + i);
            box.Transform.Position = BoxStart(i);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.37f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.9f, 0.9f);
            box.AddComponent<RigidBody>().Mass = 40f;
            roots.Add(box);
        }

        for (int i = 0; i < Machines.Length; i++)
        {
            float angle = i * MathF.PI / 2f;
            var machine = ShippedContent.SharedSource.BuildPrefab(Machines[i]);
            machine.Name = "Machine" + i;
            machine.Transform.Position = new Vector3(MathF.Cos(angle) * 30f, 0.05f, MathF.Sin(angle) * 30f);
            machine.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            // Each machine on axes of its own, so half of them can circle the other way.
            var vehicle = machine.GetComponent<VehicleController>()!;
            vehicle.ThrottleAxis = $"throttle{i}";
            vehicle.SteerAxis = $"steer{i}";
            roots.Add(machine);
        }
        return roots;
    }
}

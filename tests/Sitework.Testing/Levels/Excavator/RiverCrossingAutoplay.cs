using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Scenes;

namespace Sitework.Testing.Levels.Excavator;

/// <summary>
/// A scripted player for "River crossing": it drives up to the bridge, across it and along the far bank to the
/// work spot, then dips the water bucket into a white scoop ring, lifts it, swings it over the trough and waits
/// while the water pours out, until the level is done. It sees the bucket as full when water shows in it.
/// Call <see cref="Tick"/> once before every frame.
/// </summary>
public sealed class RiverCrossingAutoplay : ILevelPlayer
{
    private const float ClearHeight = 2.0f;   // bucket over a scoop ring while reaching for it
    private const float CarryHeight = 3.2f;   // bucket while swinging to the trough

    private readonly Scene scene;
    private readonly ExcavatorLevers levers;
    private readonly Transform bucket;
    private readonly Transform scoop;
    private readonly GameObject water;
    private readonly GameObject pour;
    private readonly Transform scoops;
    private readonly Transform dumpArea;
    private readonly (Vector3 Spot, Vector3 Facing)[] route;
    private int leg;
    private GameObject? target;
    private float wait;

    public RiverCrossingAutoplay(Scene scene, InputAxes input, Transform level)
    {
        this.scene = scene;
        levers = new ExcavatorLevers(scene, input, level.Find("Site/Excavator") ?? throw new InvalidOperationException("no excavator"));
        bucket = levers.Machine.Find("Body/Boom/Arm/Wrist/WaterBucket") ?? throw new InvalidOperationException("no water bucket");
        scoop = bucket.Find("Scoop")!;
        water = bucket.Find("Water")!.GameObject;
        pour = bucket.Find("Pour")!.GameObject;
        scoops = level.Find("Site/Scoops")!;
        dumpArea = level.Find("Thrower")!;
        route =
        [
            (level.TransformPoint(new Vector3(0f, 0f, -6f)), Vector3.UnitZ),   // lined up with the bridge
            (level.TransformPoint(new Vector3(0f, 0f, 7f)), -Vector3.UnitX),   // over it, then along the far bank
            (level.TransformPoint(new Vector3(-5f, 0f, 7f)), -Vector3.UnitX),
        ];
    }

    public enum Step { Drive, Reach, Lower, Lift, Carry, Pour, Done }

    public Step Current { get; private set; } = Step.Drive;

    public int LoadsPoured { get; private set; }

    public bool MidTask => LoadsPoured >= 1 && Current == Step.Pour && pour.ActiveSelf && wait > 0.6f;

    public void Tick()
    {
        levers.Look();
        switch (Current)
        {
            case Step.Drive: Drive(); break;
            case Step.Reach: Reach(); break;
            case Step.Lower: Lower(); break;
            case Step.Lift: Lift(); break;
            case Step.Carry: Carry(); break;
            case Step.Pour: Pour(); break;
            default: levers.Release(); break;
        }
    }

    private void Drive()
    {
        var (spot, facing) = route[leg];
        if (!levers.DriveTo(spot, facing)) return;
        if (++leg == route.Length) Current = Step.Reach;
    }

    private Vector3 Tool => scoop.Position;

    private void Reach()
    {
        if (!ChooseScoop())
        {
            Current = Step.Done;
            levers.Release();
            return;
        }
        var t = target!.Transform.Position;
        int swing = levers.SwingTowards(Tool, t);
        int arm = levers.ReachTowards(Tool, t);
        levers.Work(swing, ExcavatorLevers.HoldHeight(Tool, t.Y + ClearHeight), arm, ExcavatorLevers.TurnTowards(bucket, -15f));
        if (swing == 0 && arm == 0) Current = Step.Lower;
    }

    private void Lower()
    {
        if (water.ActiveSelf)
        {
            Current = Step.Lift;
            return;
        }
        if (target is null || !target.IsAlive)
        {
            Current = Step.Reach;
            return;
        }
        var t = target.Transform.Position;
        levers.Work(levers.SwingTowards(Tool, t), -1, levers.ReachTowards(Tool, t), 0);
        if (Tool.Y < t.Y - 0.8f) Current = Step.Reach; // missed it: try again from above
    }

    // Up until high enough, or as high as the boom goes.
    private void Lift()
    {
        int boom = ExcavatorLevers.HoldHeight(Tool, CarryHeight);
        levers.Work(0, boom, 0, 0);
        wait += scene.Time.FrameDeltaTime;
        if (boom != 0 && Tool.Y <= CarryHeight - 0.6f && wait < 3f) return;
        wait = 0f;
        Current = Step.Carry;
    }

    private void Carry()
    {
        if (!water.ActiveSelf)
        {
            LoadsPoured++;
            Current = Step.Pour;
            levers.Work(0, 0, 0, 0);
            return;
        }
        var t = dumpArea.Position;
        levers.Work(levers.SwingTowards(Tool, t), ExcavatorLevers.HoldHeight(Tool, CarryHeight), levers.ReachTowards(Tool, t), 0);
    }

    // Tips the bucket out over the trough while the stream runs, then goes back for more.
    private void Pour()
    {
        wait += scene.Time.FrameDeltaTime;
        levers.Work(0, 0, 0, wait < 1.8f ? ExcavatorLevers.TurnTowards(bucket, 40f) : 0);
        if (wait < 2.4f) return;
        wait = 0f;
        Current = Step.Reach;
    }

    private bool ChooseScoop()
    {
        if (target is not null && target.IsAlive && target.CompareTag("PickAble")) return true;
        target = null;
        float best = float.MaxValue;
        for (int i = 0; i < scoops.ChildCount; i++)
        {
            var ring = scoops.GetChild(i).GameObject;
            if (!ring.ActiveInHierarchy || !ring.CompareTag("PickAble")) continue;
            float d = ExcavatorLevers.Flat(ring.Transform.Position - Tool).Length();
            if (d >= best) continue;
            best = d;
            target = ring;
        }
        return target is not null;
    }
}

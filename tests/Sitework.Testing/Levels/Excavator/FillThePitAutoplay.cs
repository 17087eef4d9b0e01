using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Scenes;

namespace Sitework.Testing.Levels.Excavator;

/// <summary>
/// A scripted player for "Fill the pit": it lowers the bucket onto each piece of rubble in the gap of the barrier
/// line until the piece is gone, drives through the gap to the sand, digs a lump and swings it over the hopper,
/// where the bucket empties, then waits for the pit to fill. It sees the bucket as full when sand shows in it.
/// Call <see cref="Tick"/> once before every frame.
/// </summary>
public sealed class FillThePitAutoplay : ILevelPlayer
{
    private const float ClearHeight = 2.2f;   // bucket over a lump or a piece of rubble while reaching for it
    private const float CarryHeight = 3.6f;   // bucket while swinging to the hopper

    private readonly Scene scene;
    private readonly ExcavatorLevers levers;
    private readonly Transform bucket;
    private readonly Transform scoop;
    private readonly GameObject sand;
    private readonly Transform rubble;
    private readonly Transform lumps;
    private readonly Transform dumpArea;
    private readonly Transform floor;
    private readonly (Vector3 Spot, Vector3 Facing)[] route;
    private int leg;
    private GameObject? target;
    private float timer;

    public FillThePitAutoplay(Scene scene, InputAxes input, Transform level)
    {
        this.scene = scene;
        levers = new ExcavatorLevers(scene, input, level.Find("Site/Excavator") ?? throw new InvalidOperationException("no excavator"));
        bucket = levers.Machine.Find("Body/Boom/Arm/Wrist/Bucket")!;
        scoop = bucket.Find("Scoop")!;
        sand = bucket.Find("Sand")!.GameObject;
        rubble = level.Find("Site/Line")!;
        lumps = level.Find("Lumps")!;
        dumpArea = level.Find("Thrower")!;
        floor = level.Find("Site/Pit/Frame/UpComing")!;
        route =
        [
            (level.TransformPoint(new Vector3(0f, 0f, -3f)), Vector3.UnitZ),   // through the cleared gap
            (level.TransformPoint(new Vector3(0.5f, 0f, -1.5f)), Vector3.UnitZ),
        ];
    }

    public enum Step { Scrape, Drive, Reach, Lower, Lift, Carry, Wait }

    public Step Current { get; private set; } = Step.Scrape;

    public int RubbleCleared { get; private set; }

    public bool Tipped { get; private set; }

    /// <summary>The pit's floor on its way up.</summary>
    public bool MidTask => Tipped && floor.GameObject.IsAlive && floor.LocalPosition.Y > 8.9f && floor.LocalPosition.Y < 9.4f;

    public void Tick()
    {
        levers.Look();
        switch (Current)
        {
            case Step.Scrape: Scrape(); break;
            case Step.Drive: Drive(); break;
            case Step.Reach: Reach(); break;
            case Step.Lower: Lower(); break;
            case Step.Lift: Lift(); break;
            case Step.Carry: Carry(); break;
            default: SwingBack(); break;
        }
    }

    private Vector3 Tool => scoop.Position;

    // Over a piece, then down onto it; the edge scrapes it away on touching.
    private void Scrape()
    {
        if (target is not null && !target.IsAlive)
        {
            RubbleCleared++;
            target = null;
        }
        target ??= Nearest(rubble, "Finish");
        if (target is null)
        {
            Current = Step.Drive;
            levers.Release();
            return;
        }
        var t = target.Transform.Position;
        int swing = levers.SwingTowards(Tool, t);
        int arm = levers.ReachTowards(Tool, t);
        int boom = swing == 0 && arm == 0 ? -1 : ExcavatorLevers.HoldHeight(Tool, t.Y + ClearHeight);
        if (Tool.Y < t.Y) boom = 0;
        levers.Work(swing, boom, arm, ExcavatorLevers.TurnTowards(bucket, -15f));
    }

    private void Drive()
    {
        // The bucket up and out of the way while driving.
        levers.Work(0, ExcavatorLevers.HoldHeight(Tool, CarryHeight - 1f), 0, 0);
        var (spot, facing) = route[leg];
        if (!levers.DriveTo(spot, facing)) return;
        if (++leg == route.Length) Current = Step.Reach;
    }

    private void Reach()
    {
        target = target is { IsAlive: true } ? target : Nearest(lumps, "PickAble");
        if (target is null) return;
        var t = target.Transform.Position;
        int swing = levers.SwingTowards(Tool, t);
        int arm = levers.ReachTowards(Tool, t);
        levers.Work(swing, ExcavatorLevers.HoldHeight(Tool, t.Y + ClearHeight), arm, ExcavatorLevers.TurnTowards(bucket, -15f));
        if (swing == 0 && arm == 0) Current = Step.Lower;
    }

    private void Lower()
    {
        if (sand.ActiveSelf)
        {
            Current = Step.Lift;
            return;
        }
        if (target is not { IsAlive: true })
        {
            Current = Step.Reach;
            return;
        }
        var t = target.Transform.Position;
        levers.Work(levers.SwingTowards(Tool, t), -1, levers.ReachTowards(Tool, t), 0);
        if (Tool.Y < t.Y - 0.6f) Current = Step.Reach;
    }

    private void Lift()
    {
        int boom = ExcavatorLevers.HoldHeight(Tool, CarryHeight);
        levers.Work(0, boom, 0, 0);
        timer += scene.Time.FrameDeltaTime;
        if (boom != 0 && Tool.Y <= CarryHeight - 0.8f && timer < 3f) return;
        timer = 0f;
        Current = Step.Carry;
    }

    private void Carry()
    {
        if (!sand.ActiveSelf)
        {
            Tipped = true;
            Current = Step.Wait;
            levers.Release();
            return;
        }
        var t = dumpArea.Position;
        levers.Work(levers.SwingTowards(Tool, t), ExcavatorLevers.HoldHeight(Tool, CarryHeight), levers.ReachTowards(Tool, t), 0);
    }

    // Back towards the heap for the next load while the chute pours, out of the way of the view.
    private void SwingBack()
    {
        levers.Drive(0f, 0f);
        var heap = lumps.ChildCount > 0 ? lumps.GetChild(0).Position : levers.Machine.Position - levers.Machine.Right * 5f;
        levers.Work(levers.SwingTowards(Tool, heap), 0, 0, 0);
    }

    private GameObject? Nearest(Transform parent, string tag)
    {
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var o = parent.GetChild(i).GameObject;
            if (!o.ActiveInHierarchy || !o.CompareTag(tag)) continue;
            float d = ExcavatorLevers.Flat(o.Transform.Position - Tool).Length();
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = o;
        }
        return best;
    }
}

using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Scenes;

namespace Sitework.Testing.Levels.Excavator;

/// <summary>
/// A scripted player for "Log yard": it drives to the work spot, then lowers the open grapple onto the nearest
/// log, lifts it once it hangs in the jaws, swings it over the rack and lowers it until the grapple lets go.
/// It sees a log as held when the log hangs under the grapple, and as placed when it lies in the rack.
/// The same player raises the frame (mode 2, index 6), where each stage's beam only appears once the one before is
/// in: there it waits at the work spot for the next piece instead of stopping. Call <see cref="Tick"/> once before
/// every frame.
/// </summary>
public sealed class LogYardAutoplay : ILevelPlayer
{
    private const float ClearHeight = 1.6f;   // grip point over a log while reaching for it
    private const float CarryHeight = 2.2f;   // grip point while swinging to the rack
    private const float SetDownHeight = 1.6f; // grip point lowered into the rack

    private readonly Scene scene;
    private readonly ExcavatorLevers levers;
    private readonly Transform grapple;
    private readonly Transform grip;
    private readonly Transform rack;
    private readonly Transform logs;
    private readonly Vector3 workSpot;
    private readonly bool moreCome;
    private GameObject? target;
    private float wait;

    /// <param name="pieces">Where the pieces lie: each active descendant tagged "wood" may be taken.</param>
    /// <param name="zone">The placing zone the pieces are set down in.</param>
    /// <param name="moreCome">Whether to wait for further pieces once none is left, rather than stop.</param>
    public LogYardAutoplay(Scene scene, InputAxes input, Transform level, string pieces = "Logs", string zone = "Site/Rack", bool moreCome = false)
    {
        this.scene = scene;
        this.moreCome = moreCome;
        levers = new ExcavatorLevers(scene, input, level.Find("Site/Excavator") ?? throw new InvalidOperationException("no excavator"));
        grapple = levers.Machine.Find("Body/Boom/Arm/Wrist/Grapple") ?? throw new InvalidOperationException("no grapple");
        grip = grapple.Find("Grip")!;
        rack = level.Find(zone) ?? throw new InvalidOperationException("no placing zone at " + zone);
        logs = level.Find(pieces) ?? throw new InvalidOperationException("no pieces at " + pieces);
        workSpot = level.TransformPoint(new Vector3(0f, 0f, -7f));
    }

    public enum Step { Drive, Reach, Lower, Lift, Carry, SetDown, Done }

    public Step Current { get; private set; } = Step.Drive;

    public int LogsPlaced { get; private set; }

    /// <summary>Whether a log hangs in the jaws now.</summary>
    public bool Holding => HeldLog() is not null;

    /// <summary>The second log settled in the jaws and swung out to the rack's side, clear of the boom.</summary>
    public bool MidTask => LogsPlaced >= 1 && Holding && Current == Step.Carry && heldFor > 1.2f
        && Vector3.Dot(Tool - levers.Machine.Position, levers.Machine.Right) > 2.5f;

    private float heldFor;

    // Where a held log hangs: the middle of the jaws.
    private Vector3 Tool => grip.TransformPoint(new Vector3(0f, -0.91f, -0.41f));

    public void Tick()
    {
        levers.Look();
        heldFor = Holding ? heldFor + scene.Time.FrameDeltaTime : 0f;
        switch (Current)
        {
            case Step.Drive:
                if (levers.DriveTo(workSpot, Vector3.UnitZ)) Current = Step.Reach;
                break;
            case Step.Reach: Reach(); break;
            case Step.Lower: Lower(); break;
            case Step.Lift: Lift(); break;
            case Step.Carry: Carry(); break;
            case Step.SetDown: SetDown(); break;
            default: levers.Release(); break;
        }
    }

    private void Reach()
    {
        if (!ChooseLog())
        {
            if (!moreCome) Current = Step.Done;
            levers.Release();
            return;
        }
        var t = target!.Transform.Position;
        int swing = levers.SwingTowards(Tool, t);
        int arm = levers.ReachTowards(Tool, t);
        levers.Work(swing, ExcavatorLevers.HoldHeight(Tool, t.Y + ClearHeight), arm, 0);
        if (swing == 0 && arm == 0) Current = Step.Lower;
    }

    private void Lower()
    {
        if (Holding)
        {
            Current = Step.Lift;
            return;
        }
        var t = target!.Transform.Position;
        levers.Work(levers.SwingTowards(Tool, t), -1, levers.ReachTowards(Tool, t), 0);
        if (Tool.Y < t.Y - 0.5f) Current = Step.Reach; // missed it: try again from above
    }

    private void Lift()
    {
        int boom = ExcavatorLevers.HoldHeight(Tool, CarryHeight);
        levers.Work(0, boom, 0, 0);
        if (boom == 0 || Tool.Y > CarryHeight - 0.3f) Current = Step.Carry;
    }

    private void Carry()
    {
        var r = rack.Position;
        int swing = levers.SwingTowards(Tool, r);
        int arm = levers.ReachTowards(Tool, r);
        levers.Work(swing, ExcavatorLevers.HoldHeight(Tool, CarryHeight), arm, 0);
        // The grapple lets go as soon as the log is over the rack, which may be before it is over the middle.
        if ((swing == 0 && arm == 0) || !Holding) Current = Step.SetDown;
    }

    private void SetDown()
    {
        if (!Holding)
        {
            // Let go: give the log its second to settle into its slot, then go for the next one.
            levers.Work(0, 1, 0, 0);
            wait += scene.Time.FrameDeltaTime;
            if (wait < 1.2f) return;
            wait = 0f;
            LogsPlaced++;
            target = null;
            Current = Step.Reach;
            return;
        }
        levers.Work(0, ExcavatorLevers.HoldHeight(Tool, rack.Position.Y + SetDownHeight), 0, 0);
    }

    private GameObject? HeldLog() =>
        target is { IsAlive: true } && target.Transform.IsChildOf(grapple) ? target : null;

    private bool ChooseLog()
    {
        if (target is not null && target.IsAlive && target.CompareTag("wood")) return true;
        target = null;
        float best = float.MaxValue;
        Nearest(logs, ref best);
        return target is not null;
    }

    private void Nearest(Transform under, ref float best)
    {
        for (int i = 0; i < under.ChildCount; i++)
        {
            var child = under.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy) continue;
            if (!child.GameObject.CompareTag("wood"))
            {
                Nearest(child, ref best);
                continue;
            }
            float d = ExcavatorLevers.Flat(child.Position - Tool).Length();
            if (d >= best) continue;
            best = d;
            target = child.GameObject;
        }
    }
}

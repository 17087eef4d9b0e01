using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Scenes;
using Sitework.Engine.UI;

namespace Sitework.Testing.Levels.Excavator;

/// <summary>
/// A scripted player for "Hedge cutter": once the briefing is closed it presses "Attach cutter", waits until the
/// barrier stands up (the machine is free then), and cuts the branches hedge by hedge, from the near end on:
/// it drives along the lane to be level with the next branch, swings the head out to it and raises or lowers it
/// to the branch's height until the branch is gone. A branch it cannot reach in a while is left for later.
/// Call <see cref="Tick"/> once before every frame.
/// </summary>
public sealed class HedgeCutterAutoplay : ILevelPlayer
{
    private const float GiveUpSeconds = 6f;

    private readonly Scene scene;
    private readonly ExcavatorLevers levers;
    private readonly Transform blade;
    private readonly Transform barrierArm;
    private readonly Transform branches;
    private readonly Button attach;
    private readonly GameObject briefing;
    private readonly HashSet<GameObject> skipped = [];
    private GameObject? target;
    private float aiming;
    private float sinceCut = float.MaxValue;

    public HedgeCutterAutoplay(Scene scene, InputAxes input, Transform level)
    {
        this.scene = scene;
        levers = new ExcavatorLevers(scene, input, level.Find("Site/Excavator") ?? throw new InvalidOperationException("no excavator"));
        blade = levers.Machine.Find("Body/Boom/Arm/Wrist/Cutter/Head/Blade") ?? throw new InvalidOperationException("no cutter");
        barrierArm = level.Find("Site/Barrier/Arm")!;
        branches = level.Find("Branches")!;
        attach = scene.Find("/Canvas/GamePlay/AttachCutter")!.GetComponent<Button>()!;
        briefing = scene.Find("/Canvas/Mission")!;
    }

    public enum Step { Attach, WaitFree, Cut, Done }

    public Step Current { get; private set; } = Step.Attach;

    /// <summary>Branches it aimed at that are gone (others fall to the head on the way).</summary>
    public int Cut { get; private set; }

    /// <summary>Just after the tenth or a later cut, while its sparks fly.</summary>
    public bool MidTask => Cut >= 10 && Current == Step.Cut && sinceCut < 0.15f;

    public void Tick()
    {
        levers.Look();
        switch (Current)
        {
            case Step.Attach:
                levers.Release();
                if (briefing.ActiveInHierarchy || !attach.IsInteractable) return;
                scene.Pointer.PressNow(attach);
                Current = Step.WaitFree;
                break;
            case Step.WaitFree:
                if (MathF.Abs(Quaternion.Dot(barrierArm.LocalRotation, Quaternion.Identity)) > 0.9999f) Current = Step.Cut;
                break;
            case Step.Cut: CutNext(); break;
            default: levers.Release(); break;
        }
    }

    private void CutNext()
    {
        sinceCut += scene.Time.FrameDeltaTime;
        if (target is not null && !target.IsAlive)
        {
            Cut++;
            sinceCut = 0f;
            target = null;
        }
        if (target is null && !Choose())
        {
            Current = Step.Done;
            levers.Release();
            return;
        }
        var t = target!.Transform.Position;
        aiming += scene.Time.FrameDeltaTime;
        if (aiming > GiveUpSeconds)
        {
            skipped.Add(target);
            target = null;
            return;
        }
        // Level with the branch on the lane's middle, facing up the lane; the head works out to the side.
        var station = new Vector3(branches.Position.X, levers.Machine.Position.Y, t.Z);
        if (!levers.DriveTo(station, Vector3.UnitZ)) aiming = 0f;
        var tool = blade.Position;
        levers.Work(levers.SwingTowards(tool, t), ExcavatorLevers.HoldHeight(tool, t.Y), levers.ReachTowards(tool, t), 0);
    }

    // The east hedge from its near end, then the west one; skipped branches come round again at the end.
    private bool Choose()
    {
        aiming = 0f;
        GameObject? best = null;
        float bestKey = float.MaxValue;
        for (int pass = 0; pass < 2 && best is null; pass++)
        {
            for (int i = 0; i < branches.ChildCount; i++)
            {
                var b = branches.GetChild(i).GameObject;
                if (!b.ActiveInHierarchy || !b.CompareTag("destroy1") || (pass == 0 && skipped.Contains(b))) continue;
                var p = b.Transform.Position - branches.Position;
                float key = (p.X > 0f ? 0f : 1000f) + p.Z;
                if (key >= bestKey) continue;
                bestKey = key;
                best = b;
            }
            if (best is null) skipped.Clear();
        }
        target = best;
        return target is not null;
    }
}

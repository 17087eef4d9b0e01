using Sitework.Game.Audio;

namespace Sitework.Game.Machines.TowerCrane;

/// <summary>The hook's pick and set-down heard and seen: a clank as a load is taken, a thud and dust at its slot.</summary>
public class CraneHookCues : ActionCues
{
    public CraneHook? hook;
    public string pickClip = GameClips.Clank;
    public string setClip = GameClips.Thud;

    private bool wasPicked;
    private int setCount;

    protected override void Start()
    {
        wasPicked = hook!.picked;
        setCount = hook.count;
    }

    protected override void Update()
    {
        var h = hook!;
        if (h.picked && !wasPicked) Cue(pickClip, h.pickAble is { IsAlive: true } load ? load.Transform.Position : h.Transform.Position);
        if (h.count > setCount)
            Cue(setClip, h.pickAble is { IsAlive: true } set && set.Transform.Parent is { } slot ? slot.Position : h.Transform.Position);
        wasPicked = h.picked;
        setCount = h.count;
    }
}

using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Game.Audio;

namespace Sitework.Game.Machines.PalletJack;

/// <summary>
/// The forks heard and seen: a clank as they take a pallet, the hydraulics running while they rise or fall, a thud
/// and dust where the pallet is set down.
/// </summary>
public class PalletJackCues : ActionCues
{
    public PalletJack? jack;
    public AudioSource? hydraulics;
    public string pickClip = GameClips.Clank;
    public string setClip = GameClips.Thud;

    private bool wasPicked;
    private GameObject? carried;

    protected override void Start()
    {
        wasPicked = jack!.picked;
        carried = jack.myObject;
    }

    protected override void Update()
    {
        var j = jack!;
        if (j.picked && !wasPicked) Cue(pickClip, j.myObject is { IsAlive: true } load ? load.Transform.Position : j.Transform.Position);
        if (carried is { IsAlive: true } was && j.myObject is null) Cue(setClip, was.Transform.Position);
        wasPicked = j.picked;
        carried = j.myObject;
        RunHydraulics(j);
    }

    private void RunHydraulics(PalletJack j)
    {
        if (hydraulics is not { } motor) return;
        float y = j.lifter!.Transform.LocalPosition.Y;
        bool moving = (j.moveUp && y < j.lifterHeightMax) || (j.moveDown && y > j.lifterHeightMin);
        if (moving && !motor.IsPlaying) motor.Play();
        else if (!moving && motor.IsPlaying) motor.Stop();
    }
}

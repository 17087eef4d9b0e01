using System.Numerics;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Game.Audio;

namespace Sitework.Game.Machines.Excavator;

/// <summary>
/// The cutting head fitted, heard and seen: the hydraulics run while the head swings into place, and a clank and
/// dust as it locks there.
/// </summary>
public class CutterCues : ActionCues
{
    public Hook? head;
    public AudioSource? hydraulics;
    public string lockClip = GameClips.Clank;

    private Quaternion lastTurn;
    private bool swinging;

    protected override void Start() => lastTurn = Cutter().LocalRotation;

    protected override void Update()
    {
        var cutter = Cutter();
        var turn = cutter.LocalRotation;
        // Only fitting turns the head on its wrist: any change from the last frame is the swing.
        bool moving = turn != lastTurn;
        lastTurn = turn;
        if (moving == swinging) return;
        swinging = moving;
        if (hydraulics is { } motor)
        {
            if (moving) motor.Play();
            else motor.Stop();
        }
        if (!moving) Cue(lockClip, cutter.Position);
    }

    private Transform Cutter() => head!.cutter!.Transform;
}

using System.Numerics;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Game.Audio;

namespace Sitework.Game.Machines;

/// <summary>
/// Parts a machine swings into place on its own (a cutting head being fitted, a pump's boom unfolding section by
/// section), heard and seen: the hydraulics run while any of them turns, and a clank, with dust where there is a
/// dust system, as each one comes to rest. Only those moves turn the parts on their mounts, so any change of a part's
/// own turn from one frame to the next is one.
/// </summary>
public class PartSwingCues : ActionCues
{
    public List<GameObject> parts = [];
    public AudioSource? hydraulics;
    public string stopClip = GameClips.Clank;

    private Quaternion[] lastTurn = [];
    private bool[] swinging = [];

    protected override void Start()
    {
        lastTurn = new Quaternion[parts.Count];
        swinging = new bool[parts.Count];
        for (int i = 0; i < parts.Count; i++) lastTurn[i] = parts[i].Transform.LocalRotation;
    }

    protected override void Update()
    {
        bool any = false;
        for (int i = 0; i < lastTurn.Length; i++)
        {
            var part = parts[i].Transform;
            var turn = part.LocalRotation;
            bool moving = turn != lastTurn[i];
            lastTurn[i] = turn;
            if (swinging[i] && !moving) Cue(stopClip, part.Position);
            swinging[i] = moving;
            any |= moving;
        }
        RunHydraulics(any);
    }

    private void RunHydraulics(bool moving)
    {
        if (hydraulics is not { } motor) return;
        if (moving && !motor.IsPlaying) motor.Play();
        else if (!moving && motor.IsPlaying) motor.Stop();
    }
}

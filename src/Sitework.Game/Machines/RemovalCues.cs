using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Game.Audio;

namespace Sitework.Game.Machines;

/// <summary>Each of its pieces that a tool removes (destroys) is heard, and with a dust system seen, where it lay.</summary>
public class RemovalCues : ActionCues
{
    public List<GameObject> pieces = [];
    public string clip = GameClips.Crunch;

    private bool[] gone = [];
    private Vector3[] lay = [];

    protected override void Start()
    {
        gone = new bool[pieces.Count];
        lay = new Vector3[pieces.Count];
        for (int i = 0; i < pieces.Count; i++) Remember(i);
    }

    protected override void Update()
    {
        for (int i = 0; i < gone.Length; i++)
        {
            if (gone[i]) continue;
            if (pieces[i] is { IsAlive: true }) { Remember(i); continue; }
            gone[i] = true;
            Cue(clip, lay[i]);
        }
    }

    private void Remember(int i)
    {
        var piece = pieces[i];
        gone[i] = piece is not { IsAlive: true };
        if (!gone[i]) lay[i] = piece.Transform.Position;
    }
}

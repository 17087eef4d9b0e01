using Sitework.Game.Audio;

namespace Sitework.Game.Machines.Building;

/// <summary>
/// A well's stones heard and seen as they are laid: a knock and a little dust at each stone's place as it lands. The
/// stones a tall well lays after the level has completed are not seen, so they are not heard either.
/// </summary>
public class WellCues : ActionCues
{
    public WellConstruction? well;
    public string layClip = GameClips.Knock;

    private int laid;

    protected override void Start() => laid = well!.current;

    protected override void Update()
    {
        var w = well!;
        // A new build starts counting from 0 again.
        if (w.current < laid) laid = 0;
        while (laid < w.current)
        {
            laid++;
            if (w.temp is not { IsAlive: true } blueprint) continue;
            var t = blueprint.Transform;
            // The copies follow the blueprint's own children, the stone laid k-th at child total + k.
            int copy = w.total + laid - 1;
            if (copy >= t.ChildCount || !t.GetChild(copy).GameObject.ActiveSelf) continue;
            Cue(layClip, t.GetChild(laid - 1).Position);
        }
    }
}

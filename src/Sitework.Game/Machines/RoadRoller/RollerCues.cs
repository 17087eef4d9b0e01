using Sitework.Game.Audio;

namespace Sitework.Game.Machines.RoadRoller;

/// <summary>Each heap the drum runs onto crunches and throws up dust, so a pressed heap is heard before it shrinks.</summary>
public class RollerCues : ActionCues
{
    public Roller? roller;
    public string crushClip = GameClips.Crunch;

    private int rolled;

    protected override void Start() => rolled = roller!.count;

    protected override void Update()
    {
        var r = roller!;
        if (r.count > rolled) Cue(crushClip, r.Transform.Position);
        rolled = r.count;
    }
}

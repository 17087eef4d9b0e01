using Sitework.Game.Audio;

namespace Sitework.Game.Machines;

/// <summary>
/// Tapped loads heard and seen as they come to rest: a thud and dust where each one lands in its place (on a truck
/// bed, a trailer, or the mixer's mouth, where a bag drops in). The tap itself answers with its own sound.
/// </summary>
public class TapLoadCues : ActionCues
{
    public List<Pickup_Box> loads = [];
    public string landClip = GameClips.Thud;

    // A load has landed once it sits on its place: parented to it, at no offset (its moves end exactly there).
    private const float AtRest = 1e-4f;

    private bool[] landed = [];

    protected override void Start()
    {
        landed = new bool[loads.Count];
        for (int i = 0; i < loads.Count; i++) landed[i] = OnItsPlace(loads[i]);
    }

    protected override void Update()
    {
        for (int i = 0; i < landed.Length; i++)
        {
            if (landed[i] || !OnItsPlace(loads[i])) continue;
            landed[i] = true;
            Cue(landClip, loads[i].Transform.Position);
        }
    }

    private static bool OnItsPlace(Pickup_Box load) =>
        load is { IsAlive: true, theDest: { } place } && load.Transform.Parent == place && load.Transform.LocalPosition.LengthSquared() < AtRest;
}

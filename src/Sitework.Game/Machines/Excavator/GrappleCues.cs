using Sitework.Game.Audio;

namespace Sitework.Game.Machines.Excavator;

/// <summary>The grapple's jaws heard and seen: a clank as they close on a log, a thud and dust as they let it go.</summary>
public class GrappleCues : ActionCues
{
    public Hook? grip;
    public string gripClip = GameClips.Clank;
    public string releaseClip = GameClips.Thud;

    private bool holding;

    protected override void Start() => holding = grip!.isPick;

    protected override void Update()
    {
        var g = grip!;
        var at = g.placingObject is { IsAlive: true } log ? log.Transform.Position : g.Transform.Position;
        if (g.isPick && !holding) Cue(gripClip, at);
        if (!g.isPick && holding) Cue(releaseClip, at);
        holding = g.isPick;
    }
}

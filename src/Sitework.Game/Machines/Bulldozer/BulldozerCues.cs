using Sitework.Engine.Audio;
using Sitework.Game.Audio;

namespace Sitework.Game.Machines.Bulldozer;

/// <summary>The blade's work heard (its own dust shows it): a scrape as a stone is taken up, a thud as it drops in the truck.</summary>
public class BulldozerCues : ActionCues
{
    public Buildozer? blade;
    public string pickClip = ClipCatalog.Scoop;
    public string dropClip = GameClips.Thud;

    private bool loaded;
    private int delivered;

    protected override void Start()
    {
        loaded = blade!.load;
        delivered = blade.index;
    }

    protected override void Update()
    {
        var b = blade!;
        if (b.load && !loaded) Cue(pickClip, b.Transform.Position);
        if (b.index > delivered) Cue(dropClip, b.Transform.Position);
        loaded = b.load;
        delivered = b.index;
    }
}

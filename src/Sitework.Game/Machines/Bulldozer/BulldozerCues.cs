using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Game.Audio;

namespace Sitework.Game.Machines.Bulldozer;

/// <summary>
/// The blade's work heard: a scrape as a stone is taken up (the blade's own dust shows it), a thud and a puff where
/// the stone drops into the truck.
/// </summary>
public class BulldozerCues : ActionCues
{
    public Buildozer? blade;
    public string pickClip = ClipCatalog.Scoop;
    public string dropClip = GameClips.Thud;

    private bool loaded;
    private int delivered;
    private GameObject? stone;

    protected override void Start()
    {
        loaded = blade!.load;
        delivered = blade.index;
    }

    protected override void Update()
    {
        var b = blade!;
        if (b.load && !loaded) Cue(pickClip, b.Transform.Position);
        if (b.index > delivered) Cue(dropClip, stone is { IsAlive: true } dropped ? dropped.Transform.Position : b.Transform.Position);
        loaded = b.load;
        delivered = b.index;
        if (b.myLoad is { } carried) stone = carried;
    }
}

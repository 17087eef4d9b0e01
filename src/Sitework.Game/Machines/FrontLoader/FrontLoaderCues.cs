using Sitework.Engine.Audio;
using Sitework.Game.Audio;

namespace Sitework.Game.Machines.FrontLoader;

/// <summary>The bucket's work heard and seen: a scoop as a load or a piece of rubble goes in, a pour as it tips.</summary>
public class FrontLoaderCues : ActionCues
{
    public FrontLoader? loader;
    public string scoopClip = ClipCatalog.Scoop;
    public string tipClip = ClipCatalog.Pour;

    private bool held;
    private int tipped;
    private float swept;

    protected override void Start()
    {
        var l = loader!;
        held = l.stone is not null;
        tipped = l.count;
        swept = l.count1;
    }

    protected override void Update()
    {
        var l = loader!;
        var bucket = l.Transform.Position;
        bool holds = l.stone is not null && !l.dropped;
        if ((holds && !held && l.count == tipped) || l.count1 > swept) Cue(scoopClip, bucket);
        if (l.count > tipped) Cue(tipClip, bucket);
        held = holds;
        tipped = l.count;
        swept = l.count1;
    }
}

using Sitework.Engine.Core;

namespace Sitework.Game.Machines.MobileCrane;

/// <summary>
/// Feeds the mobile crane's four commands from its control axes every frame. The axes are truncated, so a part
/// moves only at full stick deflection (or with its key held).
/// </summary>
public class FreakManager : Behaviour
{
    public const string SwingAxis = "MobilerCranRH";
    public const string BoomAxis = "MobilerCraneRV";
    public const string TelescopeAxis = "MobilerCraneLH";
    public const string RopeAxis = "MobilerCraneLV";

    public MobileTowerCrane? mobilerTowerCrane;

    protected override void Update()
    {
        var crane = mobilerTowerCrane;
        if (!crane) return;
        crane!.StateBody = AxisConversion.Truncate(Input.GetAxis(SwingAxis));
        crane.StateLBow = AxisConversion.Truncate(Input.GetAxis(BoomAxis));
        crane.StateExtexShrink = AxisConversion.Truncate(Input.GetAxis(TelescopeAxis));
        crane.DownUpStat = AxisConversion.Truncate(Input.GetAxis(RopeAxis));
    }
}


namespace Sitework.Testing.Levels.Trucks;

/// <summary>
/// "Tip and dig" (mode 0, index 9), played as a person plays it: read the briefing, drive the tipper up the lane
/// into the bay, press Unload once its button comes up, watch the body tip and come down, and when the excavator
/// takes over (its sticks and a new briefing), read that briefing and load four buckets of the tipped heap into the
/// second truck until the level-complete panel shows.
/// </summary>
public sealed class Mode0Level9Player(ScriptedPlayer player)
{
    public const int Mode = 0, Index = 9;
    private string Root => ShippedContent.LevelRoot(Mode, Index);
    private string Unload => $"{Root}/Site/Tipper/Controls/Unload";

    /// <summary>The tipper stands in the bay with its Unload button up.</summary>
    public bool InBay { get; private set; }

    /// <summary>Unload has been pressed and the tipper has not handed over yet.</summary>
    public bool Unloading { get; private set; }

    /// <summary>The excavator has the controls.</summary>
    public bool HandedOver { get; private set; }

    /// <summary>The excavator's part, once it has the controls.</summary>
    public Mode0Level0Player Digger { get; } = new(player) { LevelMode = Mode, LevelIndex = Index, DigPose = "DigPose" };

    public IEnumerable<object?> FromTheMenu() => player.FromTheMenu(Mode, Index, Complete());

    public IEnumerable<object?> Complete()
    {
        yield return player.CloseBriefing();
        var tipper = player.Find($"{Root}/Site/Tipper").Transform;
        var bay = player.Find($"{Root}/Site/Bay/Zone").Transform.Position;
        yield return player.Until(() => player.Shown(Unload), "the tipper is in the bay", 120f, player.DriveWheeledTo(tipper, bay));
        InBay = true;

        yield return player.Press(Unload);
        Unloading = true;
        yield return player.WaitUntil(() => !tipper.GameObject.ActiveSelf && player.Shown("/Canvas/GamePlay/ExecBase"),
            "the excavator takes over from the tipper", 20f);
        Unloading = false;
        HandedOver = true;

        yield return Digger.Complete();
    }
}

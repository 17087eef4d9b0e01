using Sitework.Engine.Core;
using Sitework.Engine.UI;
using Sitework.Game.SceneHelpers;

namespace Sitework.Game.GameFlow;

/// <summary>
/// Times the level being played and, once it is complete, keeps its result and fills the level-complete panel's
/// stars and time line. The clock runs only while the player has the controls: the briefing, pause and the end
/// panels do not count.
/// </summary>
public class LevelClock : Behaviour
{
    [Required] public GameManager? gameManager;
    [Required] public LevelManager? levelManager;
    [Required] public StarRow? stars;
    [Required] public Text? timeLabel;

    private float elapsed;
    private bool recorded;

    /// <summary>Seconds of play so far.</summary>
    public float Elapsed => elapsed;

    protected override void Update()
    {
        if (recorded) return;
        var manager = gameManager!;
        if (manager.levelselectioncheck) Record();
        else if (!manager.isOver && !Input.IsHeld) elapsed += Time.DeltaTime;
    }

    // Once per scene: the game manager's first completion sets the flag, and nothing clears it.
    private void Record()
    {
        recorded = true;
        int mode = StoredProgress.Mode(Store);
        int index = StoredProgress.LevelIndex(Store);
        var limits = LimitsOf(mode, index);
        int earned = LevelResults.StarsFor(elapsed, limits.ThreeStars, limits.TwoStars);
        bool newBest = LevelResults.Record(Store, mode, index, elapsed, earned);
        float best = LevelResults.BestTime(Store, mode, index);
        stars!.Show(earned);
        timeLabel!.Value = "Time " + LevelResults.Clock(elapsed)
            + (newBest ? "  ·  New best!" : "  ·  Best " + LevelResults.Clock(best));
    }

    private (float ThreeStars, float TwoStars) LimitsOf(int mode, int index)
    {
        var levels = levelManager!.LevelsOfMode(mode);
        var root = levels is not null && index >= 0 && index < levels.Length ? levels[index] : null;
        return root?.GetComponent<StarTimes>() is { } limits
            ? (limits.threeStars, limits.twoStars)
            : (StarTimes.DefaultThreeStars, StarTimes.DefaultTwoStars);
    }
}

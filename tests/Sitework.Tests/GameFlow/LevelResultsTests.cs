using System.Numerics;
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Game.SceneHelpers;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

/// <summary>
/// Results of a level in the real gameplay scene ("Load the truck", which names no star limits of its own): the
/// clock, the stored best time and stars, the level-complete panel, and the stars on the level cards.
/// </summary>
public class LevelResultsTests
{
    private static readonly ContentScenes Source = new(SceneNames.Loading, SceneNames.MainMenu);

    private static HeadlessGame Play(Action<HeadlessGame>? seed = null)
    {
        var host = new HeadlessGame(Source);
        host.Game.Store.SetInt("Mode", 0);
        host.Game.Store.SetInt("Level0", 0);
        seed?.Invoke(host);
        host.Start("gameplay");
        host.Step();
        host.StepSeconds(5.1f);                       // the briefing does not count
        Assert.True(host.Press("/Canvas/Mission/Ok"));
        host.Step();
        return host;
    }

    // Plays for the given seconds with a pause in the middle, then completes the level twice over.
    private static void PlayAndComplete(HeadlessGame host, float seconds)
    {
        host.StepSeconds(seconds / 2);
        Assert.True(BackKey.Press(host.Scene));       // pause: the game stops, and so does the clock
        host.StepSeconds(20f);
        Assert.True(host.Press("/Canvas/Pause/Resume"));
        host.StepSeconds(seconds / 2);
        var manager = host.Get<GameManager>("/GameManager");
        manager.LevelComplete();
        manager.LevelComplete();
        host.StepSeconds(4f);
        Assert.True(host.Find("/Canvas/LevelComplete").ActiveInHierarchy);
    }

    private static int StarsShown(HeadlessGame host, string row) =>
        new[] { "Left", "Middle", "Right" }.Count(star => host.Get<Image>(row + "/" + star).Color.W > 0.5f);

    public static TheoryData<float, int, float, int, float, int, string> Runs => new()
    {
        // seeded best time and stars, run length → stored best time and stars, time line
        { 0f, 0, 60f, 3, 60f, 3, "Time 1:00  ·  New best!" },          // first completion
        { 0f, 0, 240f, 2, 240f, 2, "Time 4:00  ·  New best!" },        // past the default three-star limit
        { 0f, 0, 400f, 1, 400f, 1, "Time 6:40  ·  New best!" },        // past both: still one star
        { 50f, 3, 240f, 2, 50f, 3, "Time 4:00  ·  Best 0:50" },        // a worse run keeps the better best
        { 300f, 2, 60f, 3, 60f, 3, "Time 1:00  ·  New best!" },        // a better run replaces it
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_completion_stores_its_time_and_stars_once_and_never_over_a_better_one(
        float seededBest, int seededStars, float played, int earned, float bestAfter, int starsAfter, string line)
    {
        using var host = Play(h =>
        {
            if (seededBest > 0f) h.Game.Store.SetFloat("BestTime0_0", seededBest);
            if (seededStars > 0) h.Game.Store.SetInt("BestStars0_0", seededStars);
        });
        PlayAndComplete(host, played);

        Assert.Equal(bestAfter, host.Game.Store.GetFloat("BestTime0_0", -1f), 0.5f);
        Assert.Equal(starsAfter, host.Game.Store.GetInt("BestStars0_0", -1));
        Assert.Equal(earned, StarsShown(host, "/Canvas/LevelComplete/Stars"));
        Assert.Equal(line, host.Get<Text>("/Canvas/LevelComplete/Result").Value);

        // Once per completion: the celebration and the panel going on store nothing more.
        host.Game.Store.SetFloat("BestTime0_0", 999f);
        host.StepSeconds(5f);
        Assert.Equal(999f, host.Game.Store.GetFloat("BestTime0_0", -1f));
    }

    [Fact]
    public void A_store_from_before_results_loads_with_no_results_and_keeps_every_value_it_had()
    {
        var old = new Dictionary<string, int> { ["Mode"] = 0, ["Level0"] = 0, ["UnlockedLevels0"] = 3, ["agreed"] = 1, ["Tutorial"] = 1 };
        using var host = Play(h => { foreach (var (key, value) in old) h.Game.Store.SetInt(key, value); });
        Assert.Equal(0f, LevelResults.BestTime(host.Game.Store, 0, 0));
        Assert.Equal(0, LevelResults.BestStars(host.Game.Store, 0, 0));

        PlayAndComplete(host, 30f);
        foreach (var (key, value) in old) Assert.Equal(value, host.Game.Store.GetInt(key, -1));
        Assert.Equal(3, LevelResults.BestStars(host.Game.Store, 0, 0));
    }

    [Fact]
    public void The_level_cards_show_each_unlocked_levels_best_stars_and_locked_ones_none()
    {
        using var host = new HeadlessGame(new ContentScenes(SceneNames.Loading));
        var store = host.Game.Store;
        store.SetInt("UnlockedLevels1", 2);
        store.SetInt("BestStars1_0", 3);
        store.SetInt("BestStars1_1", 1);
        store.SetInt("BestStars0_2", 2);              // another mode's result stays off these cards
        host.Start(SceneNames.MainMenu);
        host.Step();
        host.Press("/Canvas/MainMenu/Card/Play");
        host.Press("/Canvas/ModePanel/Mode1");
        host.Step();

        int[] expected = [3, 1, 0];
        for (int i = 0; i < expected.Length; i++)
        {
            string row = $"/Canvas/LevelPanel/Strip/Content/Level{i}/Stars";
            Assert.True(host.Find(row).ActiveInHierarchy, row);
            int shown = new[] { "One", "Two", "Three" }.Count(star => host.Get<Image>(row + "/" + star).Color.W > 0.5f);
            Assert.Equal(expected[i], shown);
        }
        Assert.False(host.Find("/Canvas/LevelPanel/Strip/Content/Level3/Stars").ActiveInHierarchy);
    }
}

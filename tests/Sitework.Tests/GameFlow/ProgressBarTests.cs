/*
 * Feeds finished objects to a ProgressBar in a gameplay scene and follows the label, the fill and
 * the level's completion over time. Progress(100) reports one object, whose share of the bar
 * depends on TotalObjects; the display and the completion then need stepped time to catch up, so
 * each check follows a StepSeconds call of chosen length. The helpers look their component up
 * again on each call and read its current state.
 */
using Sitework.Engine.Hosting;
using Sitework.Engine.UI;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Tests.Storage;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

public class ProgressBarTests
{
    private static string Label(HeadlessGame host) => host.Get<Text>("/Canvas/GamePlay/Progress/Count").Value;
    private static float Fill(HeadlessGame host) => host.Get<Image>("/Canvas/GamePlay/Progress/Fill").FillAmount;
    private static ProgressBar Bar(HeadlessGame host) => host.Get<ProgressBar>("/Canvas/GamePlay/Progress");
    private static bool Completed(HeadlessGame host) => host.Get<GameManager>("/GameManager").levelselectioncheck;

    [Fact]
    public void Three_objects_of_three_count_up_in_thirds_and_complete_about_two_seconds_after_the_third()
    {
        using var host = new GameplayScene { TotalObjects = 3 }.Start();
        Assert.Equal("0%", Label(host));
        Assert.Equal(0f, Fill(host));

        Bar(host).Progress(100);
        host.StepSeconds(1f);
        int midway = int.Parse(Label(host).TrimEnd('%'));
        // The label climbs towards 33 instead of jumping there, so after one second it must lie
        // strictly between 0 and 33.
        Assert.InRange(midway, 1, 32);
        host.StepSeconds(1.1f);
        Assert.Equal("33%", Label(host));
        Assert.Equal(1f / 3f, Fill(host), 4);

        Bar(host).Progress(100);
        host.StepSeconds(2.1f);
        // Two objects of three make 66.67 percent; the label drops the fraction and does not round
        // up to 67.
        Assert.Equal("66%", Label(host));
        Assert.False(Completed(host));

        Bar(host).Progress(100);
        Assert.Equal(3, Bar(host).currCount);
        Assert.Equal(100f, Bar(host).percentage);
        // Count and percentage have changed at once, but completion waits: the checks at 1.9 s and
        // 2.1 s bracket the two-second delay.
        host.StepSeconds(1.9f);
        Assert.False(Completed(host));
        host.StepSeconds(0.2f);
        Assert.Equal("100%", Label(host));
        Assert.True(Completed(host));
        host.StepSeconds(4f);
        Assert.True(host.Find("/Canvas/LevelComplete").ActiveSelf);
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "levelcomplete"));
    }

    [Fact]
    public void Objects_beyond_the_total_keep_the_bar_full_and_complete_harmlessly()
    {
        using var host = new GameplayScene { TotalObjects = 1 }.Start();
        Bar(host).Progress(100);
        host.StepSeconds(2.5f);
        Bar(host).Progress(100);
        host.StepSeconds(2.5f);
        // With a total of 1 each object adds 100 and the percentage is not capped, so the second
        // brings it to 200. Completing again leaves the unlocked index at 1.
        Assert.Equal(200f, Bar(host).percentage);
        Assert.True(Fill(host) >= 1f);
        Assert.Equal(1, host.Game.Store.GetInt("UnlockedLevels0"));
    }

    [Fact]
    public void A_bar_without_a_total_completes_on_its_first_object()
    {
        using var host = new GameplayScene { TotalObjects = 0 }.Start();
        Bar(host).Progress(100);
        host.StepSeconds(4.5f);
        Assert.Equal("100%", Label(host));
        Assert.True(Completed(host));
    }

    [Fact]
    public void After_free_play_a_new_process_sees_eleven_and_the_full_bar_only_hides_the_controls()
    {
        using var folder = new TempFolder();
        // The menu host is closed before the level opens the same folder, so the number 11 left by
        // free() reaches the second host through the saved store.
        using (var menu = new HeadlessGame(FrontEndScenes.Source(), folder.FolderPath))
        {
            menu.Start(Game.GameFlow.SceneNames.MainMenu);
            menu.Step();
            menu.Get<MainMenuUI>("/Canvas").free();
        }
        var scene = new GameplayScene { TotalObjects = 1 };   // a level root that writes no number of its own
        using var host = scene.Start(dataFolder: folder.FolderPath);
        Assert.Equal(11, Preferences.Instance.Level);

        Bar(host).Progress(100);
        host.StepSeconds(5f);
        Assert.Equal("100%", Label(host));
        Assert.False(host.Find("/Canvas/GamePlay/AllControls").ActiveSelf);
        Assert.False(host.Find("/Canvas/GamePlay/CraneControls").ActiveSelf);
        // The bar is full, yet the level is not completed: under number 11 a full bar just hides
        // both control groups.
        Assert.False(Completed(host));
    }
}

namespace Sitework.Tests.Windowed;

/// <summary><c>sitework --level M/I</c>: a level that exists opens through the loading screen; anything else is refused before a window opens.</summary>
[Collection(AppProcessCollection.Name)]
public sealed class LevelOptionTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("0/99", "there is no level 0/99 (levels/mode0/level99.yaml is missing)")]
    [InlineData("3/0", "--level needs MODE/INDEX")]
    [InlineData("first", "--level needs MODE/INDEX")]
    public void A_level_that_does_not_exist_is_refused_with_exit_code_2(string level, string message)
    {
        var folder = Directory.CreateTempSubdirectory("sitework-level-").FullName;
        var run = AppProcess.Run(new DisplayLauncher(true, null, "no display"), ["--level", level, "--data-dir", folder], Timeout);
        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 2, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains(message, run.Output);
        Directory.Delete(folder, recursive: true);
    }

    [WindowedFact]
    public void A_level_opens_through_the_loading_screen_and_shows_its_briefing()
    {
        var folder = Directory.CreateTempSubdirectory("sitework-level-").FullName;
        string shot = Path.Combine(folder, "level.png");
        var run = AppProcess.Run(DisplayLauncher.Find(), ["--level", "0/2", "--screenshot", shot, "--after", "3", "--data-dir", folder], Timeout);
        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 0, run.Output);
        string log = File.ReadAllText(Path.Combine(folder, "sitework.log"));
        Assert.Contains("level 2", log); // the level manager's line for the level it started
        // Three seconds of the level itself, however long its build took: its opening fade (1.5 s) is over.
        Assert.True(PngImage.Load(shot).DistinctColours(step: 2) > 2000, "the picture looks blank");
        Directory.Delete(folder, recursive: true);
    }
}

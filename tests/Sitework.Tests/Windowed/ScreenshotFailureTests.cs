/*
 * Runs the app with a screenshot path that cannot exist, then checks the exit code and the printed
 * output for the error.
 */
namespace Sitework.Tests.Windowed;

/// <summary>A screenshot that cannot be written is reported as a failure, and fails the run that asked for it.</summary>
[Collection(AppProcessCollection.Name)]
public sealed class ScreenshotFailureTests
{
    [WindowedFact]
    public void A_screenshot_that_cannot_be_written_is_an_error_and_the_run_exits_non_zero()
    {
        var folder = Directory.CreateTempSubdirectory("sitework-shot-").FullName;
        try
        {
            // A plain file sits where the screenshot's parent folder would have to be, so creating
            // that folder fails whatever the user's permissions.
            File.WriteAllText(Path.Combine(folder, "a-file"), "");
            string shot = Path.Combine(folder, "a-file", "menu.png");

            var run = AppProcess.Run(DisplayLauncher.Find(), ["--scene", "mainMenu", "--screenshot", shot, "--after", "0.5", "--data-dir", folder],
                TimeSpan.FromSeconds(60));

            Assert.False(run.TimedOut, run.Output);
            Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}");
            Assert.Contains($"ERROR screenshot not saved to {shot}: the folder {Path.GetDirectoryName(shot)} cannot be made", run.Output);
            Assert.DoesNotContain("screenshot saved", run.Output);
        }
        finally
        {
            // Runs after a failed assertion too, so the temporary folder does not outlive the
            // test.
            Directory.Delete(folder, recursive: true);
        }
    }
}

/*
 * Checks a content folder and reports on it: Run prints the errors ContentCheck found, then its
 * warnings, then a line of totals, and returns the exit code that GameLauncher passes on.
 */
using Sitework.Game.ContentChecks;

namespace Sitework.App;

/// <summary><c>sitework --check</c>: the content check's problems on standard output, one per line.</summary>
public static class CheckCommand
{
    public static int Run(string contentFolder)
    {
        if (!Directory.Exists(contentFolder))
        {
            Console.Error.WriteLine($"sitework: there is no content folder at {contentFolder}");
            return 2;
        }
        var result = new ContentCheck(contentFolder).Run();
        foreach (var e in result.Errors) Console.WriteLine(e);
        foreach (var w in result.Warnings) Console.WriteLine($"{w} (warning)");
        Console.WriteLine($"{contentFolder}: {result.Errors.Count} problem{(result.Errors.Count == 1 ? "" : "s")}, " +
            $"{result.Warnings.Count} warning{(result.Warnings.Count == 1 ? "" : "s")}");
        // Warnings alone still give 0; the 2 above is for a missing folder.
        return result.Errors.Count == 0 ? 0 : 1;
    }
}

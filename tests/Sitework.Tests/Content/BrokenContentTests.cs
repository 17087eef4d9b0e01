/*
 * Damages one file at a time in a temporary copy of the content folder and checks what the player
 * is then told. A test first calls Break, which edits the copy and returns the "file:line:" text
 * the error must carry, and only then lets the game read the copy. Scene, level and prefab faults
 * run in process in a HeadlessGame, where ShownFailure drives the loading screen and reads its
 * panel. Faults that stop the start run the app through AppProcess and are judged by its exit code
 * and output.
 */
using System.Text.RegularExpressions;
using Sitework.Engine.Hosting;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.UI;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;
using Sitework.Tests.Windowed;

namespace Sitework.Tests.Content;

/// <summary>
/// Every kind of content file, broken in the ways an author breaks them: the game names the file and the line of
/// the fault (relative to the content folder), never shows a stack trace, and leaves the player a way on.
/// Scene, level and prefab files are read by the loading screen; settings.yaml and input.yaml at start.
/// </summary>
[Collection(Windowed.AppProcessCollection.Name)]
public sealed partial class BrokenContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case damages its own
    /// intact copy and no breakage carries over into the next.
    /// </summary>
    private readonly string copy = Directory.CreateTempSubdirectory("sitework-broken-").FullName;

    public BrokenContentTests()
    {
        foreach (var file in Directory.EnumerateFiles(ContentScenes.Folder, "*", SearchOption.AllDirectories))
        {
            // Keeping the relative path gives the copy the same layout, so names such as
            // "levels/mode0/level0.yaml" in the tables work both as paths here and as the start of
            // the expected message.
            string target = Path.Combine(copy, Path.GetRelativePath(ContentScenes.Folder, file));
            // File.Copy does not create folders, so the parent must exist first; creating one that
            // is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Runs after each case, failed ones included. The delete has to be recursive because the
    /// folder is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(copy, recursive: true);

    // file, breakage; the breakage says which line it breaks, and that line is where the error must point
    public static TheoryData<string, string> Breakages => new()
    {
        { "scenes/gameplay.yaml", "tab in the indentation" },
        { "scenes/gameplay.yaml", "unknown component type" },
        { "scenes/gameplay.yaml", "text for a number" },
        { "scenes/gameplay.yaml", "missing prefab" },
        { "scenes/gameplay.yaml", "reference to nothing" },
        { "scenes/gameplay.yaml", "empty file" },
        { "levels/mode0/level0.yaml", "tab in the indentation" },
        { "levels/mode0/level0.yaml", "unknown component type" },
        { "levels/mode0/level0.yaml", "text for a number" },
        { "levels/mode0/level0.yaml", "missing prefab" },
        { "levels/mode0/level0.yaml", "reference to nothing" },
        { "levels/mode0/level0.yaml", "empty file" },
        { "prefabs/machines/excavator.yaml", "tab in the indentation" },
        { "prefabs/machines/excavator.yaml", "unknown component type" },
        { "prefabs/machines/excavator.yaml", "text for a number" },
        { "prefabs/machines/excavator.yaml", "reference to nothing" },
        { "prefabs/machines/excavator.yaml", "empty file" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_scene_level_or_prefab_shows_its_place_on_the_loading_screen(string file, string breakage)
    {
        // The damage has to be on disk before the host starts loading from the copy.
        string expected = Break(file, breakage);
        using var host = new HeadlessGame(new YamlSceneSource(copy, new ComponentRegistry(typeof(GameManager).Assembly)))
            .ExpectErrors("Loading scene 'gameplay' failed");

        string shown = ShownFailure(host);

        // The place must open the message, not merely occur in it, so the player reads file and
        // line first.
        Assert.StartsWith(expected, shown);
        // Lines of a .NET stack trace begin with three spaces and "at", so this text would give
        // one away.
        Assert.DoesNotContain("   at ", shown);
        Assert.DoesNotContain(host.LogLines, line => line.IsException);
    }

    [Fact]
    public void From_the_failure_the_player_gets_back_to_a_working_menu()
    {
        // The returned place is not needed here; this test is about what the player can do after
        // the failure.
        Break("levels/mode0/level0.yaml", "unknown component type");
        using var host = new HeadlessGame(new YamlSceneSource(copy, new ComponentRegistry(typeof(GameManager).Assembly)))
            .ExpectErrors("Loading scene 'gameplay' failed");
        // Called for its effect: it asserts that the failure panel is up and leaves the game at
        // that point, with the Ok button ready to press.
        ShownFailure(host);

        Assert.True(host.Press("/Canvas/Failure/Panel/Ok"));
        host.Step();
        Assert.Equal(SceneNames.MainMenu, host.Scene.Name);
        host.Step();
        Assert.True(host.Press("/Canvas/MainMenu/Card/Play"));
        // Reaching the menu scene is not enough: the Play button must also respond, which the
        // opened mode panel shows.
        Assert.True(host.Find("/Canvas/ModePanel").ActiveInHierarchy);
        Assert.DoesNotContain(host.LogLines, line => line.IsException);
    }

    // file, breakage; read before the window opens, so the game ends at once with the message and exit code 1
    public static TheoryData<string, string> StartBreakages => new()
    {
        { "input.yaml", "tab in the indentation" },
        { "input.yaml", "unknown key name" },
        { "input.yaml", "text for a number" },
        { "input.yaml", "empty file" },
        { "settings.yaml", "tab in the indentation" },
        { "settings.yaml", "unknown member" },
        { "settings.yaml", "list for a text" },
        { "fonts/DejaVuSans-Bold.ttf", "missing file" },
    };

    [Theory]
    [MemberData(nameof(StartBreakages))]
    public void A_broken_settings_file_ends_the_start_with_its_place_and_exit_code_1(string file, string breakage)
    {
        // The child process reads the copy on its own, so the file must be damaged before it is
        // launched.
        string expected = Break(file, breakage);

        // No display needed: these files are read before the window opens.
        var run = AppProcess.Run(new DisplayLauncher(true, null, "no display"), ["--content", copy, "--data-dir", Path.Combine(copy, "data")],
            TimeSpan.FromSeconds(60));

        // Checked before the exit code, so that a hang is reported as a hang and not as a wrong
        // code.
        Assert.False(run.TimedOut, run.Output);
        // Assert.True with a message, rather than Assert.Equal, puts the program's output into the
        // failure report.
        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}");
        // The place must begin a line of its own, indented by two spaces, as in "\n
        // input.yaml:1:". The line break put before the output lets the very first line match too.
        Assert.Contains("\n  " + expected, "\n" + run.Output);
        Assert.DoesNotContain("   at ", run.Output);
        Assert.DoesNotContain("Exception", run.Output);
    }

    /// <summary>
    /// Unlike the settings files, a scene gets read only once a display is in use, so this test
    /// asks DisplayLauncher for one instead of passing the "no display" launcher.
    /// </summary>
    [WindowedFact]
    public void A_broken_first_scene_ends_the_start_with_its_place_and_exit_code_1()
    {
        string expected = Break("scenes/consent.yaml", "unknown component type");

        var run = AppProcess.Run(DisplayLauncher.Find(), ["--content", copy, "--data-dir", Path.Combine(copy, "data")], TimeSpan.FromSeconds(60));

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains("\n  " + expected, "\n" + run.Output);
        Assert.DoesNotContain("   at ", run.Output);
    }

    /// <summary>Starts the loading screen and returns what its failure panel says once the background build fails.</summary>
    private static string ShownFailure(HeadlessGame host)
    {
        // The build runs in the background while frames advance only through Step, so the order
        // matters: step to get the build going, wait in real time for it to end, then step again
        // so the screen can react and show its panel.
        host.Start(SceneNames.Loading);
        host.Step(2);
        var loading = host.Get<Loading>("/Canvas");
        // The pattern is also false while async is still null, so the wait covers a build that has
        // not been set up yet. The 30 seconds are wall-clock time, not game time.
        Assert.True(SpinWait.SpinUntil(() => loading.async is { IsBuilt: true }, TimeSpan.FromSeconds(30)), "the build did not end");
        host.Step(2);
        Assert.True(host.Find("/Canvas/Failure/Panel").ActiveInHierarchy, "no failure panel");
        return host.Get<Text>("/Canvas/Failure/Panel/Message").Value;
    }

    /// <summary>Breaks the file in the copy and returns the "file:line:" the error must name.</summary>
    private string Break(string file, string breakage)
    {
        string path = Path.Combine(copy, file);
        if (breakage == "missing file")
        {
            File.Delete(path);
            return $"{file}:1:";
        }
        var lines = File.ReadAllLines(path).ToList();
        if (breakage == "empty file")
        {
            File.WriteAllText(path, "");
            return $"{file}:1:";
        }
        (string pattern, string replacement) = breakage switch
        {
            "tab in the indentation" => (@"^ (?= *\w)", "\t"),
            "unknown component type" => (@"type: (\w+)", "type: No$1"),
            "text for a number" => file == "input.yaml" ? (@"deadZone: [\d.]+", "deadZone: wide") : (@"position: \[[^\]]*\]", "position: high"),
            "missing prefab" => (@"prefab: [\w/-]+", "prefab: nowhere/nothing"),
            "reference to nothing" => (@"\{ref: [^}]+\}", "{ref: /Nowhere}"),
            "unknown key name" => (@"negative: \[(\w+)", "negative: [No$1"),
            "unknown member" => (@"^(\s+)ConsentPrivacy:", "$1ConsentPrivacyy:"),
            "list for a text" => (@"MenuPrivacy: .*$", "MenuPrivacy: [a, b]"),
            _ => throw new ArgumentException(breakage),
        };
        // Each pattern changes one detail and leaves the rest of the line alone. The tab pattern
        // swaps only the first space of an indented key, so "  deadZone: 0.2" becomes a tab, a
        // space and "deadZone: 0.2". Matching is case-sensitive, so "negative: [Q" turns into
        // "negative: [NoQ" while "padNegative:" is passed over.
        var regex = new Regex(pattern);
        // Past the file's opening comments, so the broken line is real content.
        int at = lines.FindIndex(line => !line.TrimStart().StartsWith('#') && regex.IsMatch(line));
        // FindIndex gives -1 when nothing matches. Stopping here tells the maintainer that the
        // content no longer has a line of this kind, instead of failing on the index below.
        Assert.True(at >= 0, $"{file} has no line for '{breakage}'");
        // The count of 1 limits the change to the first match, even if the line holds several.
        lines[at] = regex.Replace(lines[at], replacement, 1);
        File.WriteAllText(path, string.Join('\n', lines) + "\n");
        // The list counts from 0 and messages count from 1, so a change at index 11 is expected as
        // ":12:". The edit never adds or removes lines, which keeps the number true.
        return $"{file}:{at + 1}:";
    }

    private static int FirstLine(string path, string text) => File.ReadAllLines(path).ToList().FindIndex(l => l.Contains(text)) + 1;
}

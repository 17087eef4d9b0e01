/*
 * Runs the content check in process, first on the shipped folder, which must give no errors, then
 * on faulty content, where a particular error must turn up. Tests that edit files work on a
 * temporary copy made by the constructor for each test case and removed by Dispose. Break makes a
 * one-line change by pattern and works out the line the check must name, while the lost-control
 * cases replace plain text and look only for a problem in some level file. The axis test edits
 * nothing and instead hands the checker a reduced set of axes.
 */
using System.Text.RegularExpressions;
using Sitework.Engine.SceneFiles;
using Sitework.Game.ContentChecks;
using Sitework.Game.GameFlow;
using Sitework.Testing;

namespace Sitework.Tests.Content;

/// <summary>
/// The content check (<c>sitework --check</c>) passes on the shipped content and names the file and line of each
/// fault an author makes in a copy.
/// </summary>
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// One folder per test case, since xUnit creates the class anew for each; a fault made in one
    /// case cannot show up in another's errors.
    /// </summary>
    private readonly string copy = Directory.CreateTempSubdirectory("sitework-check-").FullName;

    public ContentCheckTests()
    {
        foreach (var file in Directory.EnumerateFiles(ShippedContent.Folder, "*", SearchOption.AllDirectories))
        {
            // The folder layout is kept because the check reports files by their path within the
            // content folder, and the tests compare that path with the table's.
            string target = Path.Combine(copy, Path.GetRelativePath(ShippedContent.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(copy, recursive: true);

    [Fact]
    public void The_shipped_content_passes()
    {
        // Reads the shipped folder itself, not the copy, as nothing is changed here.
        var result = new ContentCheck(ShippedContent.Folder).Run();
        // The message lists the problems found, so a failing run can be worked through without
        // running the check by hand.
        Assert.True(result.Errors.Count == 0, $"{result.Errors.Count} content problems:\n  " + string.Join("\n  ", result.Errors));
    }

    // file, what to change (a pattern on its first matching line past the comments and what replaces it), the line the
    // problem must point at (the first line at or above the change holding this text), and words of its message
    public static TheoryData<string, string, string, string, string> Breakages => new()
    {
        { "levels/mode0/level1.yaml", "active: false", "active: true", "- name: L1", "a level root starts inactive" },
        { "levels/mode1/level2.yaml", @"- \{type: MissionText.*", "- {type: AudioSource}", "- name: L2", "carries no MissionText" },
        { "levels/mode2/level0.yaml", @"name: L0", "name: Level0", "- name: Level0", "name it 'L0'" },
        { "scenes/gameplay.yaml", "ShortcutAxis: action", "ShortcutAxis: actoin", "- type: Button", "did you mean 'action'?" },
        { "scenes/gameplay.yaml", @"gaugeFill: \{ref: [^}]+\}", "gaugeFill: null", "- type: LevelCatalog", "LevelCatalog.gaugeFill on '/LevelManager' must be set" },
        { "levels/mode1/level3.yaml", @"palyer: \{ref: [^}]+\}", "palyer: null", "- type: MissionAI", "MissionAI.palyer on '/Levels/M1/L3' must be set" },
        { "input.yaml", "deadZone: 0.2", "deadZone: wide", "deadZone:", "must be a number" },
        { "settings.yaml", @"^(\s+)(\w+):", "$1$2x:", ":", "" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_copy_fails_with_the_file_and_line(string file, string pattern, string replacement, string pointsAt, string words)
    {
        // Break must come before the check, and its result is the line the problem should name,
        // which may lie above the line that was changed.
        int line = Break(file, pattern, replacement, pointsAt);
        var errors = new ContentCheck(copy).Run().Errors;
        // File, line and words must all match on the same error. Other errors may accompany it,
        // since one change can upset more than one rule.
        Assert.True(errors.Any(e => e.File == file && e.Line == line && e.Message.Contains(words, StringComparison.Ordinal)),
            $"no problem at {file}:{line} saying '{words}'; the check found:\n  " + string.Join("\n  ", errors));
    }

    [Fact]
    public void A_gap_in_a_modes_level_files_is_named()
    {
        // The move leaves number 9 free and puts a file beyond the gap. File.Move throws if
        // level9.yaml is missing or level11.yaml already exists, so this test relies on mode 1
        // having the first and not the second.
        File.Move(Path.Combine(copy, "levels/mode1/level9.yaml"), Path.Combine(copy, "levels/mode1/level11.yaml"));
        var errors = new ContentCheck(copy).Run().Errors;
        Assert.Contains(errors, e => e.ToString().StartsWith("levels/mode1/level11.yaml:1:1: ", StringComparison.Ordinal) && e.Message.Contains("rename this file to level9.yaml"));
    }

    [Fact]
    public void An_axis_code_reads_while_a_level_runs_must_be_in_the_input_file()
    {
        var source = ShippedContent.Source();
        // Takes the axis names from the real input file and leaves out execBody, which has the
        // same effect as an input file that lacks it, without touching the disk.
        var axes = Sitework.Engine.Input.InputBindings.Load(Path.Combine(ShippedContent.Folder, "input.yaml")).Axes
            .Select(a => a.Name).Where(a => a != "execBody").ToHashSet();
        var errors = new AxesReadCheck(source, axes).Check().ToList();
        // The error is expected on the level that needs the axis, not on input.yaml, where the
        // axis is absent.
        Assert.Contains(errors, e => e.ToString().StartsWith("levels/mode0/level0.yaml:1:1: ", StringComparison.Ordinal) && e.Message.Contains("'execBody'"));
    }

    // Each way to play loses a control the excavator levels need: the check names the level and what to add.
    public static TheoryData<string, string, string, string> LostControls => new()
    {
        { "prefabs/ui/excavator-controls.yaml", "AxisX: execHand", "AxisX: execBody", "no on-screen stick drives it" },
        { "input.yaml", "padNegative: [LeftFaceDown]", "padNegative: []", "no pad stick and no pad button" },
        { "input.yaml", "negative: [Q, Kp3]", "negative: []", "no key for its negative side" },
        { "levels/mode1/level3.yaml", "ShortcutAxis: action", "ShortcutAxis: cameraOrbitY", "which has no pad button" },
    };

    [Theory]
    [MemberData(nameof(LostControls))]
    public void A_level_whose_machine_cannot_be_worked_one_way_is_named(string file, string find, string replace, string words)
    {
        string path = Path.Combine(copy, file);
        string text = File.ReadAllText(path);
        // Replace returns the text unchanged when it finds nothing, so without this check a
        // renamed axis or key would leave the copy intact and the failure below would mislead.
        Assert.Contains(find, text);
        // Unlike Break, this changes each occurrence in the file, so no second control with the
        // same text is left to do the job.
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
        var errors = new ContentCheck(copy).Run().Errors;
        // The edited file may be a prefab or input.yaml, yet the problem must be reported on a
        // level file, because it is the level that can no longer be played. The line is not
        // compared.
        Assert.True(errors.Any(e => e.Message.Contains(words, StringComparison.Ordinal) && e.File.StartsWith("levels/mode", StringComparison.Ordinal)),
            $"no level problem saying '{words}'; the check found:\n  " + string.Join("\n  ", errors));
    }

    // Changes the first matching line past the file's opening comments; returns the line the problem must name.
    private int Break(string file, string pattern, string replacement, string pointsAt)
    {
        string path = Path.Combine(copy, file);
        var lines = File.ReadAllLines(path).ToList();
        var regex = new Regex(pattern);
        // Comment lines are skipped wherever they stand, so a pattern quoted in a comment is not
        // taken for content.
        int at = lines.FindIndex(l => !l.TrimStart().StartsWith('#') && regex.IsMatch(l));
        Assert.True(at >= 0, $"{file} has no line matching '{pattern}'");
        lines[at] = regex.Replace(lines[at], replacement, 1);
        File.WriteAllText(path, string.Join('\n', lines) + "\n");
        int target = at;
        while (target > 0 && !lines[target].Contains(pointsAt, StringComparison.Ordinal)) target--;
        // Turns the index, which counts from 0, into a line number. If no line holds the text, the
        // walk ends at the top and this gives 1.
        return target + 1;
    }
}

using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.UI;
using Sitework.Game.ContentChecks;
using Sitework.Testing;
using Sitework.Testing.Levels;
using Sitework.Tests.Support;

namespace Sitework.Tests.Content;

/// <summary>
/// Every level played through by its script, looked at every few frames: what the machines read then can be worked
/// with keys, a pad and the on-screen panel, and F1 lists it (<see cref="ControlsCoverage"/>); and every control the
/// script presses or taps in play has a key and a pad button that work it as well. The content check does the same
/// for each level's first moments; this follows the hand-overs to the end.
/// </summary>
public sealed class LevelControlsTests : LevelPlayTests
{
    private const int LookEvery = 10;   // frames
    private const float MaxSeconds = 900f;

    public static TheoryData<int, int> Levels()
    {
        var levels = new TheoryData<int, int>();
        foreach (var (mode, index) in ShippedContent.RealLevels()) levels.Add(mode, index);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_control_a_level_needs_works_from_the_keys_a_pad_and_the_on_screen_panel(int mode, int index)
    {
        var coverage = new ControlsCoverage(InputBindings.Load(Path.Combine(ShippedContent.Folder, ContentCheck.InputFile)));
        var read = new HashSet<string>(StringComparer.Ordinal);
        var gaps = new SortedSet<string>(StringComparer.Ordinal);
        var before = new List<string>();
        player.Pressing += obj => NotePress(obj, gaps);
        host.Game.Input.QueriedByMachines = read;
        StartLevel(mode, index);

        player.Begin(LevelScripts.For(mode, index, player));
        double end = player.Now + MaxSeconds;
        for (int frame = 1; ; frame++)
        {
            player.Tick();
            if (player.Done) break;
            Assert.True(player.Now < end, $"the script was still at '{player.Doing}' after {MaxSeconds} s");
            host.Step();
            if (frame % LookEvery != 0) continue;
            // A gap counts when two looks in a row see it: at a hand-over the new machine may read a frame before
            // its panel shows.
            var now = host.Game.Input.IsHeld ? new List<string>() : coverage.Gaps(host.Scene, read);
            foreach (var gap in now) if (before.Contains(gap)) gaps.Add(gap);
            before = now;
            read.Clear();
        }
        player.Stop();
        Assert.True(gaps.Count == 0, $"level {mode}/{index}:\n  " + string.Join("\n  ", gaps));
    }

    // In play (no panel holding the controls) a press needs a shortcut for the keys and the pad, and a tap on the
    // world needs a button on screen that taps for them.
    private void NotePress(GameObject obj, SortedSet<string> gaps)
    {
        if (ControlsCoverage.OnAPanel(obj) || player.Scene.Name != ShippedContent.GameplayScene) return;
        if (obj.GetComponent<Selectable>() is { } control)
        {
            if (string.IsNullOrEmpty(control.ShortcutAxis))
                gaps.Add($"the script presses '{obj.Path}' in play, which has no ShortcutAxis: the keys and the pad cannot press it");
        }
        else if (obj.GetComponent<UiRect>() is null && !ControlsCoverage.ShortcutControls(player.Scene).Any(c => !ControlsCoverage.OnAPanel(c.GameObject)))
        {
            gaps.Add($"the script taps '{obj.Path}' and no button on screen with a shortcut does it for the keys and the pad");
        }
    }
}

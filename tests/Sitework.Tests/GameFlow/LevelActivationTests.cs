/*
 * Runs the gameplay scene headless with chosen values in the key-value store and checks which
 * level root ends up active. The stored "Mode" picks the mode, and "Level" plus the mode number
 * holds that mode's index, so every expectation follows from those two keys. The store is normally
 * seeded in the Start callback, before the scene wakes; the test-switch case builds the host
 * itself so it can also change the manager between Start and the first Step. The last test needs
 * no scene and checks the key helpers against a bare store.
 */
using Sitework.Engine.Hosting;
using Sitework.Engine.Storage;
using Sitework.Game.GameFlow;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

public class LevelActivationTests
{
    /// <summary>
    /// Thirty names, M0L0 to M2L9, in mode and then index order. Comparing the active ones with a
    /// one-element list therefore also proves that the other twenty-nine roots are off.
    /// </summary>
    private static readonly string[] AllRoots = Enumerable.Range(0, 3)
        .SelectMany(m => Enumerable.Range(0, 10).Select(i => $"M{m}L{i}")).ToArray();

    private static List<string> ActiveLevels(HeadlessGame host) =>
        AllRoots.Where(n => host.Find("/" + n).ActiveSelf).ToList();

    public static TheoryData<int?, string?, int?, string?, string?> Cases => new()
    {
        // stored mode, stored key, value, active level root, "level" log line
        { null, null, null, "M0L0", "level 0" },
        { 2, "Level2", 3, "M2L3", "level 3" },
        { 1, "Level1", 9, "M1L9", "level 9" },
        { 1, "Level0", 4, "M1L0", "level 0" },   // another mode's index is not read
    };

    // stored mode, its stored index, the level that is played instead (mode, index)
    public static TheoryData<int, int, int, string> OutOfRange => new()
    {
        { 3, 0, 0, "M0L0" },      // no such mode: the first level of mode 0
        { -1, 4, 0, "M0L0" },
        { 0, 10, 0, "M0L0" },     // beyond the mode's list: its first level
        { 2, 12, 2, "M2L0" },
        { 1, -1, 1, "M1L0" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_mode_or_index_naming_no_level_plays_the_first_level_and_keeps_what_is_unlocked(int mode, int index, int playedMode, string played)
    {
        using var host = new GameplayScene().Start(store =>
        {
            // A bad mode still gets its own key: mode -1 with index 4 writes "Level-1", and the
            // test then expects "Level0" to read 0.
            store.SetInt("Mode", mode);
            store.SetInt("Level" + mode, index);
            store.SetInt("UnlockedLevels0", 6);
            store.SetInt("UnlockedLevels2", 3);
        });
        // Six seconds outlast the five-second typing of the briefing, which the OK press at the
        // end depends on.
        host.StepSeconds(6f);

        Assert.Equal([played], ActiveLevels(host));
        Assert.Equal((playedMode, 0), (host.Game.Store.GetInt("Mode"), host.Game.Store.GetInt("Level" + playedMode)));
        Assert.Equal((6, 3), (host.Game.Store.GetInt("UnlockedLevels0"), host.Game.Store.GetInt("UnlockedLevels2")));
        Assert.Single(host.LogLines, l => l.Level == Sitework.Engine.Diagnostics.LogLevel.Warn && l.Text.Contains("does not exist"));
        Assert.Equal(GameplayScene.MissionText(playedMode, 0), host.Get<Sitework.Engine.UI.Text>("/Canvas/Mission/Text").Value);
        Assert.True(host.Press("/Canvas/Mission/Ok"), "the briefing's OK takes no press");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Activates_the_one_level_root_of_the_stored_mode_and_index(int? mode, string? key, int? value, string? active, string? line)
    {
        using var host = new GameplayScene().Start(store =>
        {
            // A null leaves the key out of the store, so the first case covers a fresh store and
            // expects mode 0, level 0.
            if (mode is { } m) store.SetInt("Mode", m);
            if (key is not null) store.SetInt(key, value!.Value);
        });

        Assert.True(host.Find("/Env").ActiveSelf);
        Assert.Equal(active is null ? [] : [active], ActiveLevels(host));
        var levelLines = host.LogLines.Where(l => l.Text.StartsWith("level ")).Select(l => l.Text).ToList();
        Assert.Equal(line is null ? [] : [line], levelLines);
    }

    [Fact]
    public void Test_switch_plays_the_test_level_and_stores_it_for_the_current_mode()
    {
        // The first root has to carry the LevelManager, as the result of GetComponent is used
        // without a check.
        var scene = new GameplayScene { Extra = roots => roots[0].GetComponent<LevelManager>()!.testLevel = true };
        using var host = new HeadlessGame(scene.Source());
        host.Game.Store.SetInt("Mode", 1);
        host.Start(GameplayScene.Name);
        // Set after Start and before the first Step, so the manager must read the number during
        // that step. With mode 1 stored, 5 selects M1L5 and lands in "Level1".
        host.Get<LevelManager>("/LevelManager").testLevelNum = 5;
        host.Step();

        Assert.Equal(["M1L5"], ActiveLevels(host));
        Assert.Equal(5, host.Game.Store.GetInt("Level1"));
        Assert.Equal(5, host.Get<LevelManager>("/LevelManager").curLevel);
        Assert.Contains(host.LogLines, l => l.Text == "level 5");
    }

    [Fact]
    public void Per_mode_keys_follow_the_mode_stored_at_each_access()
    {
        using var store = new MemoryKeyValueStore();
        store.SetInt("Level0", 7);
        store.SetInt("Mode", 1);
        Assert.Equal("Level1", StoredProgress.LevelKey(store));
        // "Level0" holds 7, but mode 1 is stored and "Level1" is absent, so the index reads 0.
        // Switching the mode back brings 7 into view without writing it again.
        Assert.Equal(0, StoredProgress.LevelIndex(store));
        store.SetInt("Mode", 0);
        Assert.Equal(7, StoredProgress.LevelIndex(store));
        Assert.Equal("UnlockedLevels0", StoredProgress.UnlockedKey(store));
    }
}

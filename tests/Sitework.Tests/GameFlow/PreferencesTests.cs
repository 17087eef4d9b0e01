using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Game.GameFlow;
using Sitework.Game.SceneHelpers;
using Sitework.Tests.Storage;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

public class PreferencesTests
{
    private static readonly string[] RecordKeys =
        ["level", "levelUnlock", "score", "rateUs", "control", "swordSelected", "sword1Unlock", "sword2Unlock"];

    [Fact]
    public void An_empty_store_loads_the_defaults()
    {
        using var host = TestScenes.Run(_ => { });
        var p = Preferences.Instance;
        Assert.Equal([1, 1, 0, 1, 1, 1, 0, 0],
            new[] { p.Level, p.LevelUnlock, p.Score, p.RateUs, p.Control, p.SwordSelected, p.Sword1Unlock, p.Sword2Unlock });
        Assert.Equal(0, host.Game.Store.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Every_access_loads_afresh_and_a_setter_saves_the_whole_record()
    {
        using var host = TestScenes.Run(_ => { });
        var kept = Preferences.Instance;
        host.Game.Store.SetInt("level", 7);
        Assert.Equal(1, kept.Level);
        Assert.Equal(7, Preferences.Instance.Level);

        Preferences.Instance.Score = 40;
        foreach (var key in RecordKeys) Assert.True(host.Game.Store.HasKey(key), key);
        Assert.Equal(7, host.Game.Store.GetInt("level"));
        Assert.Equal(40, host.Game.Store.GetInt("score"));
    }

    [Fact]
    public void Reset_clears_every_key_so_the_consent_shows_again_at_the_next_start()
    {
        using var folder = new TempFolder();
        var source = ConsentSource();
        using (var host = new HeadlessGame(source, folder.FolderPath))
        {
            host.Game.Store.SetInt("agreed", 1);
            host.Game.Store.SetInt("UnlockedLevels0", 4);
            host.Game.Store.SetFloat("Sound", 0.7f);
            Preferences.Instance.Level = 11;
            var p = Preferences.Instance;
            p.Reset();
            Assert.Equal(1, p.Level);
            Assert.False(host.Game.Store.HasKey("UnlockedLevels0"));
            Assert.False(host.Game.Store.HasKey("Sound"));
        }
        using (var host = new HeadlessGame(source, folder.FolderPath))
        {
            host.Start("consent");
            host.Step(2);
            Assert.Equal("consent", host.Scene.Name);
            Assert.True(host.Find("/Consent").ActiveSelf);
        }
    }

    public static TheoryData<int?, int, int> LegacyCases => new()
    {
        // stored legacy number, the level's number, number seen afterwards
        { null, 5, 5 },
        { 4, 9, 9 },
        { 11, 5, 11 },    // free play is never overwritten
        { 12, 5, 5 },
    };

    [Theory]
    [MemberData(nameof(LegacyCases))]
    public void A_level_root_writes_its_legacy_number_on_activation_before_the_game_manager_starts(int? stored, int number, int seen)
    {
        int seenAtStart = -1;
        var scene = new GameplayScene
        {
            Legacy = { [(0, 2)] = number },
            Extra = roots => roots.Root("Probe").AddComponent<Recorder>().onStart = _ => seenAtStart = Preferences.Instance.Level,
        };
        using var host = scene.Start(store =>
        {
            if (stored is { } s) store.SetInt("level", s);
            store.SetInt("Level0", 2);
        });
        Assert.Equal(seen, Preferences.Instance.Level);
        Assert.Equal(seen, seenAtStart);
    }

    private static CodeSceneSource ConsentSource() => FrontEndScenes.Source();
}

/*
 * Checks how Preferences maps a saved record onto the host's key-value store, and how a level's
 * legacy number gets there. Preferences.Instance works on the running host's store, so a host has
 * to exist before it is read. Tests write raw keys through host.Game.Store and read them through
 * Preferences, or the other way round. The reset test opens two hosts in turn on one folder to see
 * what a restart finds, and the legacy cases start a whole GameplayScene.
 */
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Game.SceneHelpers;
using Sitework.Tests.Storage;
using Sitework.Tests.Support;

namespace Sitework.Tests.GameFlow;

public class PreferencesTests
{
    /// <summary>
    /// Store keys that make up the record; saving through a single setter must leave all eight
    /// present.
    /// </summary>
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

        // Goes through a fresh Instance, which has loaded level 7. Since a setter writes the whole
        // record, setting Score on kept would put its older level 1 back.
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
            // Reset reaches beyond the record: UnlockedLevels0 and Sound are not among RecordKeys,
            // yet both are gone afterwards, and p itself falls back to level 1.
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

    public static TheoryData<int?, int?, int, string, bool> LegacyCases => new()
    {
        // stored legacy number, the level's own number, number seen afterwards, joystick picture, animator on
        { null, null, 1, UiSprites.Circle, true },
        { null, 5, 5, UiSprites.Grapple, true },
        { 4, 10, 10, UiSprites.Hand, true },
        { 1, 2, 2, UiSprites.Hand, true },
        { 3, 9, 9, UiSprites.Circle, true },
        { null, 8, 8, "authored", false },
        { 11, 5, 5, UiSprites.Grapple, true },   // a level chosen after free play plays by its own number
        { 11, null, 11, "authored", false },
        { 12, 3, 3, "authored", true },     // a number without a picture leaves it as it is
    };

    [Theory]
    [MemberData(nameof(LegacyCases))]
    public void The_level_writes_its_legacy_number_on_activation_and_the_game_manager_picks_the_joystick_picture_by_it(
        int? stored, int? number, int seen, string picture, bool animatorOn)
    {
        var scene = new GameplayScene();
        // Legacy is keyed by mode and level index; (0, 2) matches the "Level0" value of 2 stored
        // below, so the number belongs to the level that starts.
        if (number is { } n) scene.Legacy[(0, 2)] = n;
        using var host = scene.Start(store =>
        {
            if (stored is { } s) store.SetInt("level", s);
            store.SetInt("Level0", 2);
        });
        // The level's own number wins over the stored one, as 4 and 10 give 10. Without an own
        // number the stored one stays, and with neither the default 1 is seen.
        Assert.Equal(seen, Preferences.Instance.Level);
        Assert.Equal(picture, host.Get<Joystick>("/Canvas/GamePlay/ExecBase").Picture);
        Assert.Equal(animatorOn, host.Get<JoystickPicture>("/Canvas/GamePlay/ExecBase").Enabled);
    }

    private static CodeSceneSource ConsentSource() => FrontEndScenes.Source();
}

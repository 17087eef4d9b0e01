/*
 * Starts a headless game on storage it cannot write, then checks what the player is told and what
 * can still be read. One test hands the game a store factory with an impossible database path; the
 * other fills a real database and then locks its folder. Each test declares the log error it
 * expects before starting a scene, and Dispose clears up the lock and the temporary folder.
 */
using Sitework.Engine.Hosting;
using Sitework.Engine.Storage;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;
using Sitework.Tests.Storage;
using Sitework.Tests.Support;

namespace Sitework.Tests.FrontEnd;

/// <summary>A session whose progress cannot be saved says so once, on the main menu, and plays on from what it read.</summary>
public sealed class SaveProblemNoticeTests : IDisposable
{
    private const string Panel = "/Canvas/Notice/Panel";
    private readonly TempFolder _folder = new();
    private readonly ReadOnlyPaths _readOnly = new();

    public void Dispose()
    {
        // The lock goes first, because files inside a folder that is still read-only can refuse
        // deletion.
        _readOnly.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_told_once_on_the_menu()
    {
        // A directory cannot be created beneath an ordinary file, so this path fails without
        // touching permissions.
        File.WriteAllText(_folder.File("a-file"), "");
        string blocked = Path.Combine(_folder.File("a-file"), "sitework");
        using var host = new HeadlessGame(new ContentScenes(SceneNames.Loading), _folder.File("unused"),
            (_, log) => SqliteKeyValueStore.OpenOrFallback(Path.Combine(blocked, "progress.db"), log));
        host.ExpectErrors("cannot be opened for writing");

        host.Start(SceneNames.MainMenu);
        host.Step();
        Assert.True(host.Find(Panel).ActiveInHierarchy);
        Assert.StartsWith($"Progress can't be saved: the folder {blocked} cannot be created.", host.Get<Text>(Panel + "/Message").Value);

        Assert.True(host.Press(Panel + "/Ok"));
        Assert.False(host.Find(Panel).ActiveInHierarchy);
        Assert.True(host.Press("/Canvas/MainMenu/Card/Play"));

        // Loading the menu again in the same game shows that the dismissed notice does not return.
        host.Game.Scenes.LoadScene(SceneNames.MainMenu);
        host.Step(2);
        Assert.False(host.Find(Panel).ActiveInHierarchy);
    }

    [Fact]
    public void A_read_only_store_keeps_the_consent_and_progress_it_holds()
    {
        string data = _folder.File("data");
        // The store is closed before the folder is locked, so both values are already written.
        using (var store = new SqliteKeyValueStore(Path.Combine(data, "progress.db"), new()))
        {
            store.SetInt("agreed", 1);
            store.SetInt("UnlockedLevels0", 3);
        }
        _readOnly.Lock(data);
        using var host = new HeadlessGame(new ContentScenes(SceneNames.Splash), data);
        host.ExpectErrors("cannot be opened for writing");

        host.Start("consent");
        host.Step();
        Assert.Equal(SceneNames.Splash, host.Scene.Name);
        Assert.Equal(3, host.Game.Store.GetInt("UnlockedLevels0"));
        Assert.True(host.Game.Notices.TryTake(out string notice));
        Assert.StartsWith($"Progress can't be saved: the folder {data} is read-only.", notice);
    }
}

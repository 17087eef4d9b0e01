using Sitework.Engine.Hosting;
using Sitework.Game.GameFlow;
using Sitework.Game.SceneHelpers;
using Sitework.Tests.Support;

namespace Sitework.Tests.FrontEnd;

/// <summary>
/// Free play stores legacy level 11; only the run entered through it plays by 11. The real menu and gameplay
/// scenes, with the loading screen stood in for: the test opens the scene the loading screen would.
/// </summary>
public class FreePlayTests
{
    private static readonly ContentScenes Source = new(SceneNames.Loading);

    private static void Load(HeadlessGame host, string scene)
    {
        Assert.Equal(SceneNames.Loading, host.Scene.Name);
        host.Start(scene);
        host.Step();
    }

    [Fact]
    public void Only_the_run_entered_through_free_play_keeps_legacy_level_11()
    {
        var data = Directory.CreateTempSubdirectory("sitework-free-").FullName;
        try
        {
            using (var host = new HeadlessGame(Source, data))
            {
                host.Start(SceneNames.MainMenu);
                host.Step();
                Assert.True(host.Press("/Canvas/MainMenu/Card/FreePlay"));
                host.Step();
                Load(host, "gameplay");
                Assert.Equal(LegacyLevel.FreePlay, Preferences.Instance.Level);
                Assert.False(host.Get<JoystickPicture>("/Canvas/GamePlay/ExecBase").Enabled);

                // Replay from the pause panel: the same level, now by its own rules.
                host.Press("/Canvas/GamePlay/Pause");
                Assert.True(host.Press("/Canvas/Pause/Replay"));
                host.Step();
                Load(host, "gameplay");
                Assert.Equal(1, Preferences.Instance.Level);
                Assert.True(host.Get<JoystickPicture>("/Canvas/GamePlay/ExecBase").Enabled);
                Preferences.Instance.Level = LegacyLevel.FreePlay; // as a second free play would leave it
            }

            // A later start keeps 11 in the store until a level is chosen, which then plays by its own number.
            using var next = new HeadlessGame(Source, data);
            next.Start(SceneNames.MainMenu);
            next.Step();
            Assert.Equal(LegacyLevel.FreePlay, Preferences.Instance.Level);
            next.Press("/Canvas/MainMenu/Card/Play");
            next.Press("/Canvas/ModePanel/Mode0");
            next.Step(2);
            Assert.True(next.Press("/Canvas/LevelPanel/Strip/Content/Level0"));
            next.Step();
            Load(next, "gameplay");
            Assert.Equal(1, Preferences.Instance.Level);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

using Sitework.Engine.Hosting;
using Sitework.Game.FrontEnd;
using Sitework.Game.GameFlow;
using Sitework.Testing;

namespace Sitework.Tests.Support;

/// <summary>
/// A headless game on the shipped content with a scripted player at its controls, one per test: the set-up of the
/// tests that play the real levels as a person does, from the main menu through the level panel, or straight into
/// the level as the menu leaves the store for it.
/// </summary>
public abstract class LevelPlayTests : IDisposable
{
    protected readonly HeadlessGame host = new(ShippedContent.SharedSource);
    protected readonly ScriptedPlayer player;

    protected LevelPlayTests() => player = new ScriptedPlayer(host.Game);

    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Starts the game at the main menu with the mode's levels open up to the index.</summary>
    protected void AtTheMenu(int mode, int index)
    {
        host.Game.Store.SetInt("UnlockedLevels" + mode, index);
        host.Start(SceneNames.MainMenu);
    }

    /// <summary>From the main menu through the level panel to the level's start, its briefing showing.</summary>
    protected void OpenFromTheMenu(int mode, int index)
    {
        AtTheMenu(mode, index);
        player.Play(host, player.OpenLevel(mode, index));
    }

    /// <summary>Straight into the level, as the menu leaves the store for it, and one frame of it.</summary>
    protected void StartLevel(int mode, int index)
    {
        LevelStart.Choose(host.Game.Store, mode, index);
        host.Start(ShippedContent.GameplayScene);
        host.Step();
    }
}

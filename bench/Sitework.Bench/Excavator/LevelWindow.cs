using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Tests.Machines.Excavator.Autoplay;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Bench.Excavator;

/// <summary>"Load the truck" running in a capture window: the store set to mode 0 level 0, the gameplay scene started and one frame drawn.</summary>
internal sealed class LevelWindow : IDisposable
{
    private LevelWindow(RunningGame game, WindowCapture window)
    {
        Game = game;
        Window = window;
    }

    public RunningGame Game { get; }
    public WindowCapture Window { get; }
    public Scene Scene => Game.ActiveScene!;

    /// <summary>Null (with a message printed) when no window can be opened.</summary>
    public static LevelWindow? Open(string content, int width = 1280, int height = 720, Sitework.Engine.Rendering.RenderScaleGovernor? scale = null)
    {
        var source = GameplayContent.Source();
        var game = new RunningGame(new GameOptions { SceneSource = source, ContentFolder = source.ContentFolder });
        game.Store.SetInt("Mode", 0);
        game.Store.SetInt("Level0", 0);
        var window = WindowCapture.Open(game, content, width, height, scale);
        if (window is null)
        {
            game.Dispose();
            return null;
        }
        game.Scenes.StartScene(GameplayContent.SceneName);
        window.Frame();
        return new LevelWindow(game, window);
    }

    public void Dispose()
    {
        Window.Dispose();
        Game.Dispose();
    }
}

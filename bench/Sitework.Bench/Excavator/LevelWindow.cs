using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Testing;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Bench.Excavator;

/// <summary>An earthworks level running in a capture window: the store set to mode 0 and the level index, the gameplay scene started and one frame drawn.</summary>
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
    public static LevelWindow? Open(string content, int levelIndex = 0, int width = 1280, int height = 720, Sitework.Engine.Rendering.RenderScaleGovernor? scale = null,
        int mode = 0)
    {
        var source = ShippedContent.Source();
        var game = new RunningGame(new GameOptions { SceneSource = source, ContentFolder = source.ContentFolder, MeshesAhead = true });
        Sitework.Game.FrontEnd.LevelStart.Choose(game.Store, mode, levelIndex);
        var window = WindowCapture.Open(game, content, width, height, scale);
        if (window is null)
        {
            game.Dispose();
            return null;
        }
        // As the loading screen brings the level in: built, its meshes made, then live.
        var level = source.Build(ShippedContent.GameplayScene);
        level.MeshesAhead = Sitework.Engine.Rendering.Shapes.ShapesAhead.Build(level.Roots);
        game.Scenes.StartScene(level);
        window.Frame();
        return new LevelWindow(game, window);
    }

    public void Dispose()
    {
        Window.Dispose();
        Game.Dispose();
    }
}

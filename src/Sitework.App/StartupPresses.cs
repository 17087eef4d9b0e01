using Sitework.Engine.UI;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.App;

/// <summary>
/// Presses UI objects named on the command line (--press), one a frame once the first frame has run, so that a
/// screenshot or a check can start on a panel deep in a menu. A path that is missing or ignores the press is logged.
/// </summary>
public sealed class StartupPresses(IReadOnlyList<string> paths)
{
    private int framesSeen;
    private int next;

    public void BeforeFrame(RunningGame game)
    {
        if (next >= paths.Count || ++framesSeen < 2) return;
        string path = paths[next++];
        var scene = game.Scenes.Active;
        var target = scene?.Find(path)?.GetComponent<IPressable>();
        if (target is null)
        {
            game.Log.Warn($"--press: no pressable object at '{path}' in scene '{scene?.Name}'.");
            return;
        }
        if (!scene!.Pointer.PressNow(target)) game.Log.Warn($"--press: '{path}' ignored the press.");
        else game.Log.Info($"--press: pressed '{path}'.");
    }
}

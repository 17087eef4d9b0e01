using Sitework.Engine.UI;

namespace Sitework.Bench.Excavator;

/// <summary>An earthworks level as it opens: the briefing closed, pictures after a few seconds, for working on its look.</summary>
internal static class LevelLook
{
    public static int Run(int levelIndex, string folder, string content)
    {
        using var level = LevelWindow.Open(content, levelIndex);
        if (level is null) return 1;
        var (window, scene) = (level.Window, level.Scene);
        var ok = scene.Find("/Canvas/Mission/Ok");
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            if (ok is { ActiveInHierarchy: true } && level.Game.Time.Time > 5.5f && ok.GetComponent<Button>() is { } button)
                scene.Pointer.PressNow(button);
            window.Frame(frame == 60 * 8 - 1 ? Path.Combine(folder, $"level0-{levelIndex}-look.png") : null);
        }
        return 0;
    }
}

using Sitework.Engine.Scenes;

namespace Sitework.Engine.Input;

/// <summary>
/// Which axes the controls help lists: the machine's sticks, the shortcuts of the buttons on screen and the
/// camera's. The sticks are remembered from the last look that found any, so a panel that hides them (game over,
/// pause) still shows the controls of the machine that was being played, not only the panel's own buttons.
/// </summary>
public sealed class HelpAxes
{
    private static readonly string[] Camera = ["cameraOrbitX", "cameraOrbitY", "cameraZoom", "cameraFollow", "cameraReset"];
    private readonly List<string> machine = [];

    /// <summary>Forgets the machine of the previous scene.</summary>
    public void Clear() => machine.Clear();

    /// <summary>Notes the sticks on screen now, if there are any.</summary>
    public void Look(Scene scene)
    {
        var sticks = BindingHelp.JoystickAxes(scene);
        if (sticks.Count == 0) return;
        machine.Clear();
        machine.AddRange(sticks);
    }

    /// <summary>The axes to list now, in order: machine, buttons, camera.</summary>
    public List<string> Current(Scene scene)
    {
        Look(scene);
        var axes = new List<string>(machine);
        axes.AddRange(BindingHelp.ShortcutAxes(scene));
        axes.AddRange(Camera);
        return axes;
    }
}

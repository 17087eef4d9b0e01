using System.Text;
using Sitework.Engine.Core;
using Sitework.Engine.SceneFiles;
using Sitework.Engine.UI;
using Sitework.Game.GameFlow;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// When the loading screen's background load fails (a content file with problems), shows why, file:line first,
/// with a way back to the main menu instead of a screen that never changes.
/// </summary>
public class LoadFailurePanel : Behaviour
{
    private const int PlacesShown = 3;

    public Loading? loading;
    public GameObject? panel;
    public Text? message;

    private bool shown;

    protected override void Update()
    {
        if (shown || loading!.async?.Error is not { } error) return;
        shown = true;
        message!.Value = Describe(error);
        panel!.SetActive(true);
    }

    public void btn_Menu() => Scene.Game.Scenes.LoadScene(SceneNames.MainMenu);

    private static string Describe(Exception error)
    {
        if (error is not SceneLoadException { Errors.Count: > 0 } load) return error.Message;
        var text = new StringBuilder();
        for (int i = 0; i < load.Errors.Count && i < PlacesShown; i++)
            text.Append(i > 0 ? "\n" : "").Append(load.Errors[i]);
        if (load.Errors.Count > PlacesShown)
            text.Append("\n… and ").Append(load.Errors.Count - PlacesShown).Append(" more (all of them in the log)");
        return text.ToString();
    }
}

using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// Shows the game's pending notice for the player (progress that cannot be saved) in its panel when the screen
/// starts; OK closes it. Each notice is shown once per session, on the first screen that has this panel.
/// </summary>
public class NoticePanel : Behaviour
{
    public GameObject? panel;
    public Text? message;

    protected override void Start()
    {
        if (!Scene.Game.Notices.TryTake(out string text)) return;
        message!.Value = text;
        panel!.SetActive(true);
    }

    public void btn_Ok() => panel!.SetActive(false);
}

using Sitework.Engine.Core;
using Sitework.Game.GameFlow;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// The consent panel of the first scene: shown until the privacy notice has been accepted once, after which
/// every start passes straight on to the splash scene.
/// </summary>
public class PrivacyPolicy : Behaviour
{
    protected override void Awake()
    {
        if (Store.GetInt("agreed", 0) != 1)
        {
            GameObject.SetActive(true);
            return;
        }
        GameObject.SetActive(false);
        Scene.Game.Scenes.LoadScene(SceneNames.Splash);
    }

    public void Agree()
    {
        Store.SetInt("agreed", 1);
        Scene.Game.Scenes.LoadScene(SceneNames.Splash);
    }

    public void PrivacyBtn() => WebPages.Open(Scene.Game, WebPage.ConsentPrivacy);

    public void CloseApp() => Scene.Game.Platform.Quit();
}

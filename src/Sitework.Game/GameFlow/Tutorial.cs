using Sitework.Engine.Core;

namespace Sitework.Game.GameFlow;

/// <summary>
/// A step-by-step overlay: one explanatory element and one gesture per step. The last step, or skipping,
/// marks the tutorial done and goes on to the loading screen.
/// </summary>
public class Tutorial : Behaviour
{
    public GameObject[] uiElements = [];
    public GameObject[] gesture = [];
    public int i;

    protected override void Start() => Show(true);

    public void Increment()
    {
        Show(false);
        if (i < gesture.Length - 1)
        {
            i += 1;
        }
        else
        {
            Log.Debug("load");
            Finish();
        }
        // At the last step the last pair shows again until the scene switches.
        Show(true);
    }

    public void Skip() => Finish();

    private void Finish()
    {
        Store.SetInt("Tutorial", 1);
        Scene.Game.Scenes.LoadScene(SceneNames.Loading);
    }

    private void Show(bool active)
    {
        if (i < 0 || i >= gesture.Length || i >= uiElements.Length) return;
        uiElements[i].SetActive(active);
        gesture[i].SetActive(active);
    }
}

using Sitework.Engine.Core;
using Sitework.Engine.Tweening;
using Sitework.Engine.UI;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// One of the level carousel's three zones ("centerTrigger", "leftTrigger", "rightTrigger"): a level button
/// scrolling into the centre grows to full size and takes presses, one scrolling into a side shrinks and does not.
/// A button leaving the centre stops taking presses at once: past the side zones (or jumped over them) it would
/// otherwise stay pressable, and one press of the action key would fire several levels.
/// </summary>
public class levelSelectionTriggers : Behaviour, IUiTriggerHandler
{
    private const string LevelButtonTag = "btn";

    public void OnUiTriggerEnter(UiRect other)
    {
        Log.Debug(other.Name);
        if (!other.CompareTag(LevelButtonTag)) return;
        var button = other.Transform;
        if (Name == "centerTrigger")
        {
            button.TweenScaleX(1f, 0f);
            button.TweenScaleY(1f, 0f);
            button.GetChild(1).GameObject.SetActive(false);
            other.GetComponent<Button>()!.Interactable = true;
            Log.Debug(other.Name);
        }
        else if (Name is "leftTrigger" or "rightTrigger")
        {
            button.TweenScaleX(0.8f, 0f);
            button.TweenScaleY(0.9f, 0f);
            button.GetChild(1).GameObject.SetActive(true);
            other.GetComponent<Button>()!.Interactable = false;
        }
    }

    public void OnUiTriggerExit(UiRect other)
    {
        if (Name == "centerTrigger" && other.CompareTag(LevelButtonTag)) other.GetComponent<Button>()!.Interactable = false;
    }
}

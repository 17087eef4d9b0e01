using Sitework.Engine.Core;
using Sitework.Game.GameFlow;

namespace Sitework.Game.SceneHelpers;

/// <summary>Shows the one object of <see cref="options"/> that belongs to the stored mode (the loading screen's art).</summary>
public class ShowForMode : Behaviour
{
    public GameObject[] options = [];

    protected override void OnEnable()
    {
        int mode = StoredProgress.Mode(Store);
        for (int i = 0; i < options.Length; i++) options[i].SetActive(i == mode);
    }
}

using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// On the game-over panel: when the panel opens, its label says why the level was lost, from the active
/// <see cref="FailureReason"/> of the scene; without one the label keeps its own text.
/// </summary>
public class GameOverReason : Behaviour
{
    public Text? label;

    protected override void OnEnable()
    {
        if (FindObjectOfType<FailureReason>() is { } failure && failure.reason.Length > 0) label!.Value = failure.reason;
    }
}

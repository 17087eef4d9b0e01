using Sitework.Engine.Core;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// Why a level is lost, as the game-over panel says it ("The excavator fell into the pit"). Put one on the level
/// root, or on the zone or machine whose failure it names while that is the active one.
/// </summary>
public class FailureReason : Behaviour
{
    public string reason = "";
}

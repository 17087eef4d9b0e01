using Sitework.Engine.Core;

namespace Sitework.Game.SceneHelpers;

/// <summary>Lets scene hooks set the game's time scale (the pause panel stops the game with 0).</summary>
public class GameSpeed : Behaviour
{
    public void SetTimeScale(float scale) => Time.TimeScale = Math.Max(0f, scale);
}

using Sitework.Engine.Core;

namespace Sitework.Game.SceneHelpers;

/// <summary>
/// The time limits of a level's stars, in seconds of play: three stars within <see cref="threeStars"/>, two
/// within <see cref="twoStars"/>, one for any completion. Put it on the level root; a level without one uses the
/// defaults.
/// </summary>
public class StarTimes : Component
{
    public const float DefaultThreeStars = 180f;
    public const float DefaultTwoStars = 360f;

    public float threeStars = DefaultThreeStars;
    public float twoStars = DefaultTwoStars;
}

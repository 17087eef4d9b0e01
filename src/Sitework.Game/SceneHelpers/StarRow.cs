using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.UI;

namespace Sitework.Game.SceneHelpers;

/// <summary>A row of star pictures: the first <c>count</c> in gold, the rest dimmed.</summary>
public class StarRow : Behaviour
{
    private static readonly Vector4 Earned = new(0.949f, 0.698f, 0.106f, 1f);
    private static readonly Vector4 Missed = new(1f, 1f, 1f, 0.22f);

    public Image[] stars = [];

    public void Show(int count)
    {
        for (int i = 0; i < stars.Length; i++) stars[i].Color = i < count ? Earned : Missed;
    }
}

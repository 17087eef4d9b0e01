using System.Collections;
using Sitework.Engine.Core;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;
using Sitework.Engine.UI;

namespace Sitework.Game.FrontEnd;

/// <summary>Animates the splash screen's bar. Moving on to the menu is left to the scene's loading screen.</summary>
public class SplashScene : Behaviour
{
    public Image? fill;

    protected override void Start() => StartSequence(nameof(splash));

    private IEnumerator splash()
    {
        fill!.TweenFill(1f, 2f);
        yield return Wait.Seconds(2.5f);
    }
}

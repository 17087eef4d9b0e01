using Sitework.Engine.Core;
using Sitework.Engine.Events;
using Sitework.Engine.Tweening;

namespace Sitework.Game.GameFlow;

/// <summary>
/// A fade to black and back on the game manager's black image, firing hooks before it, while the screen is fully
/// black (so changes bound there happen unseen) and once the screen is clear again.
/// </summary>
public class BlackScreenHandler : Behaviour
{
    public EventHook before = new();
    public EventHook Middle = new();
    public EventHook after = new();
    public GameManager? gm;
    public float delaytime = 1f;
    public float speed = 1f;
    public float beforeDelay = 1f;
    public bool allowstart = true;

    protected override void Start()
    {
        gm = FindObjectOfType<GameManager>();
        if (allowstart) blackscrren();
    }

    public void blackscrren()
    {
        if (!gm) return;
        var screen = gm!.blkScreen!;
        screen.Alpha = 0f;
        before.Invoke();
        screen.GameObject.SetActive(true);
        screen.TweenAlpha(1f, speed).SetEase(Ease.Linear).SetDelay(beforeDelay).OnComplete(() =>
        {
            Middle.Invoke();
            screen.TweenAlpha(0f, speed).SetEase(Ease.Linear).SetDelay(delaytime).OnComplete(() =>
            {
                screen.GameObject.SetActive(false);
                after.Invoke();
            });
        });
    }
}

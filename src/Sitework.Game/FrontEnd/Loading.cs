using Sitework.Engine.Core;
using Sitework.Engine.Scenes;
using Sitework.Engine.Tweening;
using Sitework.Engine.UI;

namespace Sitework.Game.FrontEnd;

/// <summary>
/// The loading screen: a bar fills over a fixed 5 s while the target scene builds in the background, held back;
/// the switch comes 0.2 s after both are done, under a black cover.
/// </summary>
public class Loading : Behaviour
{
    private const float ReadyProgress = 0.9f;

    public Image? Image;
    public Image? fill;
    public SceneLoadOperation? async;
    public Image? blackImage;
    public string level = "";
    public bool allow1;
    public bool allow2;

    private Action? pollAgain;
    private Action? loadReady;

    protected override void Start()
    {
        allow1 = false;
        allow2 = false;
        Time.TimeScale = 1f;
        var bar = fill!;
        bar.TweenFill(0f, 0f).OnComplete(BeginLoad);
        bar.TweenFill(1f, 5f).SetEase(Ease.Linear).OnComplete(() => allow1 = true);
    }

    protected override void FixedUpdate()
    {
        if (!allow1 || !allow2) return;
        allow1 = false;
        allow2 = false;
        Invoke(nameof(activation), 0.2f);
        Invoke(nameof(onblackscreen), 0f);
    }

    /// <summary>Mirrors the background load on <see cref="Image"/> once a frame until it is ready.</summary>
    public void _Loading()
    {
        var load = async!;
        // A load that failed will never be ready; the failure panel says why (LoadFailurePanel).
        if (load.Error is not null) return;
        pollAgain ??= () => Invoke(nameof(_Loading), 0f);
        loadReady ??= () => allow2 = true;
        if (load.Progress >= ReadyProgress) Image!.TweenFill(1f, 0f).OnComplete(loadReady);
        else Image!.TweenFill(load.Progress, 0f).OnComplete(pollAgain);
    }

    public void onblackscreen() => blackImage!.GameObject.SetActive(true);

    public void activation() => async!.AllowSceneActivation = true;

    private void BeginLoad()
    {
        async = Scene.Game.Scenes.LoadSceneAsync(level);
        async.AllowSceneActivation = false;
        _Loading();
    }
}

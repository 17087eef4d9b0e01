using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;
using Sitework.Engine.Tweening;
using Sitework.Engine.UI;
using Sitework.Tests.Support;

namespace Sitework.Tests.Tweening;

/// <summary>A running scene with two boxes and a UI object carrying an image and a text label.</summary>
public sealed class TweenStage : IDisposable
{
    public TweenStage()
    {
        Host = TestScenes.Run(roots =>
        {
            roots.Add(new GameObject("box"));
            roots.Add(new GameObject("other"));
            var ui = new GameObject("ui");
            ui.AddComponent<Image>();
            ui.AddComponent<Text>();
            roots.Add(ui);
        });
        Host.Step(); // settle the first frame so tests start between frames
    }

    public HeadlessGame Host { get; }
    public Scene Scene => Host.Scene;
    public TweenRunner Tweens => Host.Scene.Tweens;
    public Transform Box => Host.Find("box").Transform;
    public Transform Other => Host.Find("other").Transform;
    public Image Image => Host.Get<Image>("ui");
    public Text Text => Host.Get<Text>("ui");
    public long Frame => Host.Game.Time.FrameCount;

    public void Step(int frames = 1, float frameTime = 0.1f) => Host.Step(frames, frameTime);

    public void Dispose() => Host.Dispose();
}

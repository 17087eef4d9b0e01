using Sitework.Engine.Scenes;

namespace Sitework.Engine.Tweening;

/// <summary>Advances the scene's tweens once per frame; tweens die with their targets.</summary>
public sealed class TweenRunner(Scene scene)
{
    public Scene Scene { get; } = scene;

    internal void Advance() { }

    public void KillTarget(object target) { }
}

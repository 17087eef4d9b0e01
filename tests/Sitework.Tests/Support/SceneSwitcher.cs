using Sitework.Engine.Core;

namespace Sitework.Tests.Support;

/// <summary>Stands in for a loading screen: switches to its target scene as soon as it starts.</summary>
public class SceneSwitcher : Behaviour
{
    public string target = "";

    protected internal override void Start() => Scene.Game.Scenes.LoadScene(target);
}

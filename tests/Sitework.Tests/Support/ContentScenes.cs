using Sitework.Engine.SceneFiles;
using Sitework.Engine.Scenes;
using Sitework.Game.GameFlow;

namespace Sitework.Tests.Support;

/// <summary>
/// The shipped content folder's scenes, with empty stand-ins for the named scenes, so a test that leaves the
/// scene it plays sees where it went without building the next one (the loading screen builds in the background).
/// </summary>
public sealed class ContentScenes(params string[] standIns) : ISceneSource
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    private readonly YamlSceneSource content = new(Folder, new ComponentRegistry(typeof(GameManager).Assembly));

    public bool Exists(string name) => content.Exists(name) || standIns.Contains(name);

    public SceneBlueprint Build(string name, Action<float>? progress = null) =>
        standIns.Contains(name) ? new SceneBlueprint { Name = name } : content.Build(name, progress);
}

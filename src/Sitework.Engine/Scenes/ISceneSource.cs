using Sitework.Engine.Core;

namespace Sitework.Engine.Scenes;

/// <summary>A built but not yet live scene: detached root objects and settings.</summary>
public sealed class SceneBlueprint
{
    public required string Name { get; init; }
    public List<GameObject> Roots { get; init; } = [];
    public SceneSettings Settings { get; init; } = new();

    /// <summary>
    /// The meshes of the scene's parts, made on the thread that built it (see <see cref="Hosting.GameOptions.MeshesAhead"/>),
    /// for the renderer to take in rather than make them in the frames where the parts first show.
    /// </summary>
    public IReadOnlyDictionary<Rendering.Shapes.ShapeKey, Rendering.MeshData>? MeshesAhead { get; set; }
}

/// <summary>
/// Where scenes come from (scene files, or code in tests). <see cref="Build"/> may run on a background thread:
/// it must only create detached objects.
/// </summary>
public interface ISceneSource
{
    bool Exists(string name);

    /// <param name="progress">Receives the share of the work done, 0..1.</param>
    SceneBlueprint Build(string name, Action<float>? progress = null);
}

/// <summary>Scenes built by code, for tests and tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Func<SceneBlueprint>> builders = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string name, Func<SceneBlueprint> build)
    {
        builders[name] = build;
        return this;
    }

    public CodeSceneSource Add(string name, Func<IEnumerable<GameObject>> roots) =>
        Add(name, () => new SceneBlueprint { Name = name, Roots = roots().ToList() });

    public bool Exists(string name) => builders.ContainsKey(name);

    public SceneBlueprint Build(string name, Action<float>? progress = null)
    {
        if (!builders.TryGetValue(name, out var build)) throw new SceneNotFoundException(name);
        var bp = build();
        progress?.Invoke(1f);
        return bp;
    }
}

public sealed class SceneNotFoundException(string name) : Exception($"There is no scene named '{name}'.");

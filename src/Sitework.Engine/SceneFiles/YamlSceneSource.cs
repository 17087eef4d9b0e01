using Sitework.Engine.Core;
using Sitework.Engine.Scenes;

namespace Sitework.Engine.SceneFiles;

/// <summary>
/// Scenes from YAML files in a content folder: <c>scenes/&lt;name&gt;.yaml</c>, with levels and other included
/// files and prefabs (<c>prefabs/&lt;name&gt;.yaml</c>) beside them. Every load validates everything and fails with
/// one <see cref="SceneLoadException"/> listing all problems. <see cref="Build"/> may run on any thread and several
/// builds may run at once; parsed files are cached until they change on disk.
/// </summary>
public sealed class YamlSceneSource : ISceneSource
{
    private readonly ContentFiles files;
    private readonly ValueReader reader;

    public YamlSceneSource(string contentFolder, ComponentRegistry registry)
    {
        files = new ContentFiles(contentFolder);
        Registry = registry;
        reader = new ValueReader(new TypeMembersCache(), registry.Assemblies);
        reader.Hooks = new HookBinder(registry, reader);
    }

    public string ContentFolder => files.Root;

    /// <summary>The folder's files with their parse cache, shared with every build of this source.</summary>
    internal ContentFiles Files => files;
    public ComponentRegistry Registry { get; }

    public bool Exists(string name) => SceneFile(name) is { } relative && files.Exists(relative);

    /// <summary>Names of the scenes in scenes/, sorted.</summary>
    public IReadOnlyList<string> SceneNames() =>
        files.List("scenes/").Where(f => f.IndexOf('/', "scenes/".Length) < 0)
            .Select(f => f["scenes/".Length..^".yaml".Length]).ToArray();

    /// <exception cref="SceneNotFoundException">No such scene file.</exception>
    /// <exception cref="SceneLoadException">The scene or a file it uses has problems; all of them are listed.</exception>
    public SceneBlueprint Build(string name, Action<float>? progress = null)
    {
        if (SceneFile(name) is not { } relative || !files.Exists(relative)) throw new SceneNotFoundException(name);
        var builder = new SceneBuilder(files, Registry, reader, progress);
        var blueprint = Guarded(builder, relative, $"scene '{name}'", () => builder.BuildScene(name, relative));
        builder.Errors.ThrowIfAny($"scene '{name}'");
        return blueprint;
    }

    /// <summary>A detached template built from prefabs/&lt;name&gt;.yaml, for code that instantiates prefabs.</summary>
    public GameObject BuildPrefab(string name)
    {
        var relative = ContentFiles.Normalize("prefabs/", name)
            ?? throw new SceneLoadException($"prefab '{name}'", [new SceneError(name, 1, 1, "not a prefab name like machines/excavator")]);
        var builder = new SceneBuilder(files, Registry, reader, null);
        var roots = Guarded(builder, relative, $"prefab '{name}'", () => builder.BuildFile(relative, isPrefab: true));
        builder.Errors.ThrowIfAny($"prefab '{name}'");
        return roots[0];
    }

    /// <summary>Forgets parsed files, so the next build reads everything again.</summary>
    public void ClearCache() => files.Clear();

    /// <summary>Loads one content file on its own and returns its problems and the files it used.</summary>
    internal (IReadOnlyList<SceneError> Errors, IReadOnlyCollection<string> Used) Check(string relative, bool isPrefab, string? sceneName = null)
    {
        var builder = new SceneBuilder(files, Registry, reader, null);
        try
        {
            Guarded(builder, relative, relative, () => sceneName is null
                ? builder.BuildFile(relative, isPrefab)
                : builder.BuildScene(sceneName, relative).Roots);
        }
        catch (SceneLoadException ex)
        {
            return (ex.Errors, builder.FilesUsed);
        }
        return (builder.Errors.Items, builder.FilesUsed);
    }

    internal IReadOnlyList<string> ListFiles(string folder) => files.List(folder);

    /// <summary>Builds a scene for checking: never throws for content problems, and knows where each object came from.</summary>
    public SceneInspection Inspect(string sceneName)
    {
        var relative = SceneFile(sceneName) ?? throw new ArgumentException($"'{sceneName}' is not a scene name.", nameof(sceneName));
        var builder = new SceneBuilder(files, Registry, reader, null);
        IReadOnlyList<Core.GameObject> roots = [];
        try
        {
            roots = Guarded(builder, relative, relative, () => builder.BuildScene(sceneName, relative).Roots);
        }
        catch (SceneLoadException ex)
        {
            return new SceneInspection(roots, ex.Errors, builder.FilesUsed, builder.Origins);
        }
        return new SceneInspection(roots, builder.Errors.Items, builder.FilesUsed, builder.Origins);
    }

    /// <summary>Content-relative names of the .yaml files directly in a folder, in natural order.</summary>
    public IReadOnlyList<string> FilesIn(string folder) => files.ListFolder(folder);

    private static string? SceneFile(string name) =>
        name.Contains('/') ? null : ContentFiles.Normalize("scenes/", name);

    // Content problems are collected as errors; anything else escaping the builder is a fault of ours, but a bad
    // file must still only ever produce a SceneLoadException.
    private static T Guarded<T>(SceneBuilder builder, string file, string what, Func<T> build)
    {
        try
        {
            return build();
        }
        catch (Exception ex) when (ex is not SceneLoadException and not OutOfMemoryException)
        {
            var errors = builder.Errors.Items.Append(new SceneError(file, 1, 1, $"internal error while loading: {ex.GetType().Name}: {ex.Message}"));
            throw new SceneLoadException(what, errors.ToArray(), ex);
        }
    }
}

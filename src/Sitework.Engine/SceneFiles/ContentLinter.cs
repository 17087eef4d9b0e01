namespace Sitework.Engine.SceneFiles;

/// <summary>
/// Loads every scene, then every level, included and prefab file that no scene used (each on its own), and
/// returns all problems found, with the registry's ambiguous component names. The content test calls it.
/// </summary>
public sealed class ContentLinter(YamlSceneSource source)
{
    public IReadOnlyList<SceneError> Check()
    {
        var errors = new List<SceneError>();
        var seen = new HashSet<SceneError>();
        var used = new HashSet<string>(StringComparer.Ordinal);
        void Add(IEnumerable<SceneError> more)
        {
            foreach (var e in more)
                if (seen.Add(e)) errors.Add(e);
        }

        foreach (var duplicate in source.Registry.Duplicates)
            Add([new SceneError("(component types)", 1, 1, "ambiguous component type name " + duplicate)]);

        foreach (var scene in source.SceneNames())
        {
            var (e, files) = source.Check($"scenes/{scene}.yaml", isPrefab: false, sceneName: scene);
            Add(e);
            used.UnionWith(files);
        }
        foreach (var file in source.ListFiles(""))
        {
            if (used.Contains(file) || file.StartsWith("scenes/", StringComparison.Ordinal)) continue;
            bool prefab = file.StartsWith("prefabs/", StringComparison.Ordinal);
            if (!prefab && !file.StartsWith("levels/", StringComparison.Ordinal)) continue;
            var (e, files) = source.Check(file, prefab);
            Add(e);
            used.UnionWith(files);
        }
        return errors;
    }
}

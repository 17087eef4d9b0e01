namespace Sitework.Engine.SceneFiles;

/// <summary>
/// Loads every scene, then every level, included and prefab file that no scene used (each on its own), and
/// returns all problems found, with the registry's ambiguous component names. In every scene it also checks the
/// components' members (required members set; axis names known, when <c>axes</c> is given). Prefabs no scene
/// uses are reported apart, in <see cref="Warnings"/>: a prefab may be waiting for the level that will use it.
/// </summary>
public sealed class ContentLinter(YamlSceneSource source, IReadOnlySet<string>? axes = null)
{
    /// <summary>Prefabs that code builds by name, so no scene needs to use them.</summary>
    public IReadOnlyCollection<string> PrefabsUsedByCode { get; init; } = [];

    /// <summary>What the last <see cref="Check"/> found worth a look but not wrong: prefabs nothing uses.</summary>
    public IReadOnlyList<SceneError> Warnings { get; private set; } = [];

    public IReadOnlyList<SceneError> Check()
    {
        var errors = new List<SceneError>();
        var seen = new HashSet<SceneError>();
        var used = new HashSet<string>(StringComparer.Ordinal);
        var members = new MemberLint();
        void Add(IEnumerable<SceneError> more)
        {
            foreach (var e in more)
                if (seen.Add(e)) errors.Add(e);
        }

        foreach (var duplicate in source.Registry.Duplicates)
            Add([new SceneError("(component types)", 1, 1, "ambiguous component type name " + duplicate)]);

        foreach (var scene in source.SceneNames())
        {
            var inspection = source.Inspect(scene);
            Add(inspection.Errors);
            if (inspection.Errors.Count == 0) Add(members.Check(inspection, axes));
            used.UnionWith(inspection.FilesUsed);
        }
        var usedByScenes = new HashSet<string>(used, StringComparer.Ordinal);
        foreach (var file in source.ListFiles(""))
        {
            if (used.Contains(file) || file.StartsWith("scenes/", StringComparison.Ordinal)) continue;
            bool prefab = file.StartsWith("prefabs/", StringComparison.Ordinal);
            if (!prefab && !file.StartsWith("levels/", StringComparison.Ordinal)) continue;
            var (e, files) = source.Check(file, prefab);
            Add(e);
            used.UnionWith(files);
        }
        var warnings = new List<SceneError>();
        foreach (var file in source.ListFiles("prefabs/"))
        {
            if (usedByScenes.Contains(file) || PrefabsUsedByCode.Contains(file)) continue;
            warnings.Add(new SceneError(file, 1, 1, "no scene or level uses this prefab: place it with 'prefab: " +
                file["prefabs/".Length..^".yaml".Length] + "' or delete the file"));
        }
        Warnings = warnings;
        return errors;
    }
}

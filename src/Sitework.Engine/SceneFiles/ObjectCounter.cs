namespace Sitework.Engine.SceneFiles;

/// <summary>
/// Counts the objects a file will build, prefabs and includes expanded, so that load progress is real. Reading
/// the files here is the parse phase of a load; problems are left to the builder to report.
/// </summary>
internal sealed class ObjectCounter(ContentFiles files)
{
    private readonly Dictionary<string, int> prefabCounts = new(StringComparer.Ordinal);
    private readonly HashSet<string> visiting = new(StringComparer.Ordinal);

    /// <summary>Whether counting had to parse any file (rather than finding them all cached).</summary>
    public bool Parsed { get; private set; }

    /// <summary>Objects of a scene or included file: its objects and includes.</summary>
    public int CountTopLevel(string relative)
    {
        if (!visiting.Add(relative)) return 0;
        int n = Get(relative) is MappingNode map ? CountObjects(map.Get("objects")) + CountIncludes(map.Get("include")) : 0;
        visiting.Remove(relative);
        return n;
    }

    private int CountPrefab(string relative)
    {
        if (prefabCounts.TryGetValue(relative, out int known)) return known;
        if (!visiting.Add(relative)) return 1;
        int n = Get(relative) is MappingNode map ? CountEntry(map) : 1;
        visiting.Remove(relative);
        prefabCounts[relative] = n;
        return n;
    }

    private YamlNode? Get(string relative)
    {
        var file = files.Get(relative, out bool parsed);
        Parsed |= parsed;
        return file.Root;
    }

    private int CountEntry(MappingNode entry)
    {
        int n = 1;
        if (entry.Get("prefab") is ScalarNode p && ContentFiles.Normalize("prefabs/", p.Value) is { } prefab)
            n = Math.Max(1, CountPrefab(prefab));
        return n + CountContents(entry);
    }

    // Children, includes and what overrides add below existing objects.
    private int CountContents(MappingNode entry)
    {
        int n = CountObjects(entry.Get("children")) + CountIncludes(entry.Get("include"));
        if (entry.Get("overrides") is MappingNode overrides)
            foreach (var (_, change) in overrides.Entries)
                if (change is MappingNode m) n += CountContents(m);
        return n;
    }

    private int CountObjects(YamlNode? list)
    {
        int n = 0;
        if (list is SequenceNode seq)
            foreach (var item in seq.Items)
                if (item is MappingNode m) n += CountEntry(m);
        return n;
    }

    private int CountIncludes(YamlNode? include)
    {
        int n = 0;
        if (include is ScalarNode s) n += CountInclude(s);
        else if (include is SequenceNode seq)
            foreach (var item in seq.Items)
                if (item is ScalarNode i) n += CountInclude(i);
        return n;
    }

    private int CountInclude(ScalarNode path) =>
        ContentFiles.Normalize("", path.Value) is { } relative ? CountTopLevel(relative) : 0;
}

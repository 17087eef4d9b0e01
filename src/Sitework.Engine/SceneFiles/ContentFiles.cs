using System.Collections.Concurrent;

namespace Sitework.Engine.SceneFiles;

/// <summary>A content file as parsed: its root (null when empty, missing or unreadable) and its own errors.</summary>
internal sealed record ParsedFile(string Name, bool Exists, YamlNode? Root, IReadOnlyList<SceneError> Errors);

/// <summary>
/// Reads and parses files of one content folder. Parsed trees are immutable and kept until the file changes on
/// disk (write time or length), so repeated builds share prefab and level documents.
/// </summary>
internal sealed class ContentFiles(string root)
{
    private readonly ConcurrentDictionary<string, (long Stamp, long Length, ParsedFile File)> cache = new(StringComparer.Ordinal);

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>
    /// Maps a content-relative name ("levels/level0-0") to its file name with ".yaml" added, or null when the
    /// name could leave the folder or holds odd characters. Only letters, digits, '_', '-', '.' and ' ' are allowed
    /// in a part; no absolute paths, no "." or ".." parts, '/' separates.
    /// </summary>
    public static string? Normalize(string prefix, string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (!name.EndsWith(".yaml", StringComparison.Ordinal)) name += ".yaml";
        var parts = name.Split('/');
        foreach (var part in parts)
        {
            if (part.Length == 0 || part == "." || part == ".." || part.Trim().Length != part.Length) return null;
            foreach (char c in part)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' ')) return null;
        }
        return prefix + name;
    }

    public string FullPath(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    public bool Exists(string relative) => File.Exists(FullPath(relative));

    public ParsedFile Get(string relative) => Get(relative, out _);

    /// <param name="parsedNow">False when the cached tree was still current.</param>
    public ParsedFile Get(string relative, out bool parsedNow)
    {
        parsedNow = false;
        var info = new FileInfo(FullPath(relative));
        if (!info.Exists)
        {
            cache.TryRemove(relative, out _);
            return new ParsedFile(relative, false, null, []);
        }
        long stamp = info.LastWriteTimeUtc.Ticks, length = info.Length;
        if (cache.TryGetValue(relative, out var hit) && hit.Stamp == stamp && hit.Length == length) return hit.File;

        parsedNow = true;
        var parsed = Parse(relative, info.FullName);
        cache[relative] = (stamp, length, parsed);
        return parsed;
    }

    /// <summary>Content-relative names of the .yaml files under a folder ("levels/"), sorted.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        var dir = FullPath(folder);
        if (!Directory.Exists(dir)) return [];
        var names = new List<string>();
        foreach (var f in Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories))
            names.Add(Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'));
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Content-relative names of the .yaml files directly in a folder ("levels/mode0/"), in natural order.</summary>
    public IReadOnlyList<string> ListFolder(string folder)
    {
        var dir = FullPath(folder);
        if (!Directory.Exists(dir)) return [];
        var names = Directory.EnumerateFiles(dir, "*.yaml", SearchOption.TopDirectoryOnly)
            .Select(f => Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .ToList();
        names.Sort(NaturalOrder.Compare);
        return names;
    }

    public void Clear() => cache.Clear();

    private static ParsedFile Parse(string relative, string fullPath)
    {
        var errors = new List<SceneError>();
        try
        {
            // Whole-file reads: the YAML scanner pulls one character at a time, which a string serves fastest.
            var root = YamlDocumentReader.Read(File.ReadAllText(fullPath), relative, errors);
            return new ParsedFile(relative, true, root, errors);
        }
        catch (IOException ex)
        {
            errors.Add(new SceneError(relative, 1, 1, "cannot read the file: " + ex.Message));
        }
        catch (UnauthorizedAccessException ex)
        {
            errors.Add(new SceneError(relative, 1, 1, "cannot read the file: " + ex.Message));
        }
        return new ParsedFile(relative, true, null, errors);
    }
}

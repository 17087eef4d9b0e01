namespace Sitework.Engine.SceneFiles;

/// <summary>
/// A parsed YAML value with the place it came from. The tree is immutable once read, so parsed files can be
/// shared between builds on different threads.
/// </summary>
internal abstract class YamlNode(string file, int line, int column)
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public int Column { get; } = column;

    /// <summary>Number of nodes this value stands for once aliases are expanded (guards against alias bombs).</summary>
    public abstract long ExpandedSize { get; }

    public abstract string Describe();
}

internal sealed class ScalarNode(string file, int line, int column, string value, bool plain) : YamlNode(file, line, column)
{
    public string Value { get; } = value;

    /// <summary>Written without quotes: only plain scalars can be numbers, booleans or null.</summary>
    public bool IsPlain { get; } = plain;

    public bool IsNull => IsPlain && Value is "" or "~" or "null" or "Null" or "NULL";

    public override long ExpandedSize => 1;

    public override string Describe() => IsNull ? "null" : IsPlain ? $"'{Value}'" : $"the string \"{Value}\"";
}

internal sealed class SequenceNode(string file, int line, int column, List<YamlNode> items) : YamlNode(file, line, column)
{
    private readonly long size = 1 + items.Sum(static i => i.ExpandedSize);

    public IReadOnlyList<YamlNode> Items { get; } = items;

    public override long ExpandedSize => size;

    public override string Describe() => "a list";
}

internal sealed class MappingNode(string file, int line, int column, List<KeyValuePair<ScalarNode, YamlNode>> entries)
    : YamlNode(file, line, column)
{
    private readonly long size = 1 + entries.Sum(static e => 1 + e.Value.ExpandedSize);

    public IReadOnlyList<KeyValuePair<ScalarNode, YamlNode>> Entries { get; } = entries;

    public override long ExpandedSize => size;

    public YamlNode? Get(string key)
    {
        foreach (var (k, v) in Entries)
            if (k.Value == key) return v;
        return null;
    }

    public override string Describe() => "a map";
}

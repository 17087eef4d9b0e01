using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Sitework.Engine.SceneFiles;

/// <summary>
/// Turns YAML text into <see cref="YamlNode"/>s, keeping line and column of every value. One document per file;
/// anchors and aliases work, tags other than !!str do not, duplicate keys and alias bombs are errors.
/// </summary>
internal static class YamlDocumentReader
{
    private const long MaxExpandedNodes = 5_000_000;

    // Readers and builders recurse along the nesting; a limit keeps a runaway file from exhausting the stack.
    private const int MaxDepth = 200;
    private const string StringTag = "tag:yaml.org,2002:str";

    /// <summary>The document's root, or null when the file is empty or unreadable (errors say which).</summary>
    public static YamlNode? Read(string text, string file, List<SceneError> errors)
    {
        var state = new ReadState(file, errors);
        var parser = new Parser(new StringReader(text));
        try
        {
            parser.Consume<StreamStart>();
            if (parser.TryConsume<StreamEnd>(out _)) return null;
            parser.Consume<DocumentStart>();
            var root = state.ReadNode(parser);
            parser.Consume<DocumentEnd>();
            if (!parser.TryConsume<StreamEnd>(out _))
            {
                var where = parser.Current?.Start ?? Mark.Empty;
                state.Error(where, "a content file holds one YAML document; remove the second '---'");
            }
            if (root is not null && root.ExpandedSize > MaxExpandedNodes)
            {
                state.Error(root, "the document expands to too many values through aliases");
                return null;
            }
            return root;
        }
        catch (YamlException ex) when (ex.Message.Contains("tab", StringComparison.OrdinalIgnoreCase) && FindTab(text, (int)ex.Start.Line) is { } tab)
        {
            // The scanner reports a tab at the start of the value or block it was reading, often lines before the
            // tab itself; the author needs the tab.
            state.Error(tab.Line, tab.Column, "YAML syntax: a tab in the indentation; indent with spaces");
            return null;
        }
        catch (YamlException ex)
        {
            state.Error(ex.Start, "YAML syntax: " + TrimMark(ex.Message));
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // The YAML scanner can fail this way on some malformed input; it is still a syntax error.
            state.Error(state.LastGood, "YAML syntax: the file cannot be read past here");
            return null;
        }
    }

    /// <summary>The first tab in a line's indentation from the given line on, else the first tab at all.</summary>
    private static (int Line, int Column)? FindTab(string text, int fromLine)
    {
        (int, int)? anyTab = null;
        int line = 1;
        foreach (var row in text.AsSpan().EnumerateLines())
        {
            if (line >= fromLine)
            {
                int indent = 0;
                while (indent < row.Length && row[indent] is ' ' or '\t') indent++;
                int inIndent = row[..indent].IndexOf('\t');
                if (inIndent >= 0) return (line, inIndent + 1);
                int anywhere = row.IndexOf('\t');
                if (anywhere >= 0) anyTab ??= (line, anywhere + 1);
            }
            line++;
        }
        return anyTab;
    }

    // YamlDotNet repeats the position in some messages; the error carries it already.
    private static string TrimMark(string message)
    {
        int i = message.IndexOf("(Line: ", StringComparison.Ordinal);
        return (i > 0 ? message[..i] : message).Trim();
    }

    private sealed class ReadState(string file, List<SceneError> errors)
    {
        private readonly Dictionary<string, YamlNode> anchors = new(StringComparer.Ordinal);
        private int depth;

        /// <summary>End of the last value read, where a failing scanner is reported.</summary>
        public Mark LastGood { get; private set; } = Mark.Empty;

        public void Error(Mark at, string message) => Error((int)at.Line, (int)at.Column, message);

        public void Error(YamlNode at, string message) => Error(at.Line, at.Column, message);

        public void Error(int line, int column, string message)
        {
            errors.Add(new SceneError(file, Math.Max(line, 1), Math.Max(column, 1), message));
        }

        public YamlNode? ReadNode(IParser parser)
        {
            var ev = parser.Current ?? throw new YamlException("unexpected end of the file");
            LastGood = ev.End;
            if (ev is SequenceStart or MappingStart && depth >= MaxDepth)
                throw new YamlException(ev.Start, ev.End, $"values nest more than {MaxDepth} levels deep");
            depth++;
            try
            {
                return ReadValue(parser, ev);
            }
            finally
            {
                depth--;
            }
        }

        private YamlNode? ReadValue(IParser parser, ParsingEvent ev)
        {
            int line = (int)ev.Start.Line, column = (int)ev.Start.Column;
            switch (ev)
            {
                case AnchorAlias alias:
                    parser.MoveNext();
                    if (anchors.TryGetValue(alias.Value.Value, out var target)) return target;
                    Error(ev.Start, $"alias '*{alias.Value.Value}' names no finished anchor (aliases cannot point into their own anchor)");
                    return null;

                case Scalar scalar:
                {
                    parser.MoveNext();
                    bool plain = scalar.Style == ScalarStyle.Plain;
                    if (!scalar.Tag.IsEmpty && !scalar.Tag.IsNonSpecific)
                    {
                        if (scalar.Tag.Value == StringTag) plain = false;
                        else Error(ev.Start, $"YAML tags such as '{scalar.Tag.Value}' are not supported");
                    }
                    return Remember(scalar, new ScalarNode(file, line, column, scalar.Value, plain));
                }

                case SequenceStart start:
                {
                    CheckTag(start);
                    parser.MoveNext();
                    var items = new List<YamlNode>();
                    while (!parser.TryConsume<SequenceEnd>(out _))
                        if (ReadNode(parser) is { } item) items.Add(item);
                    return Remember(start, new SequenceNode(file, line, column, items));
                }

                case MappingStart start:
                {
                    CheckTag(start);
                    parser.MoveNext();
                    var entries = new List<KeyValuePair<ScalarNode, YamlNode>>();
                    HashSet<string>? keys = null; // only big maps need a set to find duplicate keys quickly
                    while (!parser.TryConsume<MappingEnd>(out _))
                    {
                        var key = ReadNode(parser);
                        var value = ReadNode(parser);
                        if (key is not ScalarNode k)
                        {
                            if (key is not null) Error(key, "map keys must be plain words, not lists or maps");
                            continue;
                        }
                        if (IsDuplicate(k.Value, entries, ref keys))
                        {
                            Error(k, $"duplicate key '{k.Value}'");
                            continue;
                        }
                        if (value is not null) entries.Add(new(k, value));
                    }
                    return Remember(start, new MappingNode(file, line, column, entries));
                }

                default:
                    throw new YamlException(ev.Start, ev.End, $"unexpected {ev.GetType().Name}");
            }
        }

        private static bool IsDuplicate(string key, List<KeyValuePair<ScalarNode, YamlNode>> entries, ref HashSet<string>? keys)
        {
            if (keys is null && entries.Count < 16)
            {
                foreach (var e in entries)
                    if (e.Key.Value == key) return true;
                return false;
            }
            if (keys is null)
            {
                keys = new HashSet<string>(StringComparer.Ordinal);
                foreach (var e in entries) keys.Add(e.Key.Value);
            }
            return !keys.Add(key);
        }

        private void CheckTag(NodeEvent ev)
        {
            var tag = ev is SequenceStart s ? s.Tag : ((MappingStart)ev).Tag;
            if (!tag.IsEmpty && !tag.IsNonSpecific) Error(ev.Start, $"YAML tags such as '{tag.Value}' are not supported");
        }

        private YamlNode Remember(NodeEvent ev, YamlNode node)
        {
            if (!ev.Anchor.IsEmpty) anchors[ev.Anchor.Value] = node;
            return node;
        }
    }
}

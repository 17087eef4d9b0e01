/*
 * Sorts the keys of one YAML map into typed slots, so that the builder can apply them in its own
 * order instead of the file's. Parse walks the entries once and sends values through Text or Shape
 * where the node kind matters; pose and active values are stored raw for the builder to read. A
 * value that fails its check is reported to the shared ErrorList and its slot stays null, so
 * parsing goes on and one pass can report several mistakes.
 */
namespace Sitework.Engine.SceneFiles;

/// <summary>The keys of one object entry (or of an override), checked for unknown keys and basic shape.</summary>
internal sealed class ObjectEntry
{
    /// <summary>
    /// Source of both the spelling suggestion and the list in the unknown-key message, so a key
    /// added to the switch in Parse belongs here too.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["name", "tag", "active", "position", "rotation", "scale", "prefab", "include", "ui", "components", "children", "overrides", "mirror"];

    public ScalarNode? Name { get; private set; }
    public ScalarNode? Tag { get; private set; }
    public YamlNode? Active { get; private set; }
    public YamlNode? Position { get; private set; }
    public YamlNode? Rotation { get; private set; }
    public YamlNode? Scale { get; private set; }
    public ScalarNode? Prefab { get; private set; }
    /// <summary>
    /// Never null: one path or a list of paths both end up here, in file order.
    /// </summary>
    public List<ScalarNode> Includes { get; } = [];
    public MappingNode? Ui { get; private set; }
    public SequenceNode? Components { get; private set; }
    public SequenceNode? Children { get; private set; }
    public MappingNode? Overrides { get; private set; }
    public ScalarNode? Mirror { get; private set; }

    /// <param name="isOverride">Overrides change an existing object: they cannot rename it or make it a prefab.</param>
    public static ObjectEntry Parse(MappingNode map, ErrorList errors, bool isOverride)
    {
        var e = new ObjectEntry();
        foreach (var (key, value) in map.Entries)
        {
            switch (key.Value)
            {
                // Must stand before the plain cases for the same keys, since the first matching
                // case wins; without the guard's match the key falls through to them.
                case "name" or "prefab" or "mirror" when isOverride:
                    errors.Add(key, $"an override cannot change '{key.Value}'; it applies to an object that already exists");
                    break;
                case "name":
                    e.Name = Text(value, key, errors);
                    // Paths are split at '/' and treat '.' and '..' as steps, so an object with
                    // such a name could not be reached by ObjectPaths.
                    if (e.Name is { } n && (n.Value.Length == 0 || n.Value.Contains('/') || n.Value is "." or ".."))
                    {
                        errors.Add(n, $"'{n.Value}' cannot be an object name (empty, '/', '.' and '..' break paths)");
                        // The name counts as not given from here on; the builder then falls back
                        // to the prefab's name or a default.
                        e.Name = null;
                    }
                    break;
                case "mirror":
                    e.Mirror = Text(value, key, errors);
                    if (e.Mirror is { } m && (m.Value.Length == 0 || m.Value.Contains('/') || m.Value is "." or ".."))
                    {
                        errors.Add(m, $"'{m.Value}' cannot be an object name (empty, '/', '.' and '..' break paths)");
                        e.Mirror = null;
                    }
                    break;
                case "tag": e.Tag = Text(value, key, errors); break;
                case "active": e.Active = value; break;
                case "position": e.Position = value; break;
                case "rotation": e.Rotation = value; break;
                case "scale": e.Scale = value; break;
                case "prefab": e.Prefab = Text(value, key, errors); break;
                case "include":
                    // Each list item is checked by itself, so one bad item is reported and the
                    // others are still included.
                    if (value is SequenceNode list)
                    {
                        foreach (var item in list.Items)
                            if (Text(item, key, errors) is { } s) e.Includes.Add(s);
                    }
                    else if (Text(value, key, errors) is { } single) e.Includes.Add(single);
                    break;
                case "ui": e.Ui = Shape<MappingNode>(value, key, "a map of UiRect members", errors); break;
                case "components": e.Components = Shape<SequenceNode>(value, key, "a list of {type: TypeName, ...}", errors); break;
                case "children": e.Children = Shape<SequenceNode>(value, key, "a list of objects", errors); break;
                case "overrides": e.Overrides = Shape<MappingNode>(value, key, "a map of child paths to changes", errors); break;
                default:
                    // Null when no key is close; the message then lists the possible keys instead
                    // of one suggestion.
                    var near = NameSuggestions.Closest(key.Value, ObjectKeys);
                    errors.Add(key, $"unknown object key '{key.Value}'" + (near is null
                        ? $"; an object has {string.Join(", ", ObjectKeys)}"
                        : $" (did you mean '{near}'?)"));
                    break;
            }
        }
        return e;
    }

    /// <summary>
    /// Unlike Shape, this treats a null in the file as an error: a key such as 'tag:' with nothing
    /// after it is reported.
    /// </summary>
    public static ScalarNode? Text(YamlNode value, ScalarNode key, ErrorList errors)
    {
        if (value is ScalarNode { IsNull: false } s) return s;
        errors.Add(value, $"'{key.Value}' must be a text, got {value.Describe()}");
        return null;
    }

    /// <summary>The value as the expected node kind; null (with an error unless it is null in the file) otherwise.</summary>
    public static T? Shape<T>(YamlNode value, ScalarNode key, string expected, ErrorList errors) where T : YamlNode
    {
        if (value is T t) return t;
        // A key left blank, such as 'children:' with nothing below it, counts as not given.
        if (value is ScalarNode { IsNull: true }) return null;
        errors.Add(value, $"'{key.Value}' must be {expected}, got {value.Describe()}");
        return null;
    }
}

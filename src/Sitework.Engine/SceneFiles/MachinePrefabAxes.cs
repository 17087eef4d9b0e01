using System.Reflection;
using Sitework.Engine.Input;

namespace Sitework.Engine.SceneFiles;

/// <summary>
/// Finds the axes each machine prefab (prefabs/machines/*.yaml) is worked with: the axes its joysticks and buttons
/// name and those its components read (<see cref="ControlAxesAttribute"/>). A new machine prefab shows up by itself.
/// Files that do not parse are left out; the content check reports them. Parsed files come from the source's
/// cache, so a menu that loads again reads nothing anew.
/// </summary>
public static class MachinePrefabAxes
{
    public const string Folder = "prefabs/machines/";

    private static readonly HashSet<string> AxisFields = new(StringComparer.Ordinal)
    {
        "AxisX", "AxisY", "ShortcutAxis", "ThrottleAxis", "SteerAxis",
    };

    /// <summary>One group per machine prefab, named by its root object, in file order.</summary>
    public static IReadOnlyList<ControlGroup> Read(YamlSceneSource source)
    {
        var groups = new List<ControlGroup>();
        var files = source.Files;
        foreach (var name in files.ListFolder(Folder))
        {
            var parsed = files.Get(name);
            if (parsed.Root is not MappingNode root || parsed.Errors.Count > 0) continue;
            var axes = new List<string>();
            Collect(root, axes, source.Registry);
            string title = (root.Get("name") as ScalarNode)?.Value ?? Path.GetFileNameWithoutExtension(name);
            if (axes.Count > 0) groups.Add(new ControlGroup(title, axes));
        }
        return groups;
    }

    private static void Collect(YamlNode node, List<string> axes, ComponentRegistry registry)
    {
        switch (node)
        {
            case MappingNode map:
                foreach (var (key, value) in map.Entries)
                {
                    if (value is ScalarNode s && AxisFields.Contains(key.Value)) Add(axes, s.Value);
                    else if (value is ScalarNode t && key.Value == "type" && registry.Types.TryGetValue(t.Value, out var type)
                             && type.GetCustomAttribute<ControlAxesAttribute>() is { } read)
                        foreach (var a in read.Axes) Add(axes, a);
                    else Collect(value, axes, registry);
                }
                break;
            case SequenceNode seq:
                foreach (var item in seq.Items) Collect(item, axes, registry);
                break;
        }
    }

    private static void Add(List<string> axes, string axis)
    {
        if (axis.Length > 0 && !axes.Contains(axis)) axes.Add(axis);
    }
}

using System.Reflection;

namespace Sitework.Engine.SceneFiles;

/// <summary>
/// Reads settings files (settings.yaml, input.yaml) into a plain object with the rules of scene files: keys name
/// public fields or settable properties exactly, values must have the right kind, nested classes are maps, and
/// every problem is reported at once in a <see cref="SceneLoadException"/>. References and hooks are not allowed.
/// </summary>
public static class YamlSettings
{
    /// <summary>Reads the file into a new <typeparamref name="T"/>; an empty file gives the defaults.</summary>
    /// <param name="fileName">Names the file in errors: its path relative to the content folder; the file's own
    /// name when left out (settings files sit at the top of the folder).</param>
    public static T Load<T>(string path, string? fileName = null) where T : class, new()
    {
        var target = new T();
        LoadInto(target, path, fileName);
        return target;
    }

    /// <summary>Reads YAML text; <paramref name="fileName"/> names it in errors.</summary>
    public static T Parse<T>(string yaml, string fileName = "settings.yaml") where T : class, new()
    {
        var target = new T();
        Apply(target, yaml, fileName);
        return target;
    }

    /// <summary>Sets the members the file names on an existing object, leaving the others as they are.</summary>
    public static void LoadInto(object target, string path, string? fileName = null)
    {
        fileName ??= Path.GetFileName(path);
        string text = SettingsText.Read(path, fileName);
        Apply(target, text, fileName);
    }

    private static void Apply(object target, string text, string fileName)
    {
        try
        {
            Read(target, text, fileName);
        }
        catch (Exception ex) when (ex is not SceneLoadException and not OutOfMemoryException)
        {
            throw new SceneLoadException(fileName, [new SceneError(fileName, 1, 1, $"internal error while loading: {ex.GetType().Name}: {ex.Message}")], ex);
        }
    }

    private static void Read(object target, string text, string fileName)
    {
        var parseErrors = new List<SceneError>();
        var root = YamlDocumentReader.Read(text, fileName, parseErrors);
        var errors = new ErrorList();
        errors.AddRange(parseErrors);
        if (root is MappingNode map)
        {
            var assemblies = new HashSet<Assembly> { typeof(YamlSettings).Assembly, target.GetType().Assembly };
            var reader = new ValueReader(new TypeMembersCache(), assemblies);
            var scope = new ReadScope(errors, null, null, "settings hold plain values, not references or hooks");
            reader.ApplyMembers(map, target, target.GetType().Name, scope);
        }
        else if (root is not null and not ScalarNode { IsNull: true })
            errors.Add(root, $"a settings file is a map of {target.GetType().Name} members, got {root.Describe()}");
        errors.ThrowIfAny(fileName);
    }
}

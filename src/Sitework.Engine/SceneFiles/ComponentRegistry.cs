using System.Reflection;
using Sitework.Engine.Core;

namespace Sitework.Engine.SceneFiles;

/// <summary>
/// The component types scene files may name, by simple class name: every public, non-abstract, non-generic
/// <see cref="Component"/> subclass with a public parameterless constructor in the engine and in the assemblies
/// the app registers. Nothing else binds. Two types with the same simple name make that name unusable; they are
/// listed in <see cref="Duplicates"/> and loading a file that names one is an error.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> duplicates = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> assemblies = [];

    /// <summary>The engine's components plus those of the given assemblies.</summary>
    public ComponentRegistry(params IEnumerable<Assembly> assemblies)
        : this(TypesOf(Prepend(typeof(Component).Assembly, assemblies)), publicOnly: true)
    {
    }

    private ComponentRegistry(IEnumerable<Type> candidates, bool publicOnly)
    {
        assemblies.Add(typeof(Component).Assembly);
        foreach (var type in candidates)
        {
            if (!IsBindable(type) || (publicOnly && !type.IsVisible)) continue;
            assemblies.Add(type.Assembly);
            if (duplicates.TryGetValue(type.Name, out var clash))
            {
                if (!clash.Contains(type)) clash.Add(type);
            }
            else if (byName.TryGetValue(type.Name, out var first))
            {
                if (first == type) continue;
                byName.Remove(type.Name);
                duplicates[type.Name] = [first, type];
            }
            else byName[type.Name] = type;
        }
        Duplicates = duplicates.OrderBy(d => d.Key, StringComparer.Ordinal)
            .Select(d => $"{d.Key}: {string.Join(", ", d.Value.Select(t => t.FullName))}").ToArray();
    }

    /// <summary>Exactly the given component types, public or not, for tools and tests.</summary>
    public static ComponentRegistry FromTypes(IEnumerable<Type> types) => new(types, publicOnly: false);

    /// <summary>The usable types by name.</summary>
    public IReadOnlyDictionary<string, Type> Types => byName;

    /// <summary>"Name: Full.Name.One, Full.Name.Two" for every name that two or more types share.</summary>
    public IReadOnlyList<string> Duplicates { get; }

    /// <summary>Assemblies whose plain types may appear as nested values in scene files.</summary>
    internal IReadOnlySet<Assembly> Assemblies => assemblies;

    public Type? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>Looks a name up; on failure says why (unknown, with a near name if any, or ambiguous).</summary>
    public bool TryResolve(string name, out Type type, out string error)
    {
        if (byName.TryGetValue(name, out type!))
        {
            error = "";
            return true;
        }
        if (duplicates.TryGetValue(name, out var clash))
            error = $"component type name '{name}' is ambiguous: {string.Join(", ", clash.Select(t => t.FullName))}";
        else
        {
            error = $"unknown component type '{name}'" + NameSuggestions.DidYouMean(name, byName.Keys);
        }
        return false;
    }

    public static bool IsBindable(Type type) =>
        typeof(Component).IsAssignableFrom(type) && type is { IsAbstract: false, IsGenericTypeDefinition: false, ContainsGenericParameters: false }
        && type.GetConstructor(Type.EmptyTypes) is not null;

    private static IEnumerable<Assembly> Prepend(Assembly engine, IEnumerable<Assembly> more)
    {
        yield return engine;
        foreach (var a in more)
            if (a != engine) yield return a;
    }

    private static IEnumerable<Type> TypesOf(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types;
            }
            foreach (var t in types)
                if (t is not null) yield return t;
        }
    }
}

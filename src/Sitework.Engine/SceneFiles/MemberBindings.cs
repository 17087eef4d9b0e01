using System.Collections.Concurrent;
using System.Reflection;

namespace Sitework.Engine.SceneFiles;

/// <summary>A public instance field or property that a file can name.</summary>
internal sealed class MemberBinding
{
    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? property;

    public MemberBinding(FieldInfo field)
    {
        fieldInfo = field;
        Name = field.Name;
        Type = field.FieldType;
        CanWrite = !field.IsInitOnly && !field.IsLiteral;
    }

    public MemberBinding(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        CanWrite = property.SetMethod is { IsPublic: true };
        CanRead = property.GetMethod is { IsPublic: true };
    }

    public string Name { get; }
    public Type Type { get; }
    public bool CanWrite { get; }
    public bool CanRead { get; } = true;
    public MemberInfo Member => (MemberInfo?)fieldInfo ?? property!;

    public object? Get(object holder) => fieldInfo is not null ? fieldInfo.GetValue(holder) : property!.GetValue(holder);

    public void Set(object holder, object? value)
    {
        if (fieldInfo is not null) fieldInfo.SetValue(holder, value);
        else property!.SetValue(holder, value);
    }
}

/// <summary>The bindable members of one type, by exact name.</summary>
internal sealed class TypeMembers
{
    private readonly Dictionary<string, MemberBinding> byName = new(StringComparer.Ordinal);

    public TypeMembers(Type type)
    {
        // Most derived first, so a member hidden with 'new' binds to the derived one.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
                byName.TryAdd(f.Name, new MemberBinding(f));
            foreach (var p in t.GetProperties(flags))
                if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true })
                    byName.TryAdd(p.Name, new MemberBinding(p));
        }
    }

    public IEnumerable<MemberBinding> All => byName.Values;

    public MemberBinding? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>The one member whose name matches ignoring case, if exactly one does.</summary>
    public MemberBinding? FindIgnoringCase(string name)
    {
        MemberBinding? found = null;
        foreach (var (k, v) in byName)
        {
            if (!string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) continue;
            if (found is not null) return null;
            found = v;
        }
        return found;
    }

    public string UnknownMessage(string typeName, string name) =>
        $"{typeName} has no public field or settable property '{name}'" + NameSuggestions.DidYouMean(name, byName.Keys);
}

/// <summary>Reflection results per type, built once and shared by every load of the owning source.</summary>
internal sealed class TypeMembersCache
{
    private readonly ConcurrentDictionary<Type, TypeMembers> cache = new();

    public TypeMembers Of(Type type) => cache.GetOrAdd(type, static t => new TypeMembers(t));
}

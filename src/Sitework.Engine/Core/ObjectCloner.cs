/*
 * Copies a template in two passes. The first walks the tree from the top down, creates the new
 * objects and components, and records each original with its copy in a map. The second visits the
 * component copies and rewrites fields whose values lead to something in that map. It has to wait
 * for the complete map, because a field may point to an object that the walk reaches later.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Sitework.Engine.Core;

/// <summary>
/// Deep-copies an object tree. Component fields that point into the template's tree are redirected to the
/// corresponding copies; everything else (materials, clips, outside objects) is shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, null, map);
        // An object outside the template has no entry and comes back as itself, which keeps it
        // shared.
        object? Remap(object? o) => o is not null && map.TryGetValue(o, out var m) ? m : o;
        foreach (var (original, clone) in map)
            if (original is Component && clone is Component c)
                RemapFields(c, Remap);
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.Name) { Tag = src.Tag };
        map[src] = dst;
        // Transforms get their own entry because a field may hold a Transform instead of its
        // GameObject.
        map[src.Transform] = dst.Transform;
        if (parent is not null) dst.Transform.SetParent(parent, keepWorldPose: false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        dst.InitActiveState(src.ActiveSelf);
        foreach (var c in src.ComponentList)
        {
            if (!c.IsAlive) continue;
            var cc = c.CloneDetached();
            map[c] = cc;
            dst.AddComponent(cc);
        }
        var t = src.Transform;
        for (int i = 0; i < t.ChildCount; i++) CopyTree(t.GetChild(i).GameObject, dst.Transform, map);
        return dst;
    }

    private static void RemapFields(Component c, Func<object?, object?> remap)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            var mapped = RemapValue(value, remap);
            // Unchanged values come back as the same reference, boxed numbers included, so only
            // redirected or copied values cost a reflective write.
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    private static object? RemapValue(object value, Func<object?, object?> remap)
    {
        switch (value)
        {
            // Must stay ahead of the ICloneAware case: a component that implements the interface
            // is redirected to its existing copy, not cloned again.
            case GameObject or Transform or Component:
                return remap(value);
            case ICloneAware aware:
                return aware.CloneRemapped(remap);
            // Collections are copied so that a copy never shares mutable state with its template.
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (IsRefElement(array.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } v) copy.SetValue(RemapValue(v, remap), i);
                return copy;
            }
            // Matches List<> exactly; a class derived from it falls through to the default and
            // stays shared. Items recurse, so a list inside a list is copied too.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(item is null ? null : RemapValue(item, remap));
                return copy;
            }
            default:
                return value;
        }
    }

    private static bool IsRefElement(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) ||
        typeof(Component).IsAssignableFrom(t) || typeof(ICloneAware).IsAssignableFrom(t);

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // GetFields on a derived type omits private fields of its bases, so each level is read
        // separately. The walk stops before Component, whose own fields are left alone.
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly || !f.FieldType.IsValueType) fields.Add(f);
        return fields.ToArray();
    });
}

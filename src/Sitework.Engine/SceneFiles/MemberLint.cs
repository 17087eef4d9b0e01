/*
 * Walks the objects of a built scene and yields an error for each required member left empty and
 * each axis member naming an unknown axis. Check is lazy: nothing is inspected until the result is
 * enumerated, and enumerating again repeats the checks. Of picks the members to look at once per
 * component type, Value reads them from the live component, and the scene supplies the place to
 * report.
 */
using System.Collections;
using System.Reflection;
using Sitework.Engine.Core;

namespace Sitework.Engine.SceneFiles;

/// <summary>
/// Checks the members of every component of a built scene: a member marked <see cref="RequiredAttribute"/> must
/// be set, and a text member naming an axis (its name ends in "Axis", "AxisX" or "AxisY") must name one the input
/// bindings define.
/// </summary>
internal sealed class MemberLint
{
    /// <summary>
    /// Filled by Of during enumeration and shared by all scenes checked with this instance; a plain
    /// dictionary, so enumerate from one thread at a time.
    /// </summary>
    private readonly Dictionary<Type, (MemberInfo[] Required, MemberInfo[] Axes)> members = [];

    public IEnumerable<SceneError> Check(SceneInspection scene, IReadOnlySet<string>? axes)
    {
        foreach (var obj in scene.AllObjects())
        {
            foreach (var component in obj.ComponentList)
            {
                var (required, axisMembers) = Of(component.GetType());
                foreach (var m in required)
                {
                    if (!IsEmpty(Value(m, component))) continue;
                    yield return scene.At(component, $"{component.GetType().Name}.{m.Name} on '{PathOf(obj)}' must be set " +
                        $"(add '{m.Name}:' to this {component.GetType().Name} entry)");
                }
                // Without a set of known axes only the required members are checked.
                if (axes is null) continue;
                foreach (var m in axisMembers)
                {
                    // Null or empty text counts as no axis chosen; it is an error only if the
                    // member is also required.
                    if (Value(m, component) is not string name || name.Length == 0 || axes.Contains(name)) continue;
                    string hint = NameSuggestions.Closest(name, axes) is { } near ? $"did you mean '{near}'? " : "";
                    yield return scene.At(component, $"{component.GetType().Name}.{m.Name} on '{PathOf(obj)}' names the axis '{name}', " +
                        $"which input.yaml does not define ({hint}add it there with a Label and its keys)");
                }
            }
        }
    }

    private (MemberInfo[] Required, MemberInfo[] Axes) Of(Type type)
    {
        if (members.TryGetValue(type, out var found)) return found;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        // Indexers are left out because Value reads without index arguments.
        var all = type.GetFields(flags).Cast<MemberInfo>()
            .Concat(type.GetProperties(flags).Where(p => p.CanRead && p.GetIndexParameters().Length == 0)).ToArray();
        var required = all.Where(m => m.IsDefined(typeof(RequiredAttribute), inherit: true)).ToArray();
        // The case-sensitive endings match "ThrottleAxis" and "AxisX" but not "axis" or "AxisZ".
        var axes = all.Where(m => TypeOf(m) == typeof(string) && (m.Name.EndsWith("Axis", StringComparison.Ordinal)
            || m.Name.EndsWith("AxisX", StringComparison.Ordinal) || m.Name.EndsWith("AxisY", StringComparison.Ordinal))).ToArray();
        return members[type] = (required, axes);
    }

    private static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static object? Value(MemberInfo m, object target) => m is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)m).GetValue(target);

    /// <summary>
    /// A destroyed engine object counts as unset. Numbers and bools fall to the last case, so a
    /// required int holding 0 passes.
    /// </summary>
    private static bool IsEmpty(object? value) => value switch
    {
        null => true,
        string s => s.Length == 0,
        EngineObject o => !o.IsAlive,
        ICollection c => c.Count == 0,
        _ => false,
    };

    private static string PathOf(GameObject obj)
    {
        // Parents are gathered from the object upwards, then reversed: Bucket, Arm, Digger becomes
        // "/Digger/Arm/Bucket".
        var parts = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return "/" + string.Join('/', parts);
    }
}

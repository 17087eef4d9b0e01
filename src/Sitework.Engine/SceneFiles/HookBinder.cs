/*
 * Turns the "Type.Member" text of a hook action and its optional constant into a HookPlan that can
 * be run later. Bind splits the text and looks for a method first, falling back to BindMemberSet
 * for a property or field. Calls with a constant meet in BindOneArgument, which converts it before
 * Plan attaches the compiled invoker. A refusal decided here adds an error at the offending node
 * and returns null. The plan names only the component type; whoever runs the invoker supplies the
 * target object.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Sitework.Engine.Core;

namespace Sitework.Engine.SceneFiles;

/// <summary>A hook action's call, checked and compiled; only its target object is settled later.</summary>
internal sealed record HookPlan(Type ComponentType, string Member, object? Argument, Action<object, object?> Invoker);

/// <summary>
/// Binds "Type.Member" of a hook action: a public method of a registered component type taking nothing or one
/// argument the constant converts to, a settable property or field (the constant is the value), or
/// GameObject.SetActive. Invokers are compiled once per member and kept for the source's lifetime.
/// </summary>
internal sealed class HookBinder(ComponentRegistry registry, ValueReader reader)
{
    /// <summary>
    /// Keyed by type as well as member because the compiled code casts the target to that type.
    /// Racing callers may compile the same key twice, but GetOrAdd hands them all the one stored
    /// delegate.
    /// </summary>
    private readonly ConcurrentDictionary<(Type Type, MemberInfo Member), Action<object, object?>> invokers = new();

    public HookPlan? Bind(ScalarNode call, YamlNode? arg, ErrorList errors)
    {
        string text = call.Value;
        int dot = text.IndexOf('.');
        // Exactly one dot, with text on both sides. "Door.Open" passes with dot at 4; "Door" gives
        // -1, ".Open" gives 0, "Door." has its dot last and "A.B.C" has a second dot.
        if (dot <= 0 || dot == text.Length - 1 || text.IndexOf('.', dot + 1) >= 0)
        {
            errors.Add(call, $"hook call '{text}' must be 'TypeName.Member'");
            return null;
        }
        string typeName = text[..dot], memberName = text[(dot + 1)..];

        // Settled before the registry lookup, so this name always means the engine's own object
        // and exposes nothing beyond SetActive.
        if (typeName == nameof(GameObject))
        {
            if (memberName != nameof(GameObject.SetActive))
            {
                errors.Add(call, $"hooks can call only GameObject.SetActive on an object, not '{memberName}'");
                return null;
            }
            // Looking up by name alone throws if SetActive ever gains a public overload, and the
            // bool passed below must stay its parameter type because the invoker casts to that.
            var setActive = typeof(GameObject).GetMethod(nameof(GameObject.SetActive))!;
            return BindOneArgument(call, arg, typeof(GameObject), setActive, typeof(bool), errors);
        }

        if (!registry.TryResolve(typeName, out var type, out var error))
        {
            errors.Add(call, error);
            return null;
        }

        // Special names are property accessors, so "set_Speed" cannot be called and properties go
        // through BindMemberSet instead. Methods declared on object itself are dropped, though an
        // override declared by a component stays. By-ref and out parameters cannot take a
        // constant.
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == memberName && !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object)
                        && m.GetParameters() is { Length: <= 1 } ps && ps.All(p => !p.ParameterType.IsByRef && !p.IsOut))
            .ToArray();
        if (methods.Length == 0)
        {
            // A name that belongs to a method stops here, so it is not reported as an unknown
            // property or field.
            bool anyMethod = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m => m.Name == memberName && !m.IsSpecialName);
            if (anyMethod)
            {
                errors.Add(call, $"{text} takes more than one argument; hooks pass at most one");
                return null;
            }
            return BindMemberSet(call, arg, type, memberName, errors);
        }

        if (arg is null)
        {
            // Without an argument a parameterless overload wins. If there is none, every method
            // left has exactly one parameter, so the index into methods[0] below is valid.
            var none = methods.FirstOrDefault(m => m.GetParameters().Length == 0);
            if (none is not null) return Plan(type, call, none, null);
            errors.Add(call, $"{text} takes an argument ({ValueReader.Describe(methods[0].GetParameters()[0].ParameterType)}); add 'arg:'");
            return null;
        }

        var withOne = methods.Where(m => m.GetParameters().Length == 1).ToArray();
        if (withOne.Length == 0)
        {
            errors.Add(arg, $"{text} takes no argument; remove 'arg:'");
            return null;
        }
        // With a single candidate there is nothing to choose, so conversion and its errors are
        // left to BindOneArgument.
        if (withOne.Length == 1) return BindOneArgument(call, arg, type, withOne[0], withOne[0].GetParameters()[0].ParameterType, errors);

        // Overloads are chosen by whether the constant converts, with no ranking between them: if
        // an int and a float overload both accept it, the call is ambiguous and refused.
        var fitting = withOne.Where(m => reader.Converts(arg, m.GetParameters()[0].ParameterType)).ToArray();
        if (fitting.Length == 1) return BindOneArgument(call, arg, type, fitting[0], fitting[0].GetParameters()[0].ParameterType, errors);
        string overloads = string.Join(", ", withOne.Select(m => ValueReader.Describe(m.GetParameters()[0].ParameterType)));
        errors.Add(arg, fitting.Length == 0
            ? $"no overload of {text} ({overloads}) takes {arg.Describe()}"
            : $"{text} is ambiguous for {arg.Describe()}: overloads take {overloads}");
        return null;
    }

    private HookPlan? BindMemberSet(ScalarNode call, YamlNode? arg, Type type, string memberName, ErrorList errors)
    {
        // Find matches exact case and covers inherited members; the near name for a misspelling
        // comes from writable members and methods together.
        var member = reader.Members.Of(type).Find(memberName);
        if (member is null)
        {
            var known = reader.Members.Of(type).All.Where(m => m.CanWrite).Select(m => m.Name)
                .Concat(type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => !m.IsSpecialName).Select(m => m.Name));
            errors.Add(call, $"{type.Name} has no public method, settable property or field '{memberName}'"
                + NameSuggestions.DidYouMean(memberName, known));
            return null;
        }
        // True for readonly and const fields and for properties without a public setter.
        if (!member.CanWrite)
        {
            errors.Add(call, $"{type.Name}.{memberName} is read-only");
            return null;
        }
        if (arg is null)
        {
            errors.Add(call, $"setting {type.Name}.{memberName} needs the value as 'arg:'");
            return null;
        }
        return BindOneArgument(call, arg, type, member.Member, member.Type, errors);
    }

    private HookPlan? BindOneArgument(ScalarNode call, YamlNode? arg, Type type, MemberInfo member, Type argType, ErrorList errors)
    {
        // Bind passes a missing argument straight through for SetActive, so it has to be caught
        // here.
        if (arg is null)
        {
            errors.Add(call, $"{call.Value} takes an argument ({ValueReader.Describe(argType)}); add 'arg:'");
            return null;
        }
        var scope = new ReadScope(errors, null, null, "hook arguments are constants; references cannot be passed");
        if (!reader.TryRead(arg, argType, null, scope, null, call.Value + " argument", out var value)) return null;
        // The invoker would fail when run if it had to unbox null into a plain value type. A bool
        // is refused here, while bool? and reference types may carry null.
        if (value is null && argType.IsValueType && Nullable.GetUnderlyingType(argType) is null)
        {
            errors.Add(arg, $"{call.Value} needs a value, not null");
            return null;
        }
        return Plan(type, call, member, value);
    }

    /// <summary>
    /// The constant lives in the plan, not in the delegate, so hooks calling the same member with
    /// different constants share one invoker.
    /// </summary>
    private HookPlan Plan(Type type, ScalarNode call, MemberInfo member, object? argument) =>
        new(type, call.Value, argument, invokers.GetOrAdd((type, member), static key => Compile(key.Type, key.Member)));

    // (target, arg) => ((T)target).Method((P)arg), or the matching property or field assignment.
    private static Action<object, object?> Compile(Type type, MemberInfo member)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        // These casts unbox exactly: a boxed int given to a float parameter throws when the hook
        // runs. The constant must therefore have been read as the member's own type, as
        // BindOneArgument does.
        var typed = Expression.Convert(target, type);
        Expression body = member switch
        {
            MethodInfo m when m.GetParameters().Length == 0 => Expression.Call(typed, m),
            MethodInfo m => Expression.Call(typed, m, Expression.Convert(arg, m.GetParameters()[0].ParameterType)),
            PropertyInfo p => Expression.Assign(Expression.Property(typed, p), Expression.Convert(arg, p.PropertyType)),
            FieldInfo f => Expression.Assign(Expression.Field(typed, f), Expression.Convert(arg, f.FieldType)),
            _ => throw new ArgumentException("not a hook member", nameof(member)),
        };
        // The void block discards a method's return value or the value of an assignment, so all
        // members fit the same Action shape.
        return Expression.Lambda<Action<object, object?>>(Expression.Block(typeof(void), body), target, arg).Compile();
    }
}

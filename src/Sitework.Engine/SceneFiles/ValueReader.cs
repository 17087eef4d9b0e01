/*
 * Turns parsed YAML nodes into typed .NET values and writes them onto objects by reflection.
 * ApplyMembers walks a map's keys and hands each value to TryRead, which picks a reader by
 * declared type; nested maps come back through ReadPlain into ApplyMembers, so the two recurse
 * together. Problems are added to the scope's error list and reading goes on, so one pass can
 * report several. References to scene objects are not resolved here: they are queued on the
 * scope's Links with a Slot that receives the target later. Hooks has to be set before a non-empty
 * event hook can be read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Sitework.Engine.Core;
using Sitework.Engine.Events;

namespace Sitework.Engine.SceneFiles;

/// <summary>
/// Converts YAML values to the declared type of a field or property, strictly: a value of the wrong kind is an
/// error, never a guess. Errors go to the scope; a failed read leaves the member as it was.
/// </summary>
internal sealed class ValueReader(TypeMembersCache members, IReadOnlySet<Assembly> plainTypeAssemblies)
{
    /// <summary>
    /// Permits a leading sign and digits, so "-5" parses while "1.0", "1e3" and "1,000" do not.
    /// </summary>
    private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingSign;
    private const NumberStyles FloatStyle = NumberStyles.Float;

    /// <summary>Set after construction: hooks need the reader to convert their arguments.</summary>
    public HookBinder? Hooks { get; set; }

    public TypeMembersCache Members => members;

    /// <summary>
    /// Sets the members named by the map's keys on <paramref name="holder"/>. <paramref name="skipKey"/> is left
    /// alone (a component's "type"); with <paramref name="ignoreCase"/> keys match members whatever their case.
    /// </summary>
    public void ApplyMembers(MappingNode map, object holder, string typeLabel, ReadScope scope, string? skipKey = null, bool ignoreCase = false)
    {
        // The runtime type is used, so members of a subclass can be set even when the declaring
        // member has a base type. A struct holder arrives boxed: the setters change that box, and
        // the caller must store it back for the changes to count.
        var type = holder.GetType();
        var table = members.Of(type);
        bool isStruct = type.IsValueType;
        foreach (var (key, valueNode) in map.Entries)
        {
            if (key.Value == skipKey) continue;
            // An exact match wins over one that ignores case, so two members that differ just in
            // case stay individually reachable.
            var member = table.Find(key.Value) ?? (ignoreCase ? table.FindIgnoringCase(key.Value) : null);
            if (member is null)
            {
                scope.Errors.Add(key, table.UnknownMessage(typeLabel, key.Value));
                continue;
            }
            string label = typeLabel + "." + member.Name;
            // A map given for a plain type is merged into the value already there, so members the
            // map doesn't name keep their values. That needs a getter; without one, ReadPlain
            // starts from a new instance.
            bool merge = valueNode is MappingNode && member.CanRead && IsPlainType(member.Type);
            // A read-only member is still acceptable when it holds a class instance, since the map
            // can fill in that object without assigning the member. A struct would be changed in a
            // boxed copy and needs the setter to write it back.
            if (!member.CanWrite && !(merge && !member.Type.IsValueType))
            {
                scope.Errors.Add(key, $"{label} is read-only");
                continue;
            }
            // A struct gets no slot because its box is copied into the owning member once reading
            // ends; a reference filled in later would land in the box and be lost.
            MemberSlot? slot = isStruct ? null : new MemberSlot(holder, member);
            // The same member may have been given a reference by an earlier entry, and MemberSlot
            // equality lets this new slot identify it. Forgetting must come before TryRead, which
            // may queue a new reference under an equal slot; done afterwards, it would drop that
            // one too.
            if (slot is not null) scope.Links?.Forget(slot);

            object? current = null;
            if (merge && !TryGet(member, holder, key, label, scope, out current)) continue;
            if (!member.CanWrite && current is null)
            {
                scope.Errors.Add(key, $"{label} is read-only and empty, so there is nothing to fill in");
                continue;
            }
            // A failed read skips the setter. When merging into an existing class instance,
            // though, nested members that did read well have already been set on it. For a queued
            // reference the read succeeds with null, so the member is null until its slot is
            // filled.
            if (!TryRead(valueNode, member.Type, current, scope, slot, label, out var value)) continue;
            if (!member.CanWrite) continue; // merged into the existing object
            try
            {
                // A setter called through reflection wraps what it throws in
                // TargetInvocationException, so the inner message is preferred as the one that
                // tells the cause. The error is placed at the value rather than at the key.
                member.Set(holder, value);
            }
            catch (Exception ex) when (ex is TargetInvocationException or ArgumentException or InvalidOperationException)
            {
                scope.Errors.Add(valueNode, $"setting {label} failed: {(ex.InnerException ?? ex).Message}");
            }
        }
    }

    /// <summary>Reads a value of the given type. <paramref name="current"/> is the member's value, which a map merges into.</summary>
    public bool TryRead(YamlNode node, Type type, object? current, ReadScope scope, Slot? slot, string label, out object? value)
    {
        value = null;
        // For a nullable type, null is a valid value; anything else is read as the underlying
        // type, so an "int?" follows the same rules as an "int".
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (node is ScalarNode { IsNull: true }) return true;
            type = underlying;
        }

        // References and hooks are tested before the general null check below. A null hook must
        // yield an empty EventHook rather than null, and interfaces must be caught here before any
        // later test looks at the type.
        if (IsReferenceType(type)) return ReadReference(node, type, scope, slot, label, out value);
        if (type == typeof(EventHook)) return ReadHook(node, scope, label, out value);

        // Null clears an array, list, dictionary or plain class. Value types fall through to their
        // own readers, which reject it: null for an int is reported as "expected a whole number".
        if (node is ScalarNode { IsNull: true } && !type.IsValueType && type != typeof(string))
            return true;

        if (type == typeof(string))
        {
            if (node is ScalarNode s)
            {
                value = s.IsNull ? null : s.Value;
                return true;
            }
            return Fail(node, label, "a text", scope);
        }
        if (type == typeof(bool)) return ReadBool(node, label, scope, out value);
        if (type.IsEnum) return ReadEnum(node, type, label, scope, out value);
        if (IsIntegerType(type)) return ReadInteger(node, type, label, scope, out value);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return ReadReal(node, type, label, scope, out value);
        if (type == typeof(Vector2)) return ReadVector(node, 2, 2, label, scope, out value);
        if (type == typeof(Vector3)) return ReadColour(node, 3, label, scope, out value);
        if (type == typeof(Vector4)) return ReadColour(node, 4, label, scope, out value);
        if (type == typeof(Quaternion))
        {
            // Goes to ReadVector directly rather than ReadColour, so a "#rrggbb" text is refused
            // as a rotation. With max 3 the result is a boxed Vector3, which the cast below relies
            // on.
            if (!ReadVector(node, 3, 3, label, scope, out var euler, "Euler angles [x, y, z] in degrees")) return false;
            value = EulerAngles.ToQuaternion((Vector3)euler!);
            return true;
        }
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(node, type.GetElementType()!, scope, label, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(node, type, scope, label, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            return ReadDictionary(node, type, scope, label, out value);
        if (IsPlainType(type)) return ReadPlain(node, type, current, scope, label, out value);

        scope.Errors.Add(node, $"{label} has type {Describe(type)}, which content files cannot set");
        return false;
    }

    /// <summary>A position, Euler rotation or scale: exactly [x, y, z], never a colour.</summary>
    public static bool TryReadPoint(YamlNode node, string label, ReadScope scope, out Vector3 value)
    {
        // An error is reported to the scope on failure and the value is then the zero vector, so
        // callers must check the result before using it.
        bool ok = ReadVector(node, 3, 3, label, scope, out var boxed);
        value = ok ? (Vector3)boxed! : default;
        return ok;
    }

    /// <summary>Whether the value would convert, without reporting anything (choosing between overloads).</summary>
    public bool Converts(YamlNode node, Type type)
    {
        // The full conversion runs into throwaway objects, so constructors and setters of plain
        // types do execute. No slot is passed, so a direct {ref: path} does not convert, while a
        // null reference does. Several types may accept one value: a plain 3 converts to both int
        // and float, and the caller has to rank them.
        var scratch = new ReadScope(new ErrorList(), null, null);
        return TryRead(node, type, null, scratch, null, "", out _) && scratch.Errors.Count == 0;
    }

    /// <summary>
    /// Any interface counts, so a member declared as IList&lt;T&gt; is read as {ref: path} and not
    /// as a list; declare List&lt;T&gt; or an array to accept list values.
    /// </summary>
    public static bool IsReferenceType(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    /// <summary>A class or struct of the engine or a registered assembly whose public members a map can set.</summary>
    public bool IsPlainType(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsAbstract && !type.IsInterface && !type.IsGenericType && !type.IsArray
        && !typeof(Delegate).IsAssignableFrom(type) && !IsReferenceType(type) && type != typeof(EventHook)
        && type != typeof(string) && plainTypeAssemblies.Contains(type.Assembly)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>
    /// Generic names carry an arity suffix such as "Dictionary`2", which is cut at the backtick.
    /// Names are the runtime's, so Dictionary&lt;string, List&lt;int&gt;&gt; becomes
    /// "Dictionary&lt;String, List&lt;Int32&gt;&gt;".
    /// </summary>
    public static string Describe(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        string name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>";
    }

    // ----- references and hooks -----

    private bool ReadReference(YamlNode node, Type type, ReadScope scope, Slot? slot, string label, out object? value)
    {
        value = null;
        if (node is ScalarNode { IsNull: true }) return true;
        // The map must have exactly one entry, keyed "ref" or "prefab", with a scalar value; {ref:
        // a, prefab: b} is refused rather than one key being preferred.
        if (node is not MappingNode { Entries.Count: 1 } map || map.Entries[0].Value is not ScalarNode target
            || map.Entries[0].Key.Value is not ("ref" or "prefab"))
        {
            string what = type.IsInterface ? "a reference {ref: path}" : "a reference {ref: path} or a prefab {prefab: name}";
            return Fail(node, label, what, scope);
        }
        if (scope.Links is null || scope.Owner is null)
        {
            scope.Errors.Add(node, $"{label}: {scope.NoLinksReason}");
            return false;
        }
        if (map.Entries[0].Key.Value == "prefab")
        {
            if (type.IsInterface) return Fail(node, label, "a reference {ref: path}", scope);
            // A prefab is available at once, so it is returned as the value and needs no slot.
            // That is why this branch precedes the slot check, and why a struct member can hold a
            // prefab but not a {ref: path}.
            value = scope.Links.PrefabTemplate(target, type);
            return value is not null;
        }
        if (slot is null)
        {
            scope.Errors.Add(node, $"{label}: references cannot be stored inside struct values");
            return false;
        }
        if (target.IsNull || target.Value.Length == 0)
        {
            scope.Errors.Add(target, $"{label}: the reference needs a path");
            return false;
        }
        // Success here means "queued": value stays null, the caller stores that null, and the slot
        // later overwrites it with the target.
        scope.Links.AddReference(target, type, scope.Owner, slot);
        return true;
    }

    private bool ReadHook(YamlNode node, ReadScope scope, string label, out object? value)
    {
        // The hook exists before any action is read because the queued actions refer to this
        // instance. An explicit null or an empty list therefore gives a hook with no actions, not
        // a null member.
        var hook = new EventHook();
        value = hook;
        if (node is ScalarNode { IsNull: true }) return true;
        if (node is not SequenceNode list) return Fail(node, label, "a list of {target: path, call: Type.Member, arg: value}", scope);
        if (scope.Links is null || scope.Owner is null || Hooks is null)
        {
            scope.Errors.Add(node, $"{label}: {scope.NoLinksReason}");
            return false;
        }
        bool ok = true;
        foreach (var item in list.Items)
        {
            if (item is not MappingNode entry)
            {
                ok = Fail(item, label, "a hook action {target: path, call: Type.Member, arg: value}", scope);
                continue;
            }
            ScalarNode? target = null, call = null;
            YamlNode? arg = null;
            foreach (var (k, v) in entry.Entries)
            {
                // Order matters: the guarded cases take usable texts first, so a "target" or
                // "call" that is null or not a scalar drops to the "must be a text" case. A bad
                // key doesn't stop the entry, so a valid call is still bound and its own errors
                // are reported in the same pass.
                switch (k.Value)
                {
                    case "target" when v is ScalarNode t && !t.IsNull: target = t; break;
                    case "call" when v is ScalarNode c && !c.IsNull: call = c; break;
                    case "arg": arg = v; break;
                    case "target" or "call": scope.Errors.Add(v, $"{label}: '{k.Value}' must be a text"); ok = false; break;
                    default: scope.Errors.Add(k, $"{label}: a hook action has target, call and arg, not '{k.Value}'"); ok = false; break;
                }
            }
            if (call is null)
            {
                // Reported just when the key is absent; a call with an unusable value already got
                // its error in the switch.
                if (entry.Get("call") is null) scope.Errors.Add(entry, $"{label}: a hook action needs 'call: Type.Member'");
                ok = false;
                continue;
            }
            var plan = Hooks.Bind(call, arg, scope.Errors);
            if (plan is null)
            {
                ok = false;
                continue;
            }
            // The target may be null here, when the entry names none; it is passed on as such.
            scope.Links.AddHookAction(entry, target, scope.Owner, hook, plan);
        }
        return ok;
    }

    // ----- scalars -----

    private static bool ReadBool(YamlNode node, string label, ReadScope scope, out object? value)
    {
        // Needs a plain scalar, so a quoted "true" is a text and is refused, as are yes, no, 1 and
        // 0.
        value = null;
        if (node is ScalarNode { IsPlain: true } s)
        {
            if (string.Equals(s.Value, "true", StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
            if (string.Equals(s.Value, "false", StringComparison.OrdinalIgnoreCase)) { value = false; return true; }
        }
        return Fail(node, label, "true or false", scope);
    }

    private static bool ReadEnum(YamlNode node, Type type, string label, ReadScope scope, out object? value)
    {
        // A [Flags] enum may be given as a list, whose values are combined with OR: names worth 1
        // and 4 give 5, and an empty list gives 0. The first bad item ends the read. Just names
        // are compared, so a number such as 3 is refused, which Enum.Parse alone would accept.
        value = null;
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (flags && node is SequenceNode seq)
        {
            ulong bits = 0;
            foreach (var item in seq.Items)
            {
                if (!ReadEnum(item, type, label, scope, out var one)) return false;
                bits |= Convert.ToUInt64(one, CultureInfo.InvariantCulture);
            }
            value = Enum.ToObject(type, bits);
            return true;
        }
        if (node is ScalarNode { IsNull: false } s)
        {
            string wanted = Squash(s.Value);
            foreach (var name in Enum.GetNames(type))
                if (string.Equals(Squash(name), wanted, StringComparison.OrdinalIgnoreCase))
                {
                    value = Enum.Parse(type, name);
                    return true;
                }
        }
        return Fail(node, label, "one of " + string.Join(", ", Enum.GetNames(type)) + (flags ? " (or a list of them)" : ""), scope);
    }

    // Enum names match ignoring case, '-', '_' and spaces: "bottom-center" is BottomCenter.
    private static string Squash(string s) => s.Replace("-", "").Replace("_", "").Replace(" ", "");

    private static bool IsIntegerType(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong);

    private static bool ReadInteger(YamlNode node, Type type, string label, ReadScope scope, out object? value)
    {
        value = null;
        if (node is ScalarNode { IsPlain: true } s)
        {
            // The upper half of ulong's range doesn't fit in a long, so it is parsed on its own.
            // The other types go through long and are then narrowed with a range check: 300 for a
            // byte parses, overflows in ChangeType and is reported as "300 does not fit in Byte".
            if (type == typeof(ulong))
            {
                if (ulong.TryParse(s.Value, IntegerStyle, CultureInfo.InvariantCulture, out var u)) { value = u; return true; }
            }
            else if (long.TryParse(s.Value, IntegerStyle, CultureInfo.InvariantCulture, out var n))
            {
                try
                {
                    value = Convert.ChangeType(n, type, CultureInfo.InvariantCulture);
                    return true;
                }
                catch (OverflowException)
                {
                    scope.Errors.Add(node, $"{label}: {n} does not fit in {type.Name}");
                    return false;
                }
            }
        }
        return Fail(node, label, $"a whole number ({type.Name})", scope);
    }

    private static bool ReadReal(YamlNode node, Type type, string label, ReadScope scope, out object? value)
    {
        value = null;
        if (!TryNumber(node, out double d))
            return Fail(node, label, "a number", scope);
        if (type == typeof(float))
        {
            // Checked before the cast, which would otherwise turn a value such as 1e39 into
            // infinity without an error.
            if (Math.Abs(d) > float.MaxValue) return Fail(node, label, "a number that fits in a float", scope);
            value = (float)d;
        }
        else if (type == typeof(double)) value = d;
        else value = (decimal)d;
        return true;
    }

    private static bool TryNumber(YamlNode node, out double d)
    {
        d = 0;
        // Double parsing accepts "NaN" and "Infinity" and can overflow to infinity, so IsFinite is
        // needed to keep those out of content values. Quoted numbers are refused because they
        // aren't plain scalars.
        return node is ScalarNode { IsPlain: true } s
            && double.TryParse(s.Value, FloatStyle, CultureInfo.InvariantCulture, out d) && double.IsFinite(d);
    }

    /// <summary>
    /// The max argument picks the result type and min tells how many numbers are required, so 3 and
    /// 4 together give a Vector4 whose last number is optional. Reading stops at the first bad
    /// number, and that item is where the error is placed.
    /// </summary>
    private static bool ReadVector(YamlNode node, int min, int max, string label, ReadScope scope, out object? value, string? expected = null)
    {
        value = null;
        expected ??= min == 2 ? "a list of 2 numbers [x, y]" : min == 3 ? "a list of 3 numbers [x, y, z]" : "a list of 4 numbers [x, y, z, w]";
        if (node is not SequenceNode seq || seq.Items.Count < min || seq.Items.Count > max)
            return Fail(node, label, expected, scope);
        Span<float> v = stackalloc float[4];
        // Default for an omitted fourth number: [0.2, 0.4, 0.6] read with max 4 becomes (0.2, 0.4,
        // 0.6, 1), an opaque colour.
        v[3] = 1f;
        for (int i = 0; i < seq.Items.Count; i++)
        {
            if (!TryNumber(seq.Items[i], out double d) || Math.Abs(d) > float.MaxValue)
                return Fail(seq.Items[i], label, "a number", scope);
            v[i] = (float)d;
        }
        value = max switch
        {
            2 => new Vector2(v[0], v[1]),
            3 => new Vector3(v[0], v[1], v[2]),
            _ => (object)new Vector4(v[0], v[1], v[2], v[3]),
        };
        return true;
    }

    // Vector3 is [x, y, z] or an RGB colour "#rrggbb"; Vector4 (colours with alpha) is [r, g, b] with alpha 1,
    // [r, g, b, a], "#rrggbb" or "#rrggbbaa". A '#' text can never be a position, so both readings coexist.
    private static bool ReadColour(YamlNode node, int size, string label, ReadScope scope, out object? value)
    {
        string expected = size == 3
            ? "a list of 3 numbers [x, y, z] or a colour \"#rrggbb\""
            : "a colour [r, g, b], [r, g, b, a] (0..1) or \"#rrggbb\" / \"#rrggbbaa\"";
        value = null;
        // Quoted texts are accepted here, unlike for numbers, because an unquoted '#' at the start
        // of a value begins a YAML comment.
        if (node is ScalarNode s && s.Value.StartsWith('#'))
        {
            var hex = s.Value.AsSpan(1);
            // The length is tested separately since hex parsing would also take shorter texts such
            // as "#fff". Eight digits need size 4, as a Vector3 has no place for alpha.
            if ((hex.Length == 6 || (hex.Length == 8 && size == 4))
                && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            {
                // Six digits are shifted up and given alpha FF so both forms unpack alike:
                // "#336699" becomes 336699FF, whose bytes 51, 102, 153 and 255 divided by 255 give
                // (0.2, 0.4, 0.6, 1).
                if (hex.Length == 6) bits = (bits << 8) | 0xFF;
                var rgba = new Vector4((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
                value = size == 3 ? new Vector3(rgba.X, rgba.Y, rgba.Z) : rgba;
                return true;
            }
            return Fail(node, label, expected, scope);
        }
        if (node is SequenceNode) return ReadVector(node, 3, size, label, scope, out value, size == 3 ? null : expected);
        return Fail(node, label, expected, scope);
    }

    // ----- collections and plain objects -----

    private bool ReadArray(YamlNode node, Type elementType, ReadScope scope, string label, out object? value)
    {
        value = null;
        if (node is not SequenceNode seq) return Fail(node, label, "a list", scope);
        var array = Array.CreateInstance(elementType, seq.Items.Count);
        bool ok = true;
        for (int i = 0; i < seq.Items.Count; i++)
        {
            // Items are read without a current value, so lists replace and never merge. A bad item
            // is noted and the loop goes on, so its later siblings are checked too; the false
            // result then keeps the partial array from being assigned.
            if (TryRead(seq.Items[i], elementType, null, scope, new ElementSlot(array, i), $"{label}[{i}]", out var item))
                array.SetValue(item, i);
            else ok = false;
        }
        value = array;
        return ok;
    }

    private bool ReadList(YamlNode node, Type listType, ReadScope scope, string label, out object? value)
    {
        value = null;
        if (node is not SequenceNode seq) return Fail(node, label, "a list", scope);
        var elementType = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType, seq.Items.Count)!;
        // The count passed above sets capacity, not length, so each index must be added before it
        // can be assigned. The placeholder has to be a default instance for value types, because a
        // List<int> rejects null, and adding it even for items that fail keeps index i in step
        // with the slots.
        object? empty = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
        bool ok = true;
        for (int i = 0; i < seq.Items.Count; i++)
        {
            list.Add(empty);
            if (TryRead(seq.Items[i], elementType, null, scope, new ElementSlot(list, i), $"{label}[{i}]", out var item))
                list[i] = item;
            else ok = false;
        }
        value = list;
        return ok;
    }

    private bool ReadDictionary(YamlNode node, Type dictType, ReadScope scope, string label, out object? value)
    {
        value = null;
        if (node is not MappingNode map) return Fail(node, label, "a map", scope);
        var valueType = dictType.GetGenericArguments()[1];
        var dict = (IDictionary)Activator.CreateInstance(dictType)!;
        object? empty = valueType.IsValueType ? Activator.CreateInstance(valueType) : null;
        bool ok = true;
        foreach (var (k, v) in map.Entries)
        {
            // The indexer is used rather than Add, so a repeated key overwrites instead of
            // throwing. The placeholder is a default instance for value types, which can't be
            // stored as null.
            dict[k.Value] = empty;
            if (TryRead(v, valueType, null, scope, new EntrySlot(dict, k.Value), $"{label}.{k.Value}", out var item))
                dict[k.Value] = item;
            else ok = false;
        }
        value = dict;
        return ok;
    }

    private bool ReadPlain(YamlNode node, Type type, object? current, ReadScope scope, string label, out object? value)
    {
        value = null;
        if (node is not MappingNode map) return Fail(node, label, $"a map of {type.Name} members", scope);
        object holder;
        // Reusing the current object is what makes a map a merge; otherwise a new instance
        // supplies the type's own defaults for members the map leaves out. For a struct, current
        // is a boxed copy, which reaches the member when ApplyMembers assigns the returned value.
        if (current is not null && type.IsInstanceOfType(current)) holder = current;
        else
        {
            try
            {
                holder = Activator.CreateInstance(type)!;
            }
            catch (TargetInvocationException ex)
            {
                scope.Errors.Add(node, $"{label}: creating a {type.Name} failed: {ex.InnerException?.Message}");
                return false;
            }
        }
        // ApplyMembers returns nothing, so success is judged by whether the error count grew.
        // Comparing with the count beforehand keeps errors from earlier entries out of it.
        int before = scope.Errors.Count;
        ApplyMembers(map, holder, type.Name, scope);
        value = holder;
        return scope.Errors.Count == before;
    }

    private static bool TryGet(MemberBinding member, object holder, YamlNode at, string label, ReadScope scope, out object? value)
    {
        try
        {
            value = member.Get(holder);
            return true;
        }
        catch (TargetInvocationException ex)
        {
            // The getter's own exception is the inner one, so its message is reported, at the key
            // that asked for the member.
            scope.Errors.Add(at, $"reading {label} failed: {ex.InnerException?.Message}");
            value = null;
            return false;
        }
    }

    /// <summary>
    /// Returns false so that a reader can report and leave in one statement; its out value must
    /// already be assigned by then.
    /// </summary>
    private static bool Fail(YamlNode node, string label, string expected, ReadScope scope)
    {
        scope.Errors.Add(node, $"{label}: expected {expected}, got {node.Describe()}");
        return false;
    }
}

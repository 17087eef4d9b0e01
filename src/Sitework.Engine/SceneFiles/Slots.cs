using System.Collections;
using System.Runtime.CompilerServices;

namespace Sitework.Engine.SceneFiles;

/// <summary>A place a value goes into once it is known: references are filled in after the whole tree is built.</summary>
internal abstract class Slot
{
    public abstract void Set(object? value);
}

/// <summary>A field or property of one object; equal slots name the same member of the same object.</summary>
internal sealed class MemberSlot(object holder, MemberBinding member) : Slot, IEquatable<MemberSlot>
{
    public object Holder { get; } = holder;
    public MemberBinding Member { get; } = member;

    public override void Set(object? value) => Member.Set(Holder, value);

    public bool Equals(MemberSlot? other) => other is not null && ReferenceEquals(Holder, other.Holder) && ReferenceEquals(Member, other.Member);

    public override bool Equals(object? obj) => Equals(obj as MemberSlot);

    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Holder), RuntimeHelpers.GetHashCode(Member));
}

/// <summary>An element of an array or list.</summary>
internal sealed class ElementSlot(IList list, int index) : Slot
{
    public override void Set(object? value) => list[index] = value;
}

/// <summary>A value of a string-keyed dictionary.</summary>
internal sealed class EntrySlot(IDictionary dictionary, string key) : Slot
{
    public override void Set(object? value) => dictionary[key] = value;
}

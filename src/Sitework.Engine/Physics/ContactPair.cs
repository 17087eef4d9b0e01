using Sitework.Engine.Core;

namespace Sitework.Engine.Physics;

/// <summary>
/// Two colliders in contact, the lower id first, with the objects of their rigid bodies as they were when the
/// contact was last seen (so an exit still reaches a body the collider has since left).
/// </summary>
internal readonly struct ContactPair
{
    public ContactPair(Collider a, Collider b)
    {
        if (b.Id < a.Id) (a, b) = (b, a);
        A = a;
        B = b;
        BodyObjectA = BodyObjectOf(a);
        BodyObjectB = BodyObjectOf(b);
    }

    public Collider A { get; }
    public Collider B { get; }
    public GameObject? BodyObjectA { get; }
    public GameObject? BodyObjectB { get; }
    public long Key => KeyOf(A.Id, B.Id);

    public static long KeyOf(int idA, int idB) =>
        idA < idB ? ((long)idA << 32) | (uint)idB : ((long)idB << 32) | (uint)idA;

    private static GameObject? BodyObjectOf(Collider c)
    {
        var body = c.Owner?.Component;
        return body is null || body.GameObjectOrNull == c.GameObjectOrNull ? null : body.GameObjectOrNull;
    }
}

/// <summary>Pairs in id order. A comparison, not a comparer: sorting with a comparer makes a delegate every time.</summary>
internal static class ContactPairOrder
{
    public static int Compare(ContactPair x, ContactPair y)
    {
        int c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    }
}

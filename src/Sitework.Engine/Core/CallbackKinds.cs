/*
 * Finds by reflection which of a fixed set of Component's virtual methods a type overrides and
 * packs the answer into flags, caching it per type so that the walk up the base classes isn't
 * repeated on later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Sitework.Engine.Core;

/// <summary>
/// Each value is its own bit, so kinds combine: a type overriding Update and OnTap gets 2 | 32 =
/// 34.
/// </summary>
[Flags]
internal enum CallbackKinds
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
    Contacts = 16,
    Tap = 32,
    ParticleHits = 64,
}

/// <summary>Which lifecycle methods a component type overrides, found once per type.</summary>
internal static class CallbackKindsOf
{
    private static readonly ConcurrentDictionary<Type, CallbackKinds> Cache = new();

    public static CallbackKinds Get(Type type) => Cache.GetOrAdd(type, Find);

    private static CallbackKinds Find(Type type)
    {
        var kinds = CallbackKinds.None;
        if (Overrides(type, "Start")) kinds |= CallbackKinds.Start;
        if (Overrides(type, "Update")) kinds |= CallbackKinds.Update;
        if (Overrides(type, "FixedUpdate")) kinds |= CallbackKinds.FixedUpdate;
        if (Overrides(type, "LateUpdate")) kinds |= CallbackKinds.LateUpdate;
        // Overriding any one of the four contact methods sets the shared bit.
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit") || Overrides(type, "OnCollisionEnter"))
            kinds |= CallbackKinds.Contacts;
        if (Overrides(type, "OnTap")) kinds |= CallbackKinds.Tap;
        if (Overrides(type, "OnParticleCollision")) kinds |= CallbackKinds.ParticleHits;
        return kinds;
    }

    private static bool Overrides(Type type, string method)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // GetBaseDefinition leads back to the first declaration, so a same-named method that
            // hides or merely resembles Component's isn't counted.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}

using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Engine.Scenes;

namespace Sitework.Game.Machines;

/// <summary>
/// The level's loads and drop zones as the operating aids look them up each frame: the objects with a tag or a
/// name are listed once (and again, at most once a second, when none of those listed qualifies any more), so a
/// look-up in play allocates nothing, and a fresh listing refills the lists it had.
/// </summary>
public sealed class SiteTargets(Scene scene)
{
    private const float RefreshSeconds = 1f;

    private readonly Dictionary<string, Listed> tagged = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Listed> named = new(StringComparer.Ordinal);
    private readonly List<Collider> colliders = [];

    private sealed class Listed
    {
        public readonly List<GameObject> Objects = [];
        public float ListedAt = float.NegativeInfinity;
    }

    /// <summary>The active object still carrying the tag that is nearest to the point, or null.</summary>
    public Transform? NearestTagged(string tag, Vector3 from)
    {
        var listed = Get(tagged, tag, byTag: true);
        var best = Nearest(listed.Objects, tag, byTag: true, from);
        if (best is null && Refresh(listed, tag, byTag: true)) best = Nearest(listed.Objects, tag, byTag: true, from);
        return best;
    }

    /// <summary>The active object of that name with a collider (a drop area, a trigger) nearest to the point, or null.</summary>
    public Transform? NearestNamed(string name, Vector3 from)
    {
        var listed = Get(named, name, byTag: false);
        var best = Nearest(listed.Objects, name, byTag: false, from);
        if (best is null && Refresh(listed, name, byTag: false)) best = Nearest(listed.Objects, name, byTag: false, from);
        return best;
    }

    /// <summary>
    /// The next slot of the nearest zone with the tag: its child at <paramref name="filled"/> (zones fill their
    /// children in order), or the zone itself when it has no child there.
    /// </summary>
    public Transform? NextSlot(string zoneTag, int filled, Vector3 from)
    {
        var zone = NearestTagged(zoneTag, from);
        if (zone is null) return null;
        return filled >= 0 && filled < zone.ChildCount ? zone.GetChild(filled) : zone;
    }

    private Listed Get(Dictionary<string, Listed> lists, string key, bool byTag)
    {
        if (lists.TryGetValue(key, out var listed)) return listed;
        listed = new Listed();
        lists[key] = listed;
        Refresh(listed, key, byTag);
        return listed;
    }

    private bool Refresh(Listed listed, string key, bool byTag)
    {
        float now = scene.Time.UnscaledTime;
        if (now - listed.ListedAt < RefreshSeconds) return false;
        listed.ListedAt = now;
        if (byTag) scene.FindGameObjectsWithTag(key, listed.Objects);
        else FindNamed(key, listed.Objects);
        return true;
    }

    private void FindNamed(string name, List<GameObject> list)
    {
        list.Clear();
        scene.FindObjectsOfType(colliders);
        for (int i = 0; i < colliders.Count; i++)
        {
            var obj = colliders[i].GameObject;
            if (obj.Name == name && !list.Contains(obj)) list.Add(obj);
        }
        colliders.Clear();
    }

    private static Transform? Nearest(List<GameObject> objects, string key, bool byTag, Vector3 from)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive || !o.ActiveInHierarchy || (byTag ? !o.CompareTag(key) : o.Name != key)) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d >= bestDistance) continue;
            best = o.Transform;
            bestDistance = d;
        }
        return best;
    }
}

/*
 * Reports when UI zones and colliders start, keep or stop overlapping, by comparing the pairs
 * remembered from earlier updates with a fresh test of zones against colliders. Update clears the
 * Seen marks, marks or adds a pair for each overlap, then drops the pairs left unmarked; the three
 * passes depend on that order. Notify passes each change to the handlers on both objects through
 * the scene's Guard.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Scenes;

namespace Sitework.Engine.UI;

/// <summary>
/// Finds which colliders overlap which zones each frame and reports the changes. Overlap uses the rects as
/// drawn (with transform scales); a pair ends when either side is hidden, disabled, destroyed or loses its rect.
/// </summary>
internal sealed class UiTriggerTracker(Scene scene)
{
    private struct Pair
    {
        public UiTrigger2D Zone;
        public UiCollider2D Collider;
        /// <summary>
        /// Both rects are kept from the moment of entry, so the exit can still name them when Live
        /// no longer returns them.
        /// </summary>
        public UiRect ZoneRect;
        public UiRect ColliderRect;
        public bool Seen;
    }

    private readonly List<UiTrigger2D> zones = [];
    private readonly List<UiCollider2D> colliders = [];
    private readonly List<Pair> pairs = [];

    public void Add(UiTrigger2D zone) => zones.Add(zone);
    public void Add(UiCollider2D collider) => colliders.Add(collider);

    /// <summary>
    /// Leaves the pairs alone: the next Update finds them unmarked and ends them there.
    /// </summary>
    public void Remove(Component c)
    {
        if (c is UiTrigger2D z) zones.Remove(z);
        else if (c is UiCollider2D col) colliders.Remove(col);
    }

    /// <summary>
    /// Drops the pairs too, without any exit calls.
    /// </summary>
    public void Clear()
    {
        zones.Clear();
        colliders.Clear();
        pairs.Clear();
    }

    public void Update()
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            // Pair is a struct, so the indexer gives a copy that must be written back.
            var p = pairs[i];
            p.Seen = false;
            pairs[i] = p;
        }

        for (int zi = 0; zi < zones.Count; zi++)
        {
            var zone = zones[zi];
            var zoneRect = Live(zone);
            if (zoneRect is null) continue;
            var zr = zoneRect.ScreenRect;
            for (int ci = 0; ci < colliders.Count; ci++)
            {
                var col = colliders[ci];
                // An object that is both zone and collider does not trigger itself.
                if (col.GameObjectOrNull == zone.GameObjectOrNull) continue;
                var colRect = Live(col);
                if (colRect is null || !zr.Overlaps(colRect.ScreenRect)) continue;
                int index = IndexOf(zone, col);
                if (index >= 0)
                {
                    var p = pairs[index];
                    p.Seen = true;
                    pairs[index] = p;
                    Notify(zone.GameObject, colRect, Stay, "OnUiTriggerStay");
                    Notify(col.GameObject, zoneRect, Stay, "OnUiTriggerStay");
                }
                else
                {
                    // Added already marked, so the last pass keeps it. Overlapping in updates 1 to
                    // 3 and apart in 4 gives Enter, Stay, Stay, Exit.
                    pairs.Add(new Pair { Zone = zone, Collider = col, ZoneRect = zoneRect, ColliderRect = colRect, Seen = true });
                    Notify(zone.GameObject, colRect, Enter, "OnUiTriggerEnter");
                    Notify(col.GameObject, zoneRect, Enter, "OnUiTriggerEnter");
                }
            }
        }

        // Runs backwards because RemoveAt shifts the later entries, which have been visited by
        // then.
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.Seen) continue;
            pairs.RemoveAt(i);
            // Each side hears of the exit only while its own component and the other side's rect
            // are alive.
            if (p.Zone.IsAlive && p.ColliderRect.IsAlive) Notify(p.Zone.GameObject, p.ColliderRect, Exit, "OnUiTriggerExit");
            if (p.Collider.IsAlive && p.ZoneRect.IsAlive) Notify(p.Collider.GameObject, p.ZoneRect, Exit, "OnUiTriggerExit");
        }
    }

    private static UiRect? Live(Component c)
    {
        if (!c.IsActiveAndEnabled) return null;
        var rect = c.GameObject.GetComponent<UiRect>();
        // Without a canvas a rect has no place on screen, so it counts as absent.
        return rect is not null && rect.Canvas is not null ? rect : null;
    }

    private int IndexOf(UiTrigger2D zone, UiCollider2D col)
    {
        for (int i = 0; i < pairs.Count; i++)
            if (pairs[i].Zone == zone && pairs[i].Collider == col) return i;
        return -1;
    }

    /// <summary>
    /// The casts rely on Notify's type check; static delegates avoid an allocation per call.
    /// </summary>
    private static readonly Action<Component, UiRect> Enter = static (c, r) => ((IUiTriggerHandler)c).OnUiTriggerEnter(r);
    private static readonly Action<Component, UiRect> Stay = static (c, r) => ((IUiTriggerHandler)c).OnUiTriggerStay(r);
    private static readonly Action<Component, UiRect> Exit = static (c, r) => ((IUiTriggerHandler)c).OnUiTriggerExit(r);

    private void Notify(GameObject target, UiRect other, Action<Component, UiRect> call, string what)
    {
        if (!target.IsAlive) return;
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is IUiTriggerHandler && c.IsActiveAndEnabled)
                scene.Guard(c, call, other, what);
        }
    }
}

using Sitework.Engine.Core;

namespace Sitework.Engine.Scenes;

public sealed partial class Scene
{
    // ----- destroying -----

    /// <summary>Marks an object for destruction at the end of the frame; until then it keeps working.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsAlive && !destroyQueue.Contains(obj)) destroyQueue.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.IsAlive && !destroyQueue.Contains(component)) destroyQueue.Add(component);
    }

    internal bool HasPendingDestroys => destroyQueue.Count > 0;

    internal void RunDeferredDestroys()
    {
        // Destroys requested by OnDestroy handlers run in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go when go.IsAlive:
                    DestroyNow(go);
                    break;
                case Component c when c.IsAlive:
                    DestroyComponentNow(c);
                    break;
            }
        }
        destroyQueue.Clear();
    }

    /// <summary>Tears down a tree at once: disable, OnDestroy, detach. Used at the end of the frame and on scene unload.</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (!obj.IsAlive) return;
        if (obj.ActiveInHierarchy) DeactivateForDestroy(obj);
        NotifyDestroyTree(obj);
        obj.Transform.DetachFromParentSilently();
        roots.Remove(obj);
        MarkTreeDestroyed(obj);
    }

    private void DeactivateForDestroy(GameObject obj)
    {
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy) DeactivateForDestroy(child);
        }
        OnObjectDeactivated(obj);
    }

    private void NotifyDestroyTree(GameObject obj)
    {
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) NotifyDestroyTree(t.GetChild(i).GameObject);
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++) NotifyDestroyed(list[i]);
        Tweens.KillTarget(obj);
        Tweens.KillTarget(obj.Transform);
    }

    private void NotifyDestroyed(Component c)
    {
        InteractionVersion++;
        if (c.Awoken) Guard(c, static c => c.OnDestroy(), "OnDestroy");
        if (c is Behaviour b) { Sequences.StopAll(b); Sequences.CancelInvoke(b, null); }
        Tweens.KillTarget(c);
        foreach (var s in systems) s.OnComponentDestroyed(c);
    }

    private void MarkTreeDestroyed(GameObject obj)
    {
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) MarkTreeDestroyed(children[i].GameObject);
        obj.MarkDestroyed();
        fixedList.MarkRemoved();
        updateList.MarkRemoved();
        lateList.MarkRemoved();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, static c => c.OnDisable(), "OnDisable");
        }
        NotifyDestroyed(c);
        c.MarkDestroyed();
        c.GameObjectOrNull?.RemoveComponent(c);
        fixedList.MarkRemoved();
        updateList.MarkRemoved();
        lateList.MarkRemoved();
    }

    /// <summary>Destroys every object not marked to persist; returns the persistent roots, detached from this scene.</summary>
    internal List<GameObject> Unload()
    {
        var keep = new List<GameObject>();
        foreach (var root in roots.ToArray())
        {
            if (root.Persistent) keep.Add(root);
            else DestroyNow(root);
        }
        foreach (var root in keep)
        {
            roots.Remove(root);
            ForgetTree(root);
        }
        destroyQueue.Clear();
        startQueue.Clear();
        foreach (var s in systems) s.OnSceneUnloaded();
        return keep;
    }

    // A persistent tree leaves this scene without being destroyed: its systems let go of it.
    private void ForgetTree(GameObject obj)
    {
        InteractionVersion++;
        foreach (var c in obj.ComponentList)
        {
            if (c is Behaviour b) Sequences.StopAll(b);
            foreach (var s in systems) s.OnComponentDestroyed(c);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) ForgetTree(t.GetChild(i).GameObject);
    }

    /// <summary>Takes a persistent tree over from the previous scene, keeping its state and without waking it again.</summary>
    internal void AdoptPersistent(GameObject root)
    {
        roots.Add(root);
        RegisterTree(root);
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            if (c.IsActiveAndEnabled && !c.Started && !c.StartQueued) { c.StartQueued = true; startQueue.Add(c); }
    }

    /// <summary>Keeps the root of this object alive across scene switches.</summary>
    public void MarkPersistent(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.Persistent = true;
    }

    // ----- finding -----

    /// <summary>Finds an object by path ("/Canvas/Pause/Resume", or "Canvas/Pause") or, without a slash, by name anywhere.</summary>
    public GameObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        if (slash < 0 && !path.StartsWith('/'))
        {
            foreach (var root in roots)
            {
                if (root.Name == trimmed) return root;
                var deep = root.Transform.FindDeep(trimmed);
                if (deep is not null) return deep.GameObject;
            }
            return null;
        }
        string first = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in roots)
        {
            if (root.Name != first) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(trimmed[(slash + 1)..]);
            if (found is not null) return found.GameObject;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Refills <paramref name="results"/> with the components of the scene, for callers that look often.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Active objects with the given tag, in scene order.</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return list;
    }

    /// <summary>Refills <paramref name="results"/> with the active objects with the tag, in scene order.</summary>
    public void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        for (int i = 0; i < roots.Count; i++) CollectTagged(roots[i], tag, results);
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < roots.Count; i++)
            if (FirstTagged(roots[i], tag) is { } found) return found;
        return null;
    }

    private static GameObject? FirstTagged(GameObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (FirstTagged(t.GetChild(i).GameObject, tag) is { } found) return found;
        return null;
    }

    private static void CollectTagged(GameObject obj, string tag, List<GameObject> list)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) list.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectTagged(t.GetChild(i).GameObject, tag, list);
    }

    /// <summary>Visits every object of the scene, depth first in scene order.</summary>
    public void ForEachObject(Action<GameObject> visit, bool includeInactive = true)
    {
        foreach (var root in roots) Visit(root, visit, includeInactive);
    }

    private static void Visit(GameObject obj, Action<GameObject> visit, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return;
        visit(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).GameObject, visit, includeInactive);
    }
}

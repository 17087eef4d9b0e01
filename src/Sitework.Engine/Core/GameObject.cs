/*
 * Holds a node's component list and its active state, and passes changes of either to the scene
 * when there is one. The hierarchy runs through Transform, so searches and state changes step from
 * transform to child or parent transform and back to the GameObject there. ActiveInHierarchy is a
 * stored result of activeSelf and the parent's flag; SetActive and OnParentChanged both bring it
 * up to date through RefreshActiveInHierarchy. Once MarkDestroyed has run, Transform, the
 * component searches, AddComponent and SetActive throw, while Name, Tag and Path still answer.
 */
using Sitework.Engine.Scenes;

namespace Sitework.Engine.Core;

/// <summary>A named, tagged node of the scene graph carrying a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Kept in the order of adding, which decides the match GetComponent returns when several fit.
    /// </summary>
    private readonly List<Component> components = [];
    private string name;
    private string tag = "Untagged";
    private bool activeSelf = true;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        Transform = new Transform(this);
    }

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public Transform Transform
    {
        get { ThrowIfMissing(); return field; }
    }

    /// <summary>The scene this object lives in; null for templates and objects still being built.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Kept alive across scene switches (the music player).</summary>
    public bool Persistent { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>
    /// Skips Transform once destroyed, because its getter would throw; ToString and error texts can
    /// then still name the object.
    /// </summary>
    public string Path => destroyed ? "(destroyed) " + name : Transform.Path;

    internal IReadOnlyList<Component> ComponentList => components;

    public bool CompareTag(string other) => tag == other;

    /// <summary>
    /// Changes only this object's own switch. Under an inactive parent, switching it on leaves
    /// ActiveInHierarchy false, and the activation callbacks wait until the parent becomes active.
    /// </summary>
    public void SetActive(bool value)
    {
        ThrowIfMissing();
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Activator also needs a public parameterless constructor and throws when the type has
        // none.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    public Component AddComponent(Component component)
    {
        ThrowIfMissing();
        // RemoveComponent leaves the component's owner link set, so a removed component is refused
        // here as well.
        if (component.GameObjectOrNull is not null)
            throw new InvalidOperationException("The component already belongs to an object.");
        // Owner and list are set before the scene is told, so its handler can already reach the
        // component's GameObject.
        component.Attach(this);
        components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        ThrowIfMissing();
        // The type may be an interface. The IsAlive test passes over components marked destroyed
        // but not yet taken out of the list.
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ThrowIfMissing();
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null, despite its non-nullable type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// Appends without clearing, which CollectInChildren relies on to gather a whole tree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfMissing();
        foreach (var c in components)
            if (c is T t && c.IsAlive) results.Add(t);
    }

    /// <summary>
    /// Searches depth first, this object before its children. Without includeInactive an inactive
    /// object ends the search of its whole branch, even when it is the starting point.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfMissing();
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components to <paramref name="results"/> (kept as it is), for callers that reuse one list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    /// <summary>
    /// Starts at this object itself, then climbs to the root; active state is not considered.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Expects the transform's parent link to be changed already, since the refresh reads the new
    /// parent from it.
    /// </summary>
    internal void OnParentChanged(Transform? oldParent, Transform? newParent)
    {
        Scene?.OnParentChanged(this, oldParent, newParent);
        RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes the hierarchy flag here and below, running enable/disable callbacks on change.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        // With activeSelf true under an inactive parent this gives false; a root depends on its
        // own switch alone.
        bool now = activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            // Children may still differ when only the parent link changed.
            var tr = Transform;
            for (int i = 0; i < tr.ChildCount; i++) tr.GetChild(i).GameObject.RefreshActiveInHierarchy();
            return;
        }
        // Stored before the callbacks and the recursion, because each child works out its own
        // state from this flag.
        ActiveInHierarchy = now;
        if (now)
        {
            // Parents are activated before children and deactivated after them: for A holding B,
            // the order is A, B going on and B, A going off.
            Scene?.OnObjectActivated(this);
            var tr = Transform;
            for (int i = 0; i < tr.ChildCount; i++) tr.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
        else
        {
            var tr = Transform;
            for (int i = 0; i < tr.ChildCount; i++) tr.GetChild(i).GameObject.RefreshActiveInHierarchy();
            Scene?.OnObjectDeactivated(this);
        }
    }

    /// <summary>Sets the flags of a freshly built, detached tree without callbacks.</summary>
    internal void InitActiveState(bool active)
    {
        // Doesn't descend, so a tree has to be initialised from the top down; a child handled
        // first would read its parent's old flag.
        activeSelf = active;
        var parent = Transform.Parent;
        ActiveInHierarchy = activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Marks this object and its components only, running no callbacks and leaving child objects to
    /// the caller.
    /// </summary>
    internal void MarkDestroyed()
    {
        destroyed = true;
        foreach (var c in components) c.MarkDestroyed();
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    private protected override string DescribeForError() => name;

    public override string ToString() => destroyed ? $"{name} (destroyed)" : Path;
}

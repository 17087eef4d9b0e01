using Sitework.Engine.Core;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Hosting;
using Sitework.Engine.Input;
using Sitework.Engine.Physics;
using Sitework.Engine.Sequences;
using Sitework.Engine.Storage;
using Sitework.Engine.Time;
using Sitework.Engine.Tweening;
using Sitework.Engine.UI;

namespace Sitework.Engine.Scenes;

/// <summary>
/// One loaded scene: its object tree, the per-callback schedules and the systems that belong to it
/// (physics world, sequences, tweens, pointer handling). Services shared by all scenes come from <see cref="Game"/>.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> roots = [];
    private readonly CallbackList fixedList = new();
    private readonly CallbackList updateList = new();
    private readonly CallbackList lateList = new();
    private readonly List<Component> startQueue = [];
    private List<Component>? startBatch = [];
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<ISceneSystem> systems = [];
    private int nextOrder;

    internal Scene(Game game, string name)
    {
        Game = game;
        Name = name;
        Sequences = new SequenceRunner(game.Time, ReportException, () => game.Allocations);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Pointer = new PointerSystem(this);
        systems.Add(Physics);
        systems.Add(Pointer);
    }

    public Game Game { get; }
    public string Name { get; }

    public GameTime Time => Game.Time;
    public IKeyValueStore Store => Game.Store;
    public InputAxes Input => Game.Input;
    public PlayerControls Controls => Game.Controls;
    public GameLog Log => Game.Log;
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public PointerSystem Pointer { get; }
    internal SequenceRunner Sequences { get; }

    /// <summary>Its parts' meshes, made on the thread that built the scene (<see cref="SceneBlueprint.MeshesAhead"/>), for the renderer.</summary>
    public IReadOnlyDictionary<Rendering.Shapes.ShapeKey, Rendering.MeshData>? MeshesAhead { get; internal set; }

    /// <summary>Scene-wide settings from the scene file (sky, fog, sun...), read by the renderer.</summary>
    public SceneSettings Settings { get; internal set; } = new();

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Adds a system that is told about every component added to or destroyed in this scene.</summary>
    public void AddSystem(ISceneSystem system)
    {
        systems.Add(system);
        foreach (var root in roots) AnnounceTree(root, system);
    }

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    // ----- building the tree -----

    /// <summary>Adds a detached object tree as a new root; its active parts wake up at once.</summary>
    public GameObject Add(GameObject root)
    {
        if (root.Scene is not null) throw new InvalidOperationException($"'{root.Name}' is already in a scene.");
        if (root.Transform.Parent is not null) throw new InvalidOperationException($"'{root.Name}' is not a root object.");
        roots.Add(root);
        AdoptTree(root);
        return root;
    }

    /// <summary>Creates an empty active object, as a root or under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent is null) return Add(obj);
        obj.Transform.SetParent(parent, keepWorldPose: false);
        AdoptTree(obj);
        return obj;
    }

    /// <summary>Copies a template (a prefab or a live object) with all its components and children.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(template);
        if (parent is null)
        {
            copy.Transform.LocalPosition = template.Scene is null ? template.Transform.LocalPosition : template.Transform.Position;
            copy.Transform.LocalRotation = template.Scene is null ? template.Transform.LocalRotation : template.Transform.Rotation;
            roots.Add(copy);
        }
        else
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
        }
        AdoptTree(copy);
        return copy;
    }

    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    private void AdoptTree(GameObject root)
    {
        RegisterTree(root);
        if (root.ActiveInHierarchy) ActivateTree(root);
    }

    private void RegisterTree(GameObject obj)
    {
        obj.Scene = this;
        obj.InitActiveState(obj.ActiveSelf);
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++) Register(list[i]);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) RegisterTree(t.GetChild(i).GameObject);
    }

    private void Register(Component c)
    {
        InteractionVersion++;
        c.Order = nextOrder++;
        c.Kinds = CallbackKindsOf.Get(c.GetType());
        if ((c.Kinds & CallbackKinds.FixedUpdate) != 0) fixedList.Add(c);
        if ((c.Kinds & CallbackKinds.Update) != 0) updateList.Add(c);
        if ((c.Kinds & CallbackKinds.LateUpdate) != 0) lateList.Add(c);
        foreach (var s in systems) s.OnComponentAdded(c);
        c.OnRegistered();
    }

    private void AnnounceTree(GameObject obj, ISceneSystem system)
    {
        foreach (var c in obj.ComponentList) system.OnComponentAdded(c);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) AnnounceTree(t.GetChild(i).GameObject, system);
    }

    // Called by GameObject when a component is added to an object already in this scene.
    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    /// <summary>
    /// Grows whenever something that decides which controls could be used changes: an object shown or hidden, a
    /// component switched on or off, added, removed or moved to another parent, a control or a group made
    /// (non-)interactable. Lets the keyboard focus sleep while nothing can take it.
    /// </summary>
    internal int InteractionVersion { get; private set; }

    internal void NoteInteractionChange() => InteractionVersion++;

    internal void OnParentChanged(GameObject obj, Transform? oldParent, Transform? newParent)
    {
        InteractionVersion++;
        if (oldParent is null && newParent is not null) roots.Remove(obj);
        else if (oldParent is not null && newParent is null && obj.Scene == this && !roots.Contains(obj)) roots.Add(obj);
    }

    // ----- activation -----

    private void ActivateTree(GameObject obj)
    {
        OnObjectActivated(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy) ActivateTree(child);
        }
    }

    internal void OnObjectActivated(GameObject obj)
    {
        InteractionVersion++;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsAlive && obj.ActiveInHierarchy) Wake(c);
        }
    }

    internal void OnObjectDeactivated(GameObject obj)
    {
        InteractionVersion++;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Guard(c, static c => c.OnDisable(), "OnDisable");
            }
        }
        Sequences.StopAllOfObject(obj);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        InteractionVersion++;
        if (!c.IsAlive || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, static c => c.OnDisable(), "OnDisable");
        }
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static c => c.Awake(), "Awake");
        }
        if (c.Enabled && !c.EnabledCalled && c.IsAlive && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Guard(c, static c => c.OnEnable(), "OnEnable");
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                startQueue.Add(c);
            }
        }
    }

    /// <summary>Runs Start of every component that became ready, in scene order, including ones woken meanwhile.</summary>
    internal void RunPendingStarts()
    {
        while (startQueue.Count > 0)
        {
            // Sort the batch by scene order; components woken by these Starts form the next batch. The batch list is
            // kept between frames (a Start that runs this again gets a list of its own).
            var batch = startBatch ?? [];
            startBatch = null;
            batch.AddRange(startQueue);
            startQueue.Clear();
            batch.Sort(ByOrder);
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                if ((c.Kinds & CallbackKinds.Start) != 0)
                    Guard(c, static c => c.Start(), "Start");
            }
            batch.Clear();
            startBatch = batch;
        }
    }

    private static int ByOrder(Component a, Component b) => a.Order.CompareTo(b.Order);

    // ----- frame phases -----

    internal void RunFixedUpdate() => Walk(fixedList, static c => c.FixedUpdate(), "FixedUpdate");
    internal void RunUpdate() => Walk(updateList, static c => c.Update(), "Update");
    internal void RunLateUpdate() => Walk(lateList, static c => c.LateUpdate(), "LateUpdate");

    private void Walk(CallbackList list, Action<Component> call, string what)
    {
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Started && c.IsActiveAndEnabled) Guard(c, call, what);
            }
        }
        finally
        {
            list.EndWalk();
        }
    }

    /// <summary>The one guard around every callback: a failure is logged with its object and ends that callback only.</summary>
    internal void Guard(Component c, Action<Component> call, string what)
    {
        var ledger = Game.Allocations;
        ledger?.Begin();
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            ReportException(ex, c, what);
        }
        ledger?.End(c.GetType(), what);
    }

    internal void Guard<TArg>(Component c, Action<Component, TArg> call, TArg arg, string what)
    {
        var ledger = Game.Allocations;
        ledger?.Begin();
        try
        {
            call(c, arg);
        }
        catch (Exception ex)
        {
            ReportException(ex, c, what);
        }
        ledger?.End(c.GetType(), what);
    }

    internal void ReportException(Exception ex, Component c, string what)
    {
        string path = c.GameObjectOrNull?.ToString() ?? "(detached)";
        Log.Exception(ex, $"{c.GetType().Name}.{what} on {path}");
    }
}

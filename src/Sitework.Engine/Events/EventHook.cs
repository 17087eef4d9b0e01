using Sitework.Engine.Core;

namespace Sitework.Engine.Events;

/// <summary>
/// A list of actions bound in the scene file (target object, component method or setter, optional constant
/// argument), fired by code with no arguments. Code may add listeners too.
/// </summary>
public sealed class EventHook : ICloneAware
{
    private readonly List<HookAction> actions = [];
    private readonly List<Action> listeners = [];

    public IReadOnlyList<HookAction> Actions => actions;

    public int Count => actions.Count + listeners.Count;

    public void Add(HookAction action) => actions.Add(action);

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Runs every action in order; a failing action is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < actions.Count; i++) actions[i].Run();
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception ex) { Hosting.Game.Current?.Log.Exception(ex, "event listener"); }
        }
    }

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new EventHook();
        foreach (var a in actions) copy.actions.Add(a.Remapped(remap));
        copy.listeners.AddRange(listeners);
        return copy;
    }
}

/// <summary>
/// One bound action: calls <see cref="Member"/> ("Type.Method" or "Type.property") on the component of that
/// type on <see cref="Target"/>, with the constant argument if any. The invoker is prepared at load; it receives
/// the component, or the target object itself when <see cref="ComponentType"/> is <see cref="GameObject"/>.
/// </summary>
public sealed class HookAction(GameObject target, string member, object? argument, Action<object, object?> invoker, Type componentType)
{
    public GameObject Target { get; } = target;
    public string Member { get; } = member;
    public object? Argument { get; } = argument;
    public Type ComponentType { get; } = componentType;

    internal void Run()
    {
        var game = Hosting.Game.Current;
        try
        {
            if (!Target) throw new MissingObjectException(Member);
            object receiver = ComponentType == typeof(GameObject) ? Target : Target.GetComponent(ComponentType)
                ?? throw new InvalidOperationException($"'{Target.Path}' has no {ComponentType.Name} for {Member}.");
            invoker(receiver, Argument);
        }
        catch (Exception ex)
        {
            game?.Log.Exception(ex, $"hook {Member} on {(Target ? Target.Path : "(destroyed)")}");
        }
    }

    internal HookAction Remapped(Func<object?, object?> remap) =>
        new((GameObject)remap(Target)!, Member, Argument, invoker, ComponentType);
}

using System.Collections;
using System.Numerics;
using System.Reflection;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Input;
using Sitework.Engine.Sequences;
using Sitework.Engine.Storage;
using Sitework.Engine.Time;

namespace Sitework.Engine.Core;

/// <summary>
/// A scripted component: lifecycle callbacks plus timed sequences, delayed calls and scene services.
/// Game behaviours derive from this.
/// </summary>
public abstract class Behaviour : Component
{
    // Services of the game that runs this behaviour's scene.
    protected GameTime Time => Scene.Time;
    protected IKeyValueStore Store => Scene.Store;
    protected InputAxes Input => Scene.Input;
    protected PlayerControls Controls => Scene.Controls;
    protected GameLog Log => Scene.Log;

    /// <summary>Starts a timed sequence; its first stretch runs at once, up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine, string? name = null) =>
        Scene.Sequences.Start(this, routine, name);

    /// <summary>Starts the iterator method of this behaviour with the given name, so it can be stopped by name.</summary>
    public Sequence StartSequence(string methodName)
    {
        var method = FindMethod(methodName, typeof(IEnumerator))
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return StartSequence((IEnumerator)method.Invoke(this, null)!, methodName);
    }

    public void StopSequence(string name) => Scene.Sequences.Stop(this, name);
    public void StopSequence(Sequence sequence) => sequence.Stop();
    public void StopAllSequences() => Scene.Sequences.StopAll(this);
    public bool IsSequenceRunning(string name) => Scene.Sequences.IsRunning(this, name);

    /// <summary>Calls the parameterless method of this behaviour with the given name after a delay in game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = FindMethod(methodName, typeof(void)) ?? throw new MissingMethodException(GetType().Name, methodName);
        Scene.Sequences.Invoke(this, methodName, method.CreateDelegate<Action>(this), delay, 0f);
    }

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var method = FindMethod(methodName, typeof(void)) ?? throw new MissingMethodException(GetType().Name, methodName);
        Scene.Sequences.Invoke(this, methodName, method.CreateDelegate<Action>(this), delay, MathF.Max(repeatRate, 0.0001f));
    }

    public void CancelInvoke(string? methodName = null) => Scene.Sequences.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => Scene.Sequences.IsInvoking(this, methodName);

    // Scene helpers.
    protected GameObject Instantiate(GameObject template, Transform? parent = null) => Scene.Instantiate(template, parent);

    protected GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Scene.Instantiate(template, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    protected void Destroy(GameObject? obj) { if (obj) Scene.Destroy(obj!); }
    protected void Destroy(Component? component) { if (component) Scene.Destroy(component!); }
    protected T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectOfType<T>(includeInactive);
    protected List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Scene.FindObjectsOfType<T>(includeInactive);

    private MethodInfo? FindMethod(string name, Type returnType)
    {
        for (var t = GetType(); t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && returnType.IsAssignableFrom(m.ReturnType)) return m;
        }
        return null;
    }
}

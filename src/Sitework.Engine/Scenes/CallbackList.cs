using Sitework.Engine.Core;

namespace Sitework.Engine.Scenes;

/// <summary>
/// Components that define one callback, in scene order. Adds made while the list is being walked wait
/// until the walk ends; removals are dropped lazily.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component> items = [];
    private readonly List<Component> pending = [];
    private bool walking;
    private bool needsCompact;

    public int Count => items.Count;

    public Component this[int index] => items[index];

    public void Add(Component c)
    {
        if (walking) pending.Add(c); else items.Add(c);
    }

    public void MarkRemoved() => needsCompact = true;

    public void BeginWalk()
    {
        Flush();
        walking = true;
    }

    public void EndWalk()
    {
        walking = false;
        Flush();
    }

    private void Flush()
    {
        if (needsCompact)
        {
            items.RemoveAll(static c => !c.IsAlive);
            pending.RemoveAll(static c => !c.IsAlive);
            needsCompact = false;
        }
        if (pending.Count > 0)
        {
            items.AddRange(pending);
            pending.Clear();
        }
    }
}

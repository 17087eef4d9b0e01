using System.Collections;
using Sitework.Engine.Core;

namespace Sitework.Engine.Sequences;

/// <summary>Anything a sequence can wait on until it completes (a tween, another sequence).</summary>
public interface ICompletable
{
    bool IsComplete { get; }
}

/// <summary>
/// A running timed sequence: an iterator that yields waits. It belongs to its owner behaviour and stops
/// when the owner's object is deactivated or destroyed.
/// </summary>
public sealed class Sequence : ICompletable
{
    private readonly Stack<IEnumerator> stack = new(2);
    private object? current;

    internal Sequence(Behaviour owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsRunning { get; private set; } = true;
    public bool IsComplete => !IsRunning;

    internal void Stop() => IsRunning = false;

    /// <summary>Runs the iterator up to its next wait. Returns false once it has finished.</summary>
    internal bool Advance(Time.GameTime time)
    {
        if (!IsRunning) return false;
        if (current is not null && IsStillWaiting(current, time)) return true;
        current = null;

        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                if (!IsRunning) return false;
                continue;
            }
            if (!IsRunning) return false;
            var yielded = top.Current;
            switch (yielded)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Wait wait:
                    wait.Begin(time);
                    if (!wait.KeepWaiting(time)) { current = null; return true; }
                    current = wait;
                    return true;
                case ICompletable completable:
                    if (completable.IsComplete) continue;
                    current = completable;
                    return true;
                default:
                    return true; // Any other value waits one frame.
            }
        }
        IsRunning = false;
        return false;
    }

    private static bool IsStillWaiting(object waitOn, Time.GameTime time) => waitOn switch
    {
        Wait w => w.KeepWaiting(time),
        ICompletable c => !c.IsComplete,
        _ => false,
    };
}

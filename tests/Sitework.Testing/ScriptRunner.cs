namespace Sitework.Testing;

/// <summary>Runs a script of nested steps, one frame's worth per <see cref="Advance"/>.</summary>
internal sealed class ScriptRunner(IEnumerable<object?> script) : IDisposable
{
    private readonly List<(string? Name, IEnumerator<object?> Steps)> stack = [(Named(script), script.GetEnumerator())];

    public bool Done => stack.Count == 0;

    /// <summary>The named steps under way, outermost first ("drive to (3, 4) > wait for the panel").</summary>
    public string Doing => string.Join(" > ", stack.Where(s => s.Name is not null).Select(s => s.Name));

    /// <summary>Runs the script until it waits for the next frame or ends.</summary>
    public void Advance()
    {
        while (stack.Count > 0)
        {
            var top = stack[^1].Steps;
            if (!top.MoveNext())
            {
                top.Dispose();
                stack.RemoveAt(stack.Count - 1);
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerable<object?> step:
                    stack.Add((Named(step), step.GetEnumerator()));
                    break;
                default:
                    throw new InvalidOperationException($"A script yielded {top.Current}: yield null for a frame or a step to run.");
            }
        }
    }

    /// <summary>Ends the steps under way; their clean-ups (letting go of axes and pointers) run.</summary>
    public void Dispose()
    {
        for (int i = stack.Count - 1; i >= 0; i--) stack[i].Steps.Dispose();
        stack.Clear();
    }

    private static string? Named(IEnumerable<object?> steps) => (steps as PlayStep)?.Name;
}

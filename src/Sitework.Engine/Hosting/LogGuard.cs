using System.Collections.Concurrent;
using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Hosting;

/// <summary>
/// Collects the errors and exceptions a game logs (from any thread) and turns the unexpected ones into a failure
/// of whoever drives the game. Expectations are matched when checked, on the driving thread.
/// </summary>
internal sealed class LogGuard
{
    private readonly ConcurrentQueue<LogLine> errors = new();
    private readonly List<Func<LogLine, bool>> expected = [];
    private bool allowAll;

    public LogGuard(GameLog log) => log.LineWritten += line =>
    {
        if (line.IsException || line.Level >= LogLevel.Error) errors.Enqueue(line);
    };

    public void Expect(Func<LogLine, bool>? which)
    {
        if (which is null) allowAll = true;
        else expected.Add(which);
    }

    /// <summary>Throws <see cref="UnexpectedLogException"/> for the unexpected errors logged since the last check.</summary>
    public void Check()
    {
        if (errors.IsEmpty) return;
        List<LogLine>? unexpected = null;
        while (errors.TryDequeue(out var line))
        {
            if (allowAll || expected.Exists(e => e(line))) continue;
            (unexpected ??= []).Add(line);
        }
        if (unexpected is not null) throw new UnexpectedLogException(unexpected);
    }
}

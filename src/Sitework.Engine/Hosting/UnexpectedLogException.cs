using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Hosting;

/// <summary>Thrown by the headless host when the game logged an error or an exception nobody said to expect.</summary>
public sealed class UnexpectedLogException(IReadOnlyList<LogLine> lines)
    : Exception("The game logged unexpected errors:\n  " + string.Join("\n  ", lines.Select(l => l.Text)))
{
    public IReadOnlyList<LogLine> Lines { get; } = lines;
}

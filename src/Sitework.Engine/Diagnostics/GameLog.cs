namespace Sitework.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, bool IsException);

/// <summary>Placeholder log kept in memory; replaced by the file-backed log.</summary>
public sealed class GameLog
{
    private readonly List<LogLine> lines = [];
    public IReadOnlyList<LogLine> Lines => lines;
    public bool EchoToConsole { get; set; }
    public event Action<LogLine>? LineWritten;
    public void Info(string line) => Write(new LogLine(LogLevel.Info, line, false));
    public void Warn(string line) => Write(new LogLine(LogLevel.Warning, line, false));
    public void Error(string line) => Write(new LogLine(LogLevel.Error, line, false));
    public void Exception(Exception e, string context) => Write(new LogLine(LogLevel.Error, $"Exception in {context}: {e.GetType().Name}: {e.Message}", true));
    public bool HasExceptions => lines.Exists(l => l.IsException);
    public IEnumerable<LogLine> Exceptions => lines.Where(l => l.IsException);
    private void Write(LogLine l) { lines.Add(l); if (EchoToConsole) Console.WriteLine(l.Text); LineWritten?.Invoke(l); }
}

namespace Sitework.Engine.Diagnostics;

public sealed record GameLogOptions
{
    /// <summary>Also write every line to <see cref="Console"/>.</summary>
    public bool EchoToConsole { get; init; }

    /// <summary>The lowest level echoed to the console; the file and <see cref="GameLog.Lines"/> keep every level.</summary>
    public LogLevel ConsoleLevel { get; init; } = LogLevel.Info;

    /// <summary>Log file, opened for append and flushed per line; null for none.</summary>
    public string? FilePath { get; init; }

    /// <summary>How many of the most recent lines <see cref="GameLog.Lines"/> keeps.</summary>
    public int Capacity { get; init; } = 10_000;

    /// <summary>A file at least this large is renamed to "*.old" when the log opens, so it cannot grow without end.</summary>
    public long RotateAtBytes { get; init; } = 8L * 1024 * 1024;

    /// <summary>Where console output and notes about the log itself go; the process's standard output when null.</summary>
    public TextWriter? Console { get; init; }
}

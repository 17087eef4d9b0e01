namespace Sitework.Engine.Diagnostics;

public enum LogLevel
{
    /// <summary>The behaviours' own trace lines ("level 0", "levelcomplete"): in the file and in memory, on the
    /// console only when asked for.</summary>
    Debug,
    Info,
    Warn,
    Error,
}

/// <summary>One line of the game log; an exception keeps only its one-line summary here (the file gets the stack).</summary>
public readonly record struct LogLine(LogLevel Level, string Text, bool IsException);

namespace Sitework.Engine.Diagnostics;

/// <summary>
/// The one log of a running game: kept in memory for tests, optionally echoed to the console and appended to a
/// file. Logging never throws; a file that cannot be written is dropped with a note on the console.
/// </summary>
public sealed class GameLog : IDisposable
{
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyDirectory = OwnerOnlyFile | UnixFileMode.UserExecute;

    private readonly object _gate = new();
    private readonly LogLineBuffer _lines;
    private readonly bool _echo;
    private readonly LogLevel _consoleLevel;
    private readonly TextWriter _console;
    private StreamWriter? _file;

    public GameLog()
        : this(new GameLogOptions())
    {
    }

    public GameLog(GameLogOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _lines = new LogLineBuffer(options.Capacity);
        _echo = options.EchoToConsole;
        _consoleLevel = options.ConsoleLevel;
        _console = options.Console ?? System.Console.Out;
        if (options.FilePath is not null)
            _file = OpenFile(options.FilePath, options.RotateAtBytes);
    }

    public event Action<LogLine>? LineWritten;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Whether an exception was ever logged, including ones that have scrolled out of <see cref="Lines"/>.</summary>
    public bool HasExceptions => ExceptionCount > 0;

    public int ExceptionCount { get; private set; }

    public IEnumerable<LogLine> Exceptions => _lines.Where(line => line.IsException);

    /// <summary>Whether lines are still going to the log file.</summary>
    public bool WritesFile => _file is not null;

    public void Debug(string line) => Write(new LogLine(LogLevel.Debug, line, false), null);

    public void Info(string line) => Write(new LogLine(LogLevel.Info, line, false), null);

    public void Warn(string line) => Write(new LogLine(LogLevel.Warn, line, false), null);

    public void Error(string line) => Write(new LogLine(LogLevel.Error, line, false), null);

    /// <summary>Logs "Exception in {context}: {Type}: {message}"; the file and console also get the full trace.</summary>
    /// <param name="context">What was running: the behaviour type and the object path.</param>
    public void Exception(Exception e, string context)
    {
        ArgumentNullException.ThrowIfNull(e);
        string summary = $"Exception in {context}: {e.GetType().FullName}: {OneLine(e.Message)}";
        Write(new LogLine(LogLevel.Error, summary, true), e);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void Write(LogLine line, Exception? exception)
    {
        lock (_gate)
        {
            _lines.Add(line);
            if (line.IsException)
                ExceptionCount++;

            string? detail = exception is null ? null : Indent(exception.ToString());
            if (_echo && line.Level >= _consoleLevel)
                Echo(line, detail);
            if (_file is not null)
                AppendToFile(line, detail);

            try
            {
                LineWritten?.Invoke(line);
            }
            catch (Exception handlerFault)
            {
                // A listener must not break logging, nor log about itself in a loop.
                Note($"log listener failed: {handlerFault.GetType().Name}: {handlerFault.Message}");
            }
        }
    }

    private void Echo(LogLine line, string? detail)
    {
        try
        {
            WriteLine(_console, line);
            if (detail is not null)
                _console.WriteLine(detail);
        }
        catch (IOException)
        {
            // A closed console is no reason to stop the game.
        }
    }

    private void AppendToFile(LogLine line, string? detail)
    {
        try
        {
            var file = _file!;
            WriteLine(file, line);
            if (detail is not null)
                file.WriteLine(detail);
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _file?.Dispose();
            _file = null;
            Note($"log file disabled after a write failure: {e.Message}");
        }
    }

    private StreamWriter? OpenFile(string path, long rotateAtBytes)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null && !Directory.Exists(folder))
            {
                if (OperatingSystem.IsWindows())
                    Directory.CreateDirectory(folder);
                else
                    Directory.CreateDirectory(folder, OwnerOnlyDirectory);
            }
            RotateIfLarge(full, rotateAtBytes);

            var options = new FileStreamOptions
            {
                Mode = FileMode.Append,
                Access = FileAccess.Write,
                Share = FileShare.ReadWrite | FileShare.Delete,
            };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = OwnerOnlyFile;
            // No byte-order mark: the file is appended to across runs and read by line-oriented tools.
            // Flushed after each whole line (not after each piece of it), so a crash loses nothing written.
            return new StreamWriter(full, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false), options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Note($"log file {path} cannot be opened, logging to it is off: {e.Message}");
            return null;
        }
    }

    private static void RotateIfLarge(string path, long rotateAtBytes)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length >= rotateAtBytes)
            File.Move(path, path + ".old", overwrite: true);
    }

    private void Note(string text)
    {
        try
        {
            _console.WriteLine($"[log] {text}");
        }
        catch (IOException)
        {
        }
    }

    // The level's tag and the text written in turn: a line logged in play makes no string of its own.
    private static void WriteLine(TextWriter writer, LogLine line)
    {
        writer.Write(line.Level switch
        {
            LogLevel.Debug => "DEBUG ",
            LogLevel.Warn => "WARN  ",
            LogLevel.Error => "ERROR ",
            _ => "INFO  ",
        });
        writer.WriteLine(line.Text);
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static string Indent(string text) => "    " + text.ReplaceLineEndings(Environment.NewLine + "    ");
}

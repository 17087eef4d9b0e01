/*
 * Drives a GameLog through its public calls and compares what each call leaves behind in four
 * places: the lines kept in memory, the LineWritten event, the log file and the console writer.
 * The test framework builds a new instance of the class for each case, so each gets a temp folder
 * of its own, and Dispose gives it back. Some reads of the file happen while the log is still
 * open, to show that lines do not wait in a buffer. The others come after the using block has
 * closed it.
 */
using Sitework.Engine.Diagnostics;
using Sitework.Tests.Storage;

namespace Sitework.Tests.Diagnostics;

public sealed class GameLogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void An_exception_is_one_line_in_memory_and_line_plus_trace_in_the_file()
    {
        string path = _folder.File("sitework.log");
        var console = new StringWriter();
        var seen = new List<LogLine>();
        using (var log = new GameLog(new GameLogOptions { FilePath = path, EchoToConsole = true, Console = console }))
        {
            log.LineWritten += seen.Add;
            log.Info("Level 1");
            Assert.False(log.HasExceptions);

            log.Exception(Thrown(), "Crane on /Level1/Crane");

            // Thrown's message is "hook\nline two". Its line break must come out as a space, so
            // that one exception stays one line in memory.
            const string expected = "Exception in Crane on /Level1/Crane: System.InvalidOperationException: hook line two";
            var line = Assert.Single(log.Exceptions);
            Assert.Equal(new LogLine(LogLevel.Error, expected, true), line);
            Assert.True(log.HasExceptions);
            // The handler is attached before the first call, so the event must have delivered the
            // same lines in the same order as memory holds them: the Info line, then the
            // exception.
            Assert.Equal(log.Lines, seen);
            Assert.Contains(expected, File.ReadAllText(path)); // flushed per line, readable while open
        }

        string file = File.ReadAllText(path);
        Assert.StartsWith("INFO  Level 1", file);
        // A stack trace names the method that threw, so finding "Thrown" shows that the trace was
        // written. The expected line itself does not contain that word.
        Assert.Contains(nameof(Thrown), file);
        Assert.Contains(nameof(Thrown), console.ToString());
        // Unix file modes are not supported on Windows. Elsewhere only the owner may read and
        // write the log.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        // A second run appends.
        using (var again = new GameLog(new GameLogOptions { FilePath = path }))
            again.Warn("second run");
        Assert.EndsWith("WARN  second run" + Environment.NewLine, File.ReadAllText(path));
    }

    /// <summary>
    /// ConsoleLevel is a threshold for the console alone. At Info the debug line is held back and
    /// the info line passes; at Debug both are printed. File and memory get both lines either way.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Debug, true)]
    public void Debug_lines_reach_the_file_and_memory_but_the_console_only_when_asked(LogLevel consoleLevel, bool onConsole)
    {
        string path = _folder.File($"debug-{consoleLevel}.log");
        var console = new StringWriter();
        using (var log = new GameLog(new GameLogOptions { FilePath = path, EchoToConsole = true, Console = console, ConsoleLevel = consoleLevel }))
        {
            log.Debug("level 0");
            log.Info("screenshot saved");
            Assert.Equal(new LogLine(LogLevel.Debug, "level 0", false), log.Lines[0]);
        }

        Assert.Equal(onConsole, console.ToString().Contains("level 0"));
        Assert.Contains("INFO  screenshot saved", console.ToString());
        // Raw bytes are read because File.ReadAllText would swallow a byte-order mark and hide it
        // from the check.
        var bytes = File.ReadAllBytes(path);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "the log file starts with a byte-order mark");
        Assert.StartsWith("DEBUG level 0", System.Text.Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void A_line_logged_in_play_reaches_the_file_whole_and_allocates_nothing()
    {
        string path = _folder.File("sitework.log");
        using (var log = new GameLog(new GameLogOptions { FilePath = path }))
        {
            log.Debug("warm");   // the writer's buffers, once
            // Whatever allocates between here and the reading of Bytes is counted, so only the log
            // calls may stand in between. The file is read after the measurement for that reason.
            var meter = Support.AllocationMeter.Start();
            for (int i = 0; i < 50; i++) log.Debug("CLICKED");
            log.Warn("hook slack");
            Assert.Equal(0, meter.Bytes);
            Assert.EndsWith("DEBUG CLICKED" + Environment.NewLine + "WARN  hook slack" + Environment.NewLine, File.ReadAllText(path));
        }
    }

    [Fact]
    public void Only_the_most_recent_lines_are_kept_but_an_old_exception_still_counts()
    {
        using var log = new GameLog(new GameLogOptions { Capacity = 3 });
        log.Exception(new InvalidOperationException("early"), "Start");
        for (int i = 0; i < 5; i++)
            log.Info($"line {i}");

        Assert.Equal(["line 2", "line 3", "line 4"], log.Lines.Select(line => line.Text));
        // HasExceptions outlives the dropped line, while Exceptions lists only what is still kept.
        Assert.True(log.HasExceptions);
        Assert.Empty(log.Exceptions);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_a_console_note_and_logging_goes_on()
    {
        // "a-file" is a regular file, so a path that uses it as a folder cannot be opened on any
        // platform.
        File.WriteAllText(_folder.File("a-file"), "");
        var console = new StringWriter();

        using var log = new GameLog(new GameLogOptions { FilePath = Path.Combine(_folder.File("a-file"), "sitework.log"), Console = console });
        log.Error("still logged");

        Assert.False(log.WritesFile);
        Assert.Contains("cannot be opened", console.ToString());
        Assert.Equal("still logged", Assert.Single(log.Lines).Text);
    }

    /// <summary>
    /// Throws and catches the exception, because one that is merely constructed has no stack trace
    /// to log.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("hook\nline two");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}

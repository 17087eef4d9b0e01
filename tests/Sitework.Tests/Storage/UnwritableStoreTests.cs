/*
 * Puts a data folder or progress file in a state that stands in the way of writing, opens it
 * through OpenOrFallback, and checks the session, the reported problem and the disk. The first
 * test has no saved values to find, the second saves some beforehand and expects them back, and
 * the third looks at the mode bits after an open. ReadOnlyPaths makes the locks, which must be
 * undone before TempFolder can delete.
 */
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Storage;

namespace Sitework.Tests.Storage;

/// <summary>
/// Data folders and progress files the game cannot write: it starts every time, keeps what it can read, holds later
/// changes for the session, names the problem for the player, and never changes what the user set up.
/// </summary>
public sealed class UnwritableStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();
    private readonly ReadOnlyPaths _readOnly = new();

    public void Dispose()
    {
        // Unlocks first: entries cannot be deleted from a folder that is still read-only or
        // immutable.
        _readOnly.Dispose();
        _folder.Dispose();
    }

    // case, what is in the way, what the player is told
    public static TheoryData<string, string> FolderCases => new()
    {
        { "data folder under a regular file", "the folder {folder} cannot be created" },
        { "data folder on a read-only system folder", "the folder {folder} cannot be created" },
        { "progress.db is a folder", "{store} is a folder, not a progress file" },
        { "empty read-only data folder", "the folder {folder} is read-only" },
    };

    [Theory]
    [MemberData(nameof(FolderCases))]
    public void A_store_that_cannot_be_written_runs_the_session_in_memory_and_says_why(string situation, string told)
    {
        // A folder cannot be made below a regular file, and /sys refuses new folders even to root.
        // The last two cases share "data", which is set up below.
        string folder = situation switch
        {
            "data folder under a regular file" => Path.Combine(_folder.File("a-file"), "sitework"),
            "data folder on a read-only system folder" => "/sys/sitework",
            _ => _folder.File("data"),
        };
        string store = Path.Combine(folder, "progress.db");
        if (situation == "data folder under a regular file") File.WriteAllText(_folder.File("a-file"), "");
        if (situation == "data folder on a read-only system folder" && !Directory.Exists("/sys")) return; // Linux only
        if (situation == "progress.db is a folder") Directory.CreateDirectory(store);
        if (situation == "empty read-only data folder")
        {
            Directory.CreateDirectory(folder);
            _readOnly.Lock(folder);
        }

        using var opened = SqliteKeyValueStore.OpenOrFallback(store, _log);

        // The path is known only at run time, so the case text carries placeholders: {store}
        // becomes the full path of progress.db.
        Assert.Equal(told.Replace("{folder}", folder).Replace("{store}", store), opened.SaveProblem);
        opened.SetInt("agreed", 1);
        Assert.Equal(1, opened.GetInt("agreed"));
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Lines).Level);
        if (situation == "progress.db is a folder") Assert.Empty(Directory.GetFileSystemEntries(store));
    }

    [Theory]
    [InlineData("read-only progress file")]
    [InlineData("read-only data folder")]
    public void A_read_only_store_is_read_and_later_changes_stay_in_memory(string situation)
    {
        string folder = _folder.File("data");
        string store = Path.Combine(folder, "progress.db");
        // Closed before the lock, so that the three values are in progress.db itself and no side
        // file is left to spoil the checks at the end.
        using (var first = new SqliteKeyValueStore(store, _log))
        {
            first.SetInt("agreed", 1);
            first.SetInt("UnlockedLevels0", 4);
            first.SetFloat("bgMusic", 0.5f);
        }
        bool fileLocked = situation == "read-only progress file";
        // With the folder locked the file keeps its write bit, 600, so the folder alone is the
        // obstacle. The mode is set before Lock, because an immutable file refuses a mode change.
        var mode = fileLocked ? UnixFileMode.UserRead : UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(store, mode);
        _readOnly.Lock(fileLocked ? store : folder);
        byte[] before = File.ReadAllBytes(store);

        using (var opened = SqliteKeyValueStore.OpenOrFallback(store, _log))
        {
            Assert.Equal(1, opened.GetInt("agreed"));
            Assert.Equal(4, opened.GetInt("UnlockedLevels0"));
            Assert.Equal(0.5f, opened.GetFloat("bgMusic"));
            opened.SetInt("UnlockedLevels0", 5);
            Assert.Equal(5, opened.GetInt("UnlockedLevels0"));
            Assert.Equal(fileLocked ? $"{store} is read-only" : $"the folder {folder} is read-only", opened.SaveProblem);
        }

        // The 5 written above lived only in the session: the file still holds 4, byte for byte.
        Assert.Equal(before, File.ReadAllBytes(store));
        Assert.Equal(["progress.db"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        if (!OperatingSystem.IsWindows()) Assert.Equal(mode, File.GetUnixFileMode(store));
    }

    /// <summary>
    /// The result is the old mode limited to 600: 644 becomes 600, 440 becomes 400, and 400 stays,
    /// so a missing write bit is not added.
    /// </summary>
    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.GroupRead, UnixFileMode.UserRead)]
    [InlineData(UnixFileMode.UserRead, UnixFileMode.UserRead)]
    public void Permissions_of_an_existing_progress_file_are_only_ever_narrowed(UnixFileMode before, UnixFileMode after)
    {
        if (OperatingSystem.IsWindows()) return;
        string store = _folder.File("progress.db");
        using (new SqliteKeyValueStore(store, _log)) { }
        File.SetUnixFileMode(store, before);

        using (SqliteKeyValueStore.OpenOrFallback(store, _log)) { }

        Assert.Equal(after, File.GetUnixFileMode(store));
    }
}

/*
 * Tests what only a store with a file can show: what is on disk after a close, during a run, after
 * a kill or a refused write, and what happens to files that are not a store. Open makes a store on
 * the test's one path, while Connect, Execute and WriteBadFile go round the store to put that file
 * in a chosen state. Results are mostly read through another store opened on the file, since that
 * one can know only what reached the disk. The log shows whether a problem was reported, and how
 * often.
 */
using Microsoft.Data.Sqlite;
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Storage;

namespace Sitework.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();

    public SqliteKeyValueStoreTests() => StorePath = _folder.File("progress.db");

    private string StorePath { get; }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        float[] floats = [0.5f, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, float.MaxValue, 1f / 3f];
        using (var store = Open())
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            for (int i = 0; i < floats.Length; i++)
                store.SetFloat($"f{i}", floats[i]);
            store.SetInt("retyped", 5);
            store.SetFloat("retyped", 2.5f);
            store.SetInt("deleted", 1);
            store.DeleteKey("deleted");
            store.SetInt("", 42);
        }

        using var reopened = Open();
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // Bits are compared because -0f equals 0f as a number, so a lost sign would pass; as bits
        // they are int.MinValue and 0. The default 99f makes a missing key fail too.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"f{i}", 99f)));
        Assert.Equal(2.5f, reopened.GetFloat("retyped"));
        Assert.Equal(-1, reopened.GetInt("retyped", -1));
        Assert.False(reopened.HasKey("deleted"));
        Assert.Equal(42, reopened.GetInt(""));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Delete_all_survives_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("agreed", 1);
            store.SetFloat("Sound", 1f);
            store.DeleteAll();
            store.SetInt("level", 11);
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("agreed"));
        Assert.False(reopened.HasKey("Sound"));
        Assert.Equal(11, reopened.GetInt("level", 1));
    }

    [Fact]
    public void Every_write_is_on_disk_before_the_process_could_die()
    {
        // Stays open until the end, because closing the last connection to a database in WAL mode
        // normally folds the log into the main file and deletes it, which would hide what a killed
        // process leaves.
        var running = Open();
        running.SetInt("level", 11);
        running.SetFloat("Sound", 0.25f);
        running.SetInt("Level0", 2);
        running.SetInt("Level0", 3);

        // A second process opening the file while the first still runs...
        using (var second = Open())
        {
            Assert.Equal(11, second.GetInt("level"));
            Assert.Equal(0.25f, second.GetFloat("Sound"));
            Assert.Equal(3, second.GetInt("Level0"));
        }

        // ...and the files exactly as a killed process leaves them, opened somewhere else.
        using var crashed = new TempFolder();
        // Fresh commits may still be only in the -wal file, so it has to travel with the database.
        // SQLite can rebuild the -shm index from it, so that file is not copied.
        foreach (string suffix in new[] { "", "-wal" })
        {
            if (File.Exists(StorePath + suffix))
                File.Copy(StorePath + suffix, crashed.File("progress.db" + suffix));
        }
        using (var afterCrash = new SqliteKeyValueStore(crashed.File("progress.db"), _log))
        {
            Assert.Equal(11, afterCrash.GetInt("level"));
            Assert.Equal(3, afterCrash.GetInt("Level0"));
        }

        running.Dispose();
        Assert.Empty(_log.Lines);
    }

    public static TheoryData<string> BadFiles => new() { "random bytes", "text", "foreign database", "newer store version" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_store_is_moved_aside_and_a_fresh_store_works(string kind)
    {
        WriteBadFile(kind, StorePath);
        byte[] original = File.ReadAllBytes(StorePath);
        // Takes the first number, so the store must pick .corrupt-2 and leave this earlier file as
        // it is.
        File.WriteAllText(StorePath + ".corrupt-1", "an earlier bad file");

        using (var store = Open())
        {
            Assert.False(store.HasKey("level"));
            store.SetInt("level", 11);
        }

        Assert.Equal(original, File.ReadAllBytes(StorePath + ".corrupt-2"));
        Assert.Equal("an earlier bad file", File.ReadAllText(StorePath + ".corrupt-1"));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warn, line.Level);
        Assert.Contains(StorePath + ".corrupt-2", line.Text);

        using var reopened = Open();
        Assert.Equal(11, reopened.GetInt("level"));
        // Still the one warning from the first open: the fresh store is accepted without another.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_store_that_cannot_be_created_falls_back_to_memory_for_the_session()
    {
        // A regular file where the parent folder should be makes creating the folder impossible,
        // whatever rights the user has.
        File.WriteAllText(_folder.File("not-a-folder"), "");

        using var store = SqliteKeyValueStore.OpenOrFallback(Path.Combine(_folder.File("not-a-folder"), "progress.db"), _log);

        Assert.IsType<MemoryKeyValueStore>(store);
        store.SetInt("level", 11);
        Assert.Equal(11, store.GetInt("level"));
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Lines).Level);
    }

    [Fact]
    public void A_failed_write_is_logged_once_and_saved_with_the_next_write_that_works()
    {
        using var store = Open();
        // The trigger lives in the database file, so it also stops the open store's inserts, but
        // only for keys starting with x. Both writes below fail, and the log still gets one line.
        using (var saboteur = Connect())
            Execute(saboteur, "CREATE TRIGGER refuse BEFORE INSERT ON kv WHEN NEW.key LIKE 'x%' BEGIN SELECT RAISE(ABORT, 'refused'); END");

        store.SetInt("x1", 1);
        store.SetFloat("x2", 2f);
        Assert.Equal(1, store.GetInt("x1"));
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Lines).Level);

        using (var saboteur = Connect())
            Execute(saboteur, "DROP TRIGGER refuse");
        // The trigger did not cover this key; writing it must also bring x1 and x2 to the file,
        // which a second store then reads while the first is still open.
        store.SetInt("level", 11);

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("x1"));
        Assert.Equal(2f, reopened.GetFloat("x2"));
        Assert.Equal(11, reopened.GetInt("level"));
    }

    [Fact]
    public void Folder_and_files_are_private_to_the_user()
    {
        if (OperatingSystem.IsWindows())
            return;
        // Files get mode 600 and the folder 700, as a folder needs the execute bit to be entered.
        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        const UnixFileMode folder = file | UnixFileMode.UserExecute;
        string nested = Path.Combine(_folder.FolderPath, "data", "sitework");

        using (var store = new SqliteKeyValueStore(Path.Combine(nested, "progress.db"), _log))
        {
            store.SetInt("level", 11);
            Assert.Equal(folder, File.GetUnixFileMode(nested));
            // Checked while the store is open, since SQLite normally removes -wal and -shm when
            // the last connection closes.
            foreach (string suffix in new[] { "", "-wal", "-shm" })
                Assert.Equal(file, File.GetUnixFileMode(Path.Combine(nested, "progress.db" + suffix)));
        }

        // A file left readable by someone else is narrowed on the next open.
        File.SetUnixFileMode(Path.Combine(nested, "progress.db"), file | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using (new SqliteKeyValueStore(Path.Combine(nested, "progress.db"), _log))
            Assert.Equal(file, File.GetUnixFileMode(Path.Combine(nested, "progress.db")));
    }

    private SqliteKeyValueStore Open() => new(StorePath, _log);

    private SqliteConnection Connect()
    {
        // Without Pooling=False a disposed connection would go back to the pool and could keep the
        // file open while the test goes on to read, move or reopen it.
        var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void WriteBadFile(string kind, string path)
    {
        switch (kind)
        {
            case "random bytes":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "text":
                File.WriteAllText(path, "level=11\n");
                break;
            default:
                // Both remaining kinds are valid SQLite databases, so the file format alone does
                // not give them away. One has a table of its own and sets no application_id; the
                // other sets application_id and has a kv table, but carries user_version 2.
                using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    connection.Open();
                    Execute(connection, kind == "foreign database"
                        ? "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes (body) VALUES ('keep me')"
                        : "PRAGMA application_id = 1398229846; PRAGMA user_version = 2; CREATE TABLE kv (key TEXT PRIMARY KEY)");
                }
                break;
        }
    }
}

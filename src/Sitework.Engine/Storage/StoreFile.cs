using Microsoft.Data.Sqlite;
using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Storage;

/// <summary>Opening the progress file: checks it is ours, loads it, or moves a bad one aside for a fresh start.</summary>
internal static class StoreFile
{
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteMismatch = 20;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] Sidecars = ["-wal", "-shm", "-journal"];

    /// <summary>Returns the open connection with every stored value loaded into <paramref name="table"/>.</summary>
    public static SqliteConnection Open(string path, KeyValueTable table, GameLog log)
    {
        OwnerOnlyPaths.EnsureDirectory(Path.GetDirectoryName(path)!);
        // Narrowed first: a file the user made read-only is still ours to keep private.
        OwnerOnlyPaths.Restrict(path);
        if (File.Exists(path) && !OwnerOnlyPaths.IsWritable(path))
            throw new UnauthorizedAccessException($"{path} is read-only");
        OwnerOnlyPaths.EnsureFile(path);
        var connection = Connect(path);
        try
        {
            string? problem = TryLoad(connection, table);
            if (problem is not null)
            {
                connection.Dispose();
                table.Clear();
                string movedTo = MoveAside(path);
                log.Warn($"Progress store {path} is not a valid store ({problem}); moved it to {movedTo} and started a fresh one");

                OwnerOnlyPaths.EnsureFile(path);
                connection = Connect(path);
                problem = TryLoad(connection, table);
                if (problem is not null)
                    throw new IOException($"a fresh progress store at {path} is unusable: {problem}");
            }
            foreach (string sidecar in Sidecars)
                OwnerOnlyPaths.Restrict(path + sidecar);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Loads what a store we cannot write holds (a read-only file or folder) into <paramref name="table"/>, touching
    /// nothing; false when there is no readable store of ours there.
    /// </summary>
    public static bool TryReadOnly(string path, KeyValueTable table)
    {
        if (!File.Exists(path))
            return false;
        // Without a write-ahead log beside it, everything is in the main file, which is then read as immutable: no
        // shared-memory file is made (a read-only folder could not take one). A log left behind must be read with it.
        string source = File.Exists(path + "-wal") ? path : new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1";
        try
        {
            using var connection = Connect(source, SqliteOpenMode.ReadOnly);
            if (Scalar<long>(connection, "PRAGMA application_id") != StoreSchema.ApplicationId
                || Scalar<long>(connection, "PRAGMA user_version") != StoreSchema.Version)
                return false;
            Load(connection, table);
            return true;
        }
        catch (SqliteException)
        {
            table.Clear();
            return false;
        }
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Cache = SqliteCacheMode.Private,
            // One connection for the life of the store; a pooled one would keep the file open after Dispose,
            // and a bad file must be closed before it can be moved.
            Pooling = false,
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(settings.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Null when the file is a usable store (a new empty file becomes one), else why it is not.</summary>
    private static string? TryLoad(SqliteConnection connection, KeyValueTable table)
    {
        try
        {
            long applicationId = Scalar<long>(connection, "PRAGMA application_id");
            long version = Scalar<long>(connection, "PRAGMA user_version");
            long objects = Scalar<long>(connection, "SELECT count(*) FROM sqlite_schema");
            if (applicationId == 0 && version == 0 && objects == 0)
            {
                Configure(connection);
                CreateSchema(connection);
                return null;
            }
            if (applicationId != StoreSchema.ApplicationId)
                return "a database of another program";
            if (version != StoreSchema.Version)
                return $"unknown store version {version}";
            string check = Scalar<string>(connection, "PRAGMA quick_check");
            if (check != "ok")
                return $"damaged: {check}";

            // Only now that the file is known to be ours may its journal mode be changed.
            Configure(connection);
            Load(connection, table);
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteMismatch or SqliteFormat or SqliteNotADatabase)
        {
            table.Clear();
            return e.Message;
        }
    }

    private static void Configure(SqliteConnection connection)
    {
        Run(connection, "PRAGMA journal_mode = WAL");
        Run(connection, "PRAGMA synchronous = NORMAL");
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Run(connection, StoreSchema.CreateTable, transaction);
        Run(connection, $"PRAGMA application_id = {StoreSchema.ApplicationId}", transaction);
        Run(connection, $"PRAGMA user_version = {StoreSchema.Version}", transaction);
        transaction.Commit();
    }

    private static void Load(SqliteConnection connection, KeyValueTable table)
    {
        using var command = connection.CreateCommand();
        command.CommandText = StoreSchema.SelectAll;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long type = reader.GetInt64(1);
            if (type == (long)StoredType.Int && !reader.IsDBNull(2))
                table.Set(key, StoredValue.OfInt(unchecked((int)reader.GetInt64(2))));
            else if (type == (long)StoredType.Float && !reader.IsDBNull(2))
                table.Set(key, StoredValue.OfFloat(StoreSchema.FloatFromBits(reader.GetInt64(2))));
        }
    }

    /// <summary>Renames the file to "*.corrupt-n" with the first free n, taking its journal files along so they are
    /// never replayed into the fresh store.</summary>
    private static string MoveAside(string path)
    {
        for (int n = 1; n < 10_000; n++)
        {
            string target = $"{path}.corrupt-{n}";
            if (File.Exists(target) || Sidecars.Any(sidecar => File.Exists(target + sidecar)))
                continue;
            try
            {
                File.Move(path, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target))
            {
                continue;
            }
            foreach (string sidecar in Sidecars)
            {
                if (File.Exists(path + sidecar))
                    File.Move(path + sidecar, target + sidecar, overwrite: true);
            }
            return target;
        }
        throw new IOException($"no free name to move {path} aside");
    }

    private static T Scalar<T>(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (T)Convert.ChangeType(command.ExecuteScalar()!, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Run(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }
}

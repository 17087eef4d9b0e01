using Microsoft.Data.Sqlite;
using Sitework.Engine.Diagnostics;

namespace Sitework.Engine.Storage;

/// <summary>
/// The progress file: one SQLite table, every write its own committed transaction (WAL, synchronous NORMAL), so
/// a killed process loses nothing. All values are loaded at open and reads never touch the file. A file that is
/// not one of our stores is moved aside and a fresh store is created in its place.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private readonly GameLog _log;
    private readonly KeyValueTable _table = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsertInt;
    private readonly SqliteCommand _upsertFloat;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _checkpoint;
    private bool _writesFailing;
    private bool _disposed;

    /// <summary>Opens or creates the store. A bad file never throws; a folder or file that cannot be created at all does.</summary>
    public SqliteKeyValueStore(string path, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        FilePath = Path.GetFullPath(path);
        _connection = StoreFile.Open(FilePath, _table, log);
        try
        {
            _upsertInt = Prepare(StoreSchema.UpsertInt, "$key", "$value");
            _upsertFloat = Prepare(StoreSchema.UpsertFloat, "$key", "$bits", "$value");
            _delete = Prepare(StoreSchema.Delete, "$key");
            _deleteAll = Prepare(StoreSchema.DeleteAll);
            _checkpoint = Prepare(StoreSchema.Checkpoint);
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    public string FilePath { get; }

    /// <summary>
    /// The store the game runs on: this file if it can be opened at all; otherwise (a folder that cannot be made, a
    /// read-only file or folder, a folder in the file's place, ...) a memory store for this session that starts from
    /// whatever of ours can still be read there, with an error line in the log and the reason in
    /// <see cref="IKeyValueStore.SaveProblem"/>.
    /// </summary>
    public static IKeyValueStore OpenOrFallback(string path, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            return new SqliteKeyValueStore(path, log);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var table = new KeyValueTable();
            bool read = StoreFile.TryReadOnly(path, table);
            log.Error($"Progress store {path} cannot be opened for writing ({e.Message}); "
                + (read ? $"read its {table.Count} values, " : "")
                + "changes are kept for this session only");
            return new MemoryKeyValueStore(table, SaveProblems.Describe(path, e));
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfDisposed();
        return _table.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ThrowIfDisposed();
        return _table.GetFloat(key, defaultValue);
    }

    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        return _table.HasKey(key);
    }

    public void SetInt(string key, int value)
    {
        ThrowIfDisposed();
        if (!_table.Set(key, StoredValue.OfInt(value)) && !_writesFailing)
            return;
        BindInt(key, value);
        Write(_upsertInt);
    }

    public void SetFloat(string key, float value)
    {
        ThrowIfDisposed();
        if (!_table.Set(key, StoredValue.OfFloat(value)) && !_writesFailing)
            return;
        BindFloat(key, value);
        Write(_upsertFloat);
    }

    public void DeleteKey(string key)
    {
        ThrowIfDisposed();
        if (!_table.Remove(key) && !_writesFailing)
            return;
        _delete.Parameters[0].Value = key;
        Write(_delete);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _table.Clear();
        Write(_deleteAll);
    }

    /// <summary>Checkpoints the write-ahead log into the main file, which syncs both to disk.</summary>
    public void Flush()
    {
        ThrowIfDisposed();
        try
        {
            _checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _log.Warn($"Progress store flush failed: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _upsertInt.Dispose();
        _upsertFloat.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _checkpoint.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (string name in parameterNames)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private void BindInt(string key, int value)
    {
        _upsertInt.Parameters[0].Value = key;
        _upsertInt.Parameters[1].Value = value;
    }

    private void BindFloat(string key, float value)
    {
        _upsertFloat.Parameters[0].Value = key;
        _upsertFloat.Parameters[1].Value = StoreSchema.FloatBits(value);
        _upsertFloat.Parameters[2].Value = StoreSchema.FloatReal(value);
    }

    private void Write(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
            if (_writesFailing)
                Resynchronise();
        }
        catch (SqliteException e)
        {
            // Reads are served from memory, so the game carries on; only persistence is at risk.
            if (!_writesFailing)
                _log.Error($"Progress store write failed ({e.Message}); retrying on the next write");
            _writesFailing = true;
        }
    }

    /// <summary>After failed writes, rewrites the whole file from memory in one transaction so nothing stays lost.</summary>
    private void Resynchronise()
    {
        using (var transaction = _connection.BeginTransaction())
        {
            _deleteAll.Transaction = transaction;
            _upsertInt.Transaction = transaction;
            _upsertFloat.Transaction = transaction;
            try
            {
                _deleteAll.ExecuteNonQuery();
                foreach (var (key, value) in _table.Entries)
                {
                    if (value.Type == StoredType.Int)
                    {
                        BindInt(key, value.IntValue);
                        _upsertInt.ExecuteNonQuery();
                    }
                    else
                    {
                        BindFloat(key, value.FloatValue);
                        _upsertFloat.ExecuteNonQuery();
                    }
                }
                transaction.Commit();
            }
            finally
            {
                _deleteAll.Transaction = null;
                _upsertInt.Transaction = null;
                _upsertFloat.Transaction = null;
            }
        }
        _writesFailing = false;
        _log.Info("Progress store writes work again; all values saved");
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}

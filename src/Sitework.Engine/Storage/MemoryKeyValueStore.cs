namespace Sitework.Engine.Storage;

/// <summary>A store that lives as long as the process: for tests, and for a session whose file cannot be opened.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly KeyValueTable _table;

    public MemoryKeyValueStore()
        : this(new KeyValueTable(), null)
    {
    }

    /// <summary>A session store standing in for a progress file: starts from what could be read of it.</summary>
    internal MemoryKeyValueStore(KeyValueTable values, string? saveProblem)
    {
        _table = values;
        SaveProblem = saveProblem;
    }

    public string? SaveProblem { get; }

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, StoredValue.OfInt(value));

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => _table.Set(key, StoredValue.OfFloat(value));

    public bool HasKey(string key) => _table.HasKey(key);

    public void DeleteKey(string key) => _table.Remove(key);

    public void DeleteAll() => _table.Clear();

    public void Flush()
    {
    }

    public void Dispose()
    {
    }
}

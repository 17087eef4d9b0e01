/*
 * Keeps the values in a dictionary with ordinal, case-sensitive keys. StoreFile fills it when a
 * progress file is loaded, and reads are then answered from it alone. Set and Remove report
 * whether anything changed, which lets the SQLite store skip a needless statement.
 */
namespace Sitework.Engine.Storage;

/// <summary>The in-memory view both stores read from.</summary>
internal sealed class KeyValueTable
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    /// <summary>
    /// A live view, not a copy: adding a key while enumerating makes the enumerator throw.
    /// </summary>
    public IEnumerable<KeyValuePair<string, StoredValue>> Entries => _values;

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var stored) && stored.Type == StoredType.Int ? stored.IntValue : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var stored) && stored.Type == StoredType.Float ? stored.FloatValue : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Stores the value; false when the key already held exactly this value and type.</summary>
    public bool Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // One lookup serves both the comparison and the write. A new key's slot starts as the
        // default value, so existed is tested first; otherwise a first write equal to that default
        // would be reported as unchanged and not reach the file.
        ref var slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && slot.SameAs(value))
            return false;
        slot = value;
        return true;
    }

    public bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.Remove(key);
    }

    public void Clear() => _values.Clear();
}

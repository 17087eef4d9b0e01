namespace Sitework.Engine.Storage;

public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { floats.Remove(key); ints[key] = value; }
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetFloat(string key, float value) { ints.Remove(key); floats[key] = value; }
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);
    public void DeleteKey(string key) { ints.Remove(key); floats.Remove(key); }
    public void DeleteAll() { ints.Clear(); floats.Clear(); }
    public void Flush() { }
    public void Dispose() { }
}

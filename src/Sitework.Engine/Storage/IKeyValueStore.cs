namespace Sitework.Engine.Storage;

/// <summary>
/// Integers and floats under string keys. Every read names its default, returned when the key is absent or
/// holds the other type. Reports no errors to the game: a write returns nothing.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    /// <summary>True when the key holds a value of either type.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Pushes everything written so far to durable storage.</summary>
    void Flush();

    /// <summary>
    /// Why what is written here will not outlive the process although it was meant to (the progress file could
    /// not be opened for writing), in words for the player; null when it is saved, or was never meant to be.
    /// </summary>
    string? SaveProblem => null;
}

namespace Sitework.Engine.Hosting;

/// <summary>
/// The class-wide references of the game's behaviours (the game manager instance and the like), kept per game so
/// that games running side by side never see each other's.
/// </summary>
public sealed class ClassReferences
{
    private readonly Dictionary<string, object?> refs = new(StringComparer.Ordinal);

    public T? Get<T>(string key) where T : class => refs.TryGetValue(key, out var v) ? v as T : null;

    public void Set<T>(string key, T? value) where T : class => refs[key] = value;
}

/// <summary>Static-looking access to the current game's class-wide references.</summary>
public static class ClassRef
{
    public static T? Get<T>(string key) where T : class => Game.Current?.Shared.Get<T>(key);

    public static void Set<T>(string key, T? value) where T : class
    {
        var game = Game.Current ?? throw new InvalidOperationException("No game is running on this thread.");
        game.Shared.Set(key, value);
    }
}

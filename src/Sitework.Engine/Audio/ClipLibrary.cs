using Sitework.Engine.Audio.Synthesis;

namespace Sitework.Engine.Audio;

/// <summary>
/// The clips one game can play, by the names scene files use: the engine's own (<see cref="ClipCatalog"/>) plus
/// whatever the game layer adds with <see cref="Add"/> before the audio output starts building them.
/// </summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, Func<ClipSynth, ClipData>> builders = new(StringComparer.Ordinal);
    private readonly List<string> names = [];

    public ClipLibrary()
    {
        foreach (var name in ClipCatalog.Names) Add(name, synth => ClipCatalog.Build(name, synth));
    }

    public IReadOnlyList<string> Names => names;

    public bool IsKnown(string name) => builders.ContainsKey(name);

    /// <summary>Adds a synthesised clip under a new name; a name already taken is an error, not a silent swap.</summary>
    public void Add(string name, Func<ClipSynth, ClipData> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!builders.TryAdd(name, build)) throw new ArgumentException($"There is already a clip named '{name}'.", nameof(name));
        names.Add(name);
    }

    public ClipData Build(string name, ClipSynth synth) =>
        builders.TryGetValue(name, out var build) ? build(synth) : throw new ArgumentException($"There is no clip named '{name}'.", nameof(name));
}

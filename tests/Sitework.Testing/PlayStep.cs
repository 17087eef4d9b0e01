using System.Collections;

namespace Sitework.Testing;

/// <summary>
/// A named part of a script. A script is a sequence that yields null to wait for the next frame, or yields
/// another sequence (a step) to run that to its end first.
/// </summary>
public sealed class PlayStep(string name, IEnumerable<object?> body) : IEnumerable<object?>
{
    public string Name { get; } = name;

    public IEnumerator<object?> GetEnumerator() => body.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => Name;
}

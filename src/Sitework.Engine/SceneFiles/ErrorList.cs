namespace Sitework.Engine.SceneFiles;

/// <summary>Collects the errors of one load; the same error met twice (a prefab used many times) is kept once.</summary>
internal sealed class ErrorList
{
    private readonly List<SceneError> errors = [];
    private readonly HashSet<SceneError> seen = [];

    public int Count => errors.Count;
    public IReadOnlyList<SceneError> Items => errors;

    public void Add(YamlNode node, string message) => Add(new SceneError(node.File, node.Line, node.Column, message));

    public void Add(string file, int line, int column, string message) => Add(new SceneError(file, line, column, message));

    public void Add(SceneError error)
    {
        if (seen.Add(error)) errors.Add(error);
    }

    public void AddRange(IEnumerable<SceneError> more)
    {
        foreach (var e in more) Add(e);
    }

    public void ThrowIfAny(string what)
    {
        if (errors.Count > 0) throw new SceneLoadException(what, errors.ToArray());
    }
}

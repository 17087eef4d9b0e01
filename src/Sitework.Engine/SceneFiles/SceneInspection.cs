using Sitework.Engine.Core;

namespace Sitework.Engine.SceneFiles;

/// <summary>
/// A scene built for checking, not for playing: its objects, the problems the load found, the files it read,
/// and where in which file each object and component was last set up, so a check can point at a line.
/// </summary>
public sealed class SceneInspection
{
    private readonly IReadOnlyDictionary<object, (string File, int Line, int Column)> origins;

    internal SceneInspection(IReadOnlyList<GameObject> roots, IReadOnlyList<SceneError> errors, IReadOnlyCollection<string> files,
        IReadOnlyDictionary<object, (string File, int Line, int Column)> origins)
    {
        Roots = roots;
        Errors = errors;
        FilesUsed = files;
        this.origins = origins;
    }

    public IReadOnlyList<GameObject> Roots { get; }
    public IReadOnlyList<SceneError> Errors { get; }
    public IReadOnlyCollection<string> FilesUsed { get; }

    /// <summary>A problem at the entry that last set up the object or component (its prefab's entry if the scene never touched it).</summary>
    public SceneError At(object target, string message)
    {
        if (target is Component c && !origins.ContainsKey(c)) target = c.GameObject;
        return origins.TryGetValue(target, out var o) ? new SceneError(o.File, o.Line, o.Column, message) : new SceneError("(made in code)", 1, 1, message);
    }

    /// <summary>The object at a path from the roots ("/Levels/M0"), or null.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Trim('/').Split('/');
        var root = Roots.FirstOrDefault(r => r.Name == parts[0]);
        if (root is null) return null;
        return parts.Length == 1 ? root : root.Transform.Find(string.Join('/', parts.Skip(1)))?.GameObject;
    }

    /// <summary>Every object of the scene, depth first, inactive ones included.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>(Roots.Reverse().Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }
}

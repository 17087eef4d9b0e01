using System.Text;

namespace Sitework.Engine.SceneFiles;

/// <summary>One problem in a content file. <see cref="File"/> is relative to the content folder.</summary>
public sealed record SceneError(string File, int Line, int Column, string Message)
{
    public override string ToString() => $"{File}:{Line}:{Column}: {Message}";
}

/// <summary>
/// Every problem found while loading a scene, level, prefab or settings file, collected in one go. The message
/// lists them one per line as "file:line:column: message".
/// </summary>
public sealed class SceneLoadException : Exception
{
    private const int ListedInMessage = 200;

    public SceneLoadException(string what, IReadOnlyList<SceneError> errors, Exception? inner = null)
        : base(Format(what, errors), inner)
    {
        What = what;
        Errors = errors;
    }

    /// <summary>What was being loaded ("scene 'gameplay'", "settings.yaml").</summary>
    public string What { get; }

    public IReadOnlyList<SceneError> Errors { get; }

    private static string Format(string what, IReadOnlyList<SceneError> errors)
    {
        var sb = new StringBuilder();
        sb.Append("Loading ").Append(what).Append(" failed with ").Append(errors.Count)
            .Append(errors.Count == 1 ? " error:" : " errors:");
        for (int i = 0; i < errors.Count && i < ListedInMessage; i++) sb.Append('\n').Append("  ").Append(errors[i]);
        if (errors.Count > ListedInMessage) sb.Append("\n  ... and ").Append(errors.Count - ListedInMessage).Append(" more");
        return sb.ToString();
    }
}

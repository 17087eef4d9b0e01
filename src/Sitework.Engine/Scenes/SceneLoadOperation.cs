namespace Sitework.Engine.Scenes;

/// <summary>
/// A scene being built in the background. Progress runs 0..0.9 while building and stays at 0.9 until
/// activation is allowed; the switch then happens at the end of a frame and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    private float buildShare;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress => IsDone ? 1f : Math.Min(0.9f, Volatile.Read(ref buildShare) * 0.9f);

    /// <summary>While false, a finished build waits instead of switching.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsBuilt => Task?.IsCompleted ?? false;
    public bool IsDone { get; internal set; }

    /// <summary>Why the scene could not be loaded (no such scene, or its files have problems); null while all is well.
    /// Set at the end of the frame in which the build failed, whether or not activation is allowed.</summary>
    public Exception? Error { get; internal set; }

    internal Task<SceneBlueprint>? Task { get; set; }

    internal void Report(float share) => Volatile.Write(ref buildShare, Math.Clamp(share, 0f, 1f));
}

/*
 * Starts headless games on scenes made in code and gives tests a way to check the order of
 * lifecycle calls. Run turns a builder callback into a named scene source, starts a HeadlessGame
 * on it and returns the host. Recorder components placed by such a builder write one line per
 * engine call to a list that the test reads after stepping.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Scenes;

namespace Sitework.Tests.Support;

/// <summary>Builds a headless game around a scene made in code.</summary>
public static class TestScenes
{
    public static HeadlessGame Run(Action<List<GameObject>> build, string name = "test")
    {
        var source = new CodeSceneSource().Add(name, () =>
        {
            var roots = new List<GameObject>();
            build(roots);
            return roots;
        });
        var host = new HeadlessGame(source);
        host.Start(name);
        return host;
    }

    /// <summary>
    /// With keepWorldPose false the child's local pose is not recalculated, so a new child sits at
    /// its parent's pose.
    /// </summary>
    public static GameObject Child(this GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }
}

/// <summary>Records its lifecycle calls into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Give several recorders the same list to see their calls interleaved; otherwise each fills
    /// its own.
    /// </summary>
    public List<string> journal = [];
    public string label = "";
    public Action<Recorder>? onStart;
    public Action<Recorder>? onUpdate;

    protected internal override void Awake() => journal.Add(label + ".Awake");
    protected internal override void OnEnable() => journal.Add(label + ".OnEnable");
    /// <summary>
    /// The entry goes in before the hook runs, so whatever the hook triggers is journaled after it.
    /// </summary>
    protected internal override void Start() { journal.Add(label + ".Start"); onStart?.Invoke(this); }
    protected internal override void Update() { journal.Add(label + ".Update"); onUpdate?.Invoke(this); }
    protected internal override void FixedUpdate() => journal.Add(label + ".FixedUpdate");
    protected internal override void LateUpdate() => journal.Add(label + ".LateUpdate");
    protected internal override void OnDisable() => journal.Add(label + ".OnDisable");
    protected internal override void OnDestroy() => journal.Add(label + ".OnDestroy");
}

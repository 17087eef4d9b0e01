using System.Collections.Concurrent;
using Sitework.Engine.Scenes;

namespace Sitework.Tests.Support;

/// <summary>
/// Wraps a scene source so that building one named scene waits for the test: the test reports the build's
/// progress step by step and finally lets it finish, so a slow background load plays out in game time.
/// </summary>
public sealed class GatedSceneSource(ISceneSource inner, string gatedScene) : ISceneSource, IDisposable
{
    // Only a guard against a build that hangs: the build runs on a thread of its own, yet a loaded machine can
    // keep it from running for seconds.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly BlockingCollection<float?> steps = new();
    private volatile float reported = -1f;
    private volatile bool built;

    public bool Exists(string name) => inner.Exists(name);

    public SceneBlueprint Build(string name, Action<float>? progress = null)
    {
        if (name != gatedScene) return inner.Build(name, progress);
        foreach (var step in steps.GetConsumingEnumerable())
        {
            if (step is not { } share) break;
            progress?.Invoke(share);
            reported = share;
        }
        var blueprint = inner.Build(name, progress);
        built = true;
        return blueprint;
    }

    /// <summary>Has the build report the given share of its work and waits until it has.</summary>
    public void Report(float share)
    {
        steps.Add(share);
        if (!SpinWait.SpinUntil(() => reported >= share, HangGuard))
            throw new TimeoutException("The background build did not report its progress.");
    }

    /// <summary>Lets the build finish and waits until the load operation has its result.</summary>
    public void Finish(SceneLoadOperation load)
    {
        steps.Add(null);
        if (!SpinWait.SpinUntil(() => built && load.IsBuilt, HangGuard))
            throw new TimeoutException("The background build did not finish.");
    }

    // Releases a build still waiting when the test ends.
    public void Dispose() => steps.CompleteAdding();
}

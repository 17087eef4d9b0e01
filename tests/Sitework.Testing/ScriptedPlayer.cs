using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Input;
using Sitework.Engine.Scenes;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Testing;

/// <summary>
/// Plays the game the way a person does: through the named axes and the pointer only, never by calling into
/// behaviours. A script is a C# iterator of steps built from this class's verbs (drive to a point, move a joint,
/// press a button, wait until something shows); <see cref="Tick"/> runs it one frame at a time, before each frame,
/// so the same script drives a headless test, a headless bench or a window. Every wait has a limit in game
/// seconds, and running past it throws <see cref="ScriptFailedException"/> naming the step under way.
/// </summary>
public sealed partial class ScriptedPlayer(RunningGame game)
{
    private ScriptRunner? runner;

    public RunningGame Game { get; } = game;

    /// <summary>The scene being played; the player follows scene switches.</summary>
    public Scene Scene => Game.ActiveScene ?? throw new InvalidOperationException("No scene is running.");

    public InputAxes Input => Game.Input;

    /// <summary>The axes that drive a machine about; machines share them.</summary>
    public DrivingAxes Driving { get; init; } = new();

    /// <summary>Whether the script given to <see cref="Begin"/> has run to its end.</summary>
    public bool Done => runner is null || runner.Done;

    /// <summary>The named steps under way, outermost first.</summary>
    public string Doing => runner?.Doing ?? "";

    /// <summary>Game time on the unscaled clock, which pausing does not stop.</summary>
    public double Now => Game.Time.UnscaledTimeAsDouble;

    /// <summary>Sets the script that <see cref="Tick"/> runs, ending any script under way.</summary>
    public void Begin(IEnumerable<object?> script)
    {
        runner?.Dispose();
        runner = new ScriptRunner(script);
    }

    /// <summary>Runs the script up to the point where it waits for the next frame. Call once before every frame.</summary>
    public void Tick()
    {
        runner?.Advance();
        ThumbTick();
    }

    /// <summary>Ends the script under way, letting go of every axis and pointer it held.</summary>
    public void Stop()
    {
        runner?.Dispose();
        runner = null;
        ThumbRelease();
    }

    /// <summary>Plays the script to its end in a headless game, a frame at a time.</summary>
    public void Play(HeadlessGame host, IEnumerable<object?> script, float maxSeconds = 900f)
    {
        Begin(script);
        double end = Now + maxSeconds;
        try
        {
            while (true)
            {
                Tick();
                if (Done) return;
                if (Now >= end) throw new ScriptFailedException($"The script was still at '{Doing}' after {maxSeconds} s.");
                host.Step();
            }
        }
        finally
        {
            Stop();
        }
    }

    // ----- time and conditions -----

    /// <summary>Waits until the condition holds, checked before every frame.</summary>
    public PlayStep WaitUntil(Func<bool> condition, string what, float maxSeconds = 60f) =>
        new($"wait until {what}", WaitUntilSteps(condition, what, maxSeconds));

    public PlayStep WaitSeconds(float seconds) => new($"wait {seconds:0.##} s", WaitSecondsSteps(seconds));

    /// <summary>Waits until the object at the path is shown (active in the hierarchy).</summary>
    public PlayStep WaitForShown(string path, float maxSeconds = 60f) =>
        WaitUntil(() => Shown(path), $"'{path}' shows", maxSeconds);

    /// <summary>Runs the steps side by side until every one has ended.</summary>
    public PlayStep Together(params IEnumerable<object?>[] steps) => new("together", Parallel(steps, null, "", 0f));

    /// <summary>
    /// Runs the steps side by side until the condition holds (steps that end early stay ended), then ends the
    /// rest, letting go of what they held.
    /// </summary>
    public PlayStep Until(Func<bool> condition, string what, float maxSeconds, params IEnumerable<object?>[] steps) =>
        new($"until {what}", Parallel(steps, condition, what, maxSeconds));

    /// <summary>Whether the object at the path exists and is shown.</summary>
    public bool Shown(string path) => Scene.Find(path) is { ActiveInHierarchy: true };

    /// <summary>The object at the path, or a failure naming what is missing.</summary>
    public GameObject Find(string path) =>
        Scene.Find(path) ?? throw new ScriptFailedException($"No object at '{path}' in scene '{Scene.Name}'.");

    private IEnumerable<object?> WaitUntilSteps(Func<bool> condition, string what, float maxSeconds)
    {
        double end = Now + maxSeconds;
        while (!condition())
        {
            if (Now >= end) throw new ScriptFailedException($"'{what}' did not happen within {maxSeconds} s.");
            yield return null;
        }
    }

    private IEnumerable<object?> WaitSecondsSteps(float seconds)
    {
        double end = Now + seconds;
        while (Now < end) yield return null;
    }

    private IEnumerable<object?> Parallel(IEnumerable<object?>[] steps, Func<bool>? condition, string what, float maxSeconds)
    {
        var runners = steps.Select(s => new ScriptRunner(s)).ToList();
        double end = Now + maxSeconds;
        try
        {
            while (true)
            {
                if (condition is not null && condition()) yield break;
                foreach (var r in runners) r.Advance();
                if (condition is null)
                {
                    if (runners.TrueForAll(r => r.Done)) yield break;
                }
                else if (Now >= end)
                {
                    throw new ScriptFailedException($"'{what}' did not happen within {maxSeconds} s " +
                        $"(under way: {string.Join("; ", runners.Where(r => !r.Done).Select(r => r.Doing))}).");
                }
                yield return null;
            }
        }
        finally
        {
            foreach (var r in runners) r.Dispose();
        }
    }
}

/// <summary>The names of the axes that drive a machine: throttle (forward positive) and steer (right positive).</summary>
public sealed record DrivingAxes(string Throttle = "driveThrottle", string Steer = "driveSteer");

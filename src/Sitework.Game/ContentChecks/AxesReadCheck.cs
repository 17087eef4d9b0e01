using Sitework.Engine.Hosting;
using Sitework.Engine.Input;
using Sitework.Engine.SceneFiles;
using Sitework.Game.FrontEnd;
using Sitework.Game.SceneHelpers;

namespace Sitework.Game.ContentChecks;

/// <summary>
/// Runs every scene, and the gameplay scene once per level, for a moment in the headless host and notes every axis
/// the code reads (and anything the run logs as an error): an axis read but not in input.yaml could never be
/// worked from the keyboard or a pad. Given the bindings, it also checks that what the level's machine reads can be
/// worked with keys, a pad and the on-screen panel, and that F1 lists it (<see cref="ControlsCoverage"/>).
/// </summary>
public sealed class AxesReadCheck(YamlSceneSource source, IReadOnlySet<string> axes, InputBindings? bindings = null)
{
    private const int Frames = 30;

    public IEnumerable<SceneError> Check()
    {
        var problems = new List<SceneError>();
        foreach (var scene in source.SceneNames())
        {
            if (scene == LevelLayoutCheck.GameplayScene)
            {
                for (int mode = 0; mode < LevelCatalog.Modes; mode++)
                    for (int index = 0; index < source.FilesIn($"levels/mode{mode}/").Count; index++)
                        Run(scene, LevelStart.FileOf(mode, index), problems, mode, index);
            }
            else Run(scene, $"scenes/{scene}.yaml", problems);
        }
        return problems;
    }

    private void Run(string scene, string file, List<SceneError> problems, int mode = -1, int index = -1)
    {
        var read = new HashSet<string>(StringComparer.Ordinal);
        var machines = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var host = new HeadlessGame(source);
            if (mode >= 0) LevelStart.Choose(host.Game.Store, mode, index);
            host.Game.Input.Queried = read;
            host.Game.Input.QueriedByMachines = machines;
            host.Start(scene);
            host.Step(Frames);
            if (bindings is not null && mode >= 0)
                foreach (var gap in new ControlsCoverage(bindings).Gaps(host.Scene, machines))
                    problems.Add(new SceneError(file, 1, 1, $"level {mode}/{index}: {gap}"));
        }
        catch (UnexpectedLogException ex)
        {
            foreach (var line in ex.Lines)
                problems.Add(new SceneError(file, 1, 1, $"running it logged an error: {line.Text}"));
        }
        foreach (var axis in read.Where(a => a.Length > 0 && !axes.Contains(a)).Order(StringComparer.Ordinal))
            problems.Add(new SceneError(file, 1, 1, $"while this runs, code reads the axis '{axis}', which {ContentCheck.InputFile} " +
                "does not define: add it there with a Label and its keys, or read an axis that exists"));
    }
}

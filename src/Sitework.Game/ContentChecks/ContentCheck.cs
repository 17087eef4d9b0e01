using Sitework.Engine.Input;
using Sitework.Engine.SceneFiles;
using Sitework.Game.GameFlow;
using Sitework.Game.SceneHelpers;

namespace Sitework.Game.ContentChecks;

/// <summary>
/// Every check of the content folder in one run, as <c>sitework --check</c> and the tests run it: the settings and
/// input files, every scene, level and prefab file (with the members their components must set and the axes they
/// name), the level layout, and the axes code reads while each scene and level runs. Problems come as
/// file:line:column with what to do about them.
/// </summary>
public sealed class ContentCheck(string contentFolder)
{
    public const string InputFile = "input.yaml";

    public sealed record Result(IReadOnlyList<SceneError> Errors, IReadOnlyList<SceneError> Warnings);

    public Result Run()
    {
        var errors = new List<SceneError>();
        SceneErrors.Collect(() => YamlSettings.Load<GameSettings>(Path.Combine(contentFolder, GameSettings.FileName)), errors);
        var bindings = SceneErrors.Collect(() => InputBindings.Load(Path.Combine(contentFolder, InputFile)), errors);
        var axes = bindings is null ? null : new HashSet<string>(bindings.Axes.Select(a => a.Name), StringComparer.Ordinal);

        var source = new YamlSceneSource(contentFolder, new ComponentRegistry(typeof(GameManager).Assembly));
        var linter = new ContentLinter(source, axes);
        errors.AddRange(linter.Check());
        if (errors.Count == 0)
        {
            // The layout and the runs need scenes that load.
            errors.AddRange(new LevelLayoutCheck(source).Check());
            if (axes is not null) errors.AddRange(new AxesReadCheck(source, axes, bindings).Check());
        }
        return new Result(errors, linter.Warnings);
    }
}

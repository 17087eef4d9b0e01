using Sitework.Engine.Input;
using Sitework.Engine.Raylib.UI;
using Sitework.Engine.SceneFiles;
using Sitework.Game.SceneHelpers;

namespace Sitework.App;

/// <summary>
/// The settings files the game reads before its first scene: settings.yaml and input.yaml, and the fonts it needs.
/// Read before the window opens, so a broken one ends the start with its file:line message and nothing else.
/// </summary>
public sealed record StartupFiles(GameSettings Settings, InputBindings Bindings)
{
    public const string InputFileName = "input.yaml";

    /// <exception cref="SceneLoadException">The problems of every file that has some, all listed.</exception>
    public static StartupFiles Load(string contentFolder)
    {
        var errors = new List<SceneError>();
        var settings = SceneErrors.Collect(() => YamlSettings.Load<GameSettings>(Path.Combine(contentFolder, GameSettings.FileName)), errors);
        var bindings = SceneErrors.Collect(() => InputBindings.Load(Path.Combine(contentFolder, InputFileName)), errors);
        foreach (string font in UiFonts.FileNames)
        {
            if (!File.Exists(Path.Combine(contentFolder, "fonts", font)))
                errors.Add(new SceneError("fonts/" + font, 1, 1, "the font file is missing"));
        }
        if (errors.Count > 0)
            throw new SceneLoadException($"{GameSettings.FileName}, {InputFileName} and fonts", errors);
        return new StartupFiles(settings!, bindings!);
    }
}

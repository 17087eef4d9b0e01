using Sitework.Engine.Diagnostics;
using Sitework.Engine.Hosting;
using Sitework.Engine.Input;
using Sitework.Engine.SceneFiles;
using Sitework.Game.Machines;
using Sitework.Game.Machines.Excavator;

namespace Sitework.Tests.Content;

/// <summary>The shipped content folder (copied beside the tests) loads cleanly, as the game loads it.</summary>
public sealed class ContentTests
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    public static YamlSceneSource Source() => new(Folder, new ComponentRegistry(typeof(AxisConversion).Assembly));

    public static TheoryData<string> Scenes() => [.. Source().SceneNames()];

    [Fact]
    public void Every_scene_level_and_prefab_passes_the_content_check()
    {
        var source = Source();
        Assert.Contains("gallery", source.SceneNames()); // the folder really is the shipped one

        var errors = new ContentLinter(source).Check();
        Assert.True(errors.Count == 0, $"{errors.Count} content problems:\n  " + string.Join("\n  ", errors));
    }

    [Fact]
    public void Every_built_level_has_a_scripted_player_for_its_play_through_and_the_benches()
    {
        var levels = Sitework.Testing.ShippedContent.RealLevels(Folder).ToList();
        Assert.Contains((0, 0), levels); // the test really sees the shipped levels
        var unscripted = levels.Where(l => !Sitework.Testing.Levels.LevelScripts.HasScript(l.Mode, l.Index)).Select(l => $"{l.Mode}/{l.Index}");
        Assert.Empty(unscripted);
    }

    [Fact]
    public void Input_bindings_load()
    {
        var bindings = InputBindings.Load(Path.Combine(Folder, "input.yaml"));
        Assert.NotEmpty(bindings.Axes);
        Assert.All(bindings.Axes, a => Assert.False(string.IsNullOrWhiteSpace(a.Label), $"axis '{a.Name}' has no label for the help overlay"));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_runs_a_second_without_errors(string scene)
    {
        using var host = new HeadlessGame(Source(), contentFolder: Folder);
        host.Start(scene);
        host.StepSeconds(1f); // an error or exception logged on the way fails the test
    }
}

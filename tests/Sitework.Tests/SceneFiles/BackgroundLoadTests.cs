/*
 * Checks how scenes are built from files and loaded while another scene is running: the progress
 * reports, the moment of the switch, meshes prepared along with the scene, and a load that fails.
 * Most tests share one content folder with a tiny menu, a large level and a broken scene. The
 * background tests first wait for the build to finish and only then step the host, because the
 * switch happens within a frame.
 */
using System.Text;
using Sitework.Engine.Hosting;
using Sitework.Engine.SceneFiles;

namespace Sitework.Tests.SceneFiles;

public class BackgroundLoadTests
{
    /// <summary>
    /// The level has 300 objects, each with a child C, which is enough for many progress reports.
    /// Every child has the same name, so a target reference is right only if it finds the child of
    /// its own object.
    /// </summary>
    private static ContentFixture Content()
    {
        var level = new StringBuilder("objects:\n");
        for (int i = 0; i < 300; i++)
            level.Append($"  - name: P{i}\n    children: [{{name: C}}]\n    components: [{{type: FieldProbe, count: {i}, target: {{ref: C}}}}]\n");
        return new ContentFixture()
            .Write("scenes/menu.yaml", "objects:\n  - name: Menu\n    components: [{type: FieldProbe}]\n")
            .Write("scenes/level.yaml", level.ToString())
            .Write("scenes/broken.yaml", "objects:\n  - name: X\n    components: [{type: Nope}]\n");
    }

    [Fact]
    public void Progress_counts_the_objects_built_after_parsing_and_ends_at_one()
    {
        using var content = Content();
        var source = content.Source();
        var fresh = new List<float>();
        var cached = new List<float>();
        // The first build has to parse the file. The second uses the same source, which has kept
        // the parsed scene, so its reports start near zero.
        source.Build("level", fresh.Add);
        source.Build("level", cached.Add);

        Assert.InRange(fresh[0], 0.5f, 0.9f); // parsing done, nothing built yet
        Assert.True(fresh.Count > 20, $"only {fresh.Count} reports");
        Assert.True(cached[0] < 0.05f && cached.Count > 80, "a cached load's progress is all building");
        foreach (var reports in new[] { fresh, cached })
        {
            // Comparing the reports with their sorted copy proves that progress never goes
            // backwards.
            Assert.Equal(reports.Order(), reports);
            Assert.Equal(1f, reports[^1]);
        }
    }

    [Fact]
    public void A_background_load_holds_at_point_nine_until_allowed_and_switches_at_the_end_of_a_frame()
    {
        using var content = Content();
        using var host = new HeadlessGame(content.Source(), backgroundSceneBuilds: true);
        host.Start("menu");
        var menu = host.Get<FieldProbe>("/Menu");

        var op = host.Game.Scenes.LoadSceneAsync("level");
        // Set before any frame is stepped, so the load cannot switch scenes early.
        op.AllowSceneActivation = false;
        // Waits for the building thread without running a frame. A build that takes over 20
        // seconds makes this false and fails the test.
        Assert.True(SpinWait.SpinUntil(() => op.IsBuilt, TimeSpan.FromSeconds(20)));
        host.Step(3);
        Assert.Equal(("menu", 0.9f, false), (host.Scene.Name, op.Progress, op.IsDone));

        op.AllowSceneActivation = true;
        // Allowing activation changes nothing by itself; the switch waits for the next frame.
        Assert.Equal("menu", host.Scene.Name);
        int updates = menu.updates;
        host.Step();
        Assert.Equal(updates + 1, menu.updates); // the old scene ran its whole last frame
        Assert.Equal(("level", 1f, true), (host.Scene.Name, op.Progress, op.IsDone));

        // P299 is the last object of the level, so finding it shows that the whole file was built.
        // Its component was constructed on another thread, yet woke exactly once.
        var probe = host.Get<FieldProbe>("/P299");
        Assert.NotEqual(Environment.CurrentManagedThreadId, probe.constructedOnThread);
        Assert.Equal(1, probe.awakes);
        Assert.Same(host.Find("/P299/C"), probe.target);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_game_that_draws_gets_the_meshes_of_a_loaded_scene_made_where_it_was_built_hidden_parts_too(bool meshesAhead)
    {
        // The second object is inactive: its mesh must be ready as well, since it may be shown
        // later.
        using var content = new ContentFixture()
            .Write("scenes/menu.yaml", "objects:\n  - name: Menu\n")
            .Write("scenes/yard.yaml", "objects:\n" +
                "  - {name: Shown, components: [{type: MeshRenderer, Shape: cylinder, Size: [1, 2, 1], Segments: 10}]}\n" +
                "  - {name: Later, active: false, components: [{type: MeshRenderer, Shape: box, Size: [3, 1, 2]}]}\n");
        var source = content.Source();
        // Scenes are built within the frame here, so two frames suffice for the load and no
        // waiting is needed.
        using var game = new Sitework.Engine.Hosting.Game(new GameOptions { SceneSource = source, BuildScenesInFrame = true, MeshesAhead = meshesAhead });
        game.Scenes.StartScene("menu");
        game.Scenes.LoadSceneAsync("yard");
        game.RunFrame(1f / 60f);
        game.RunFrame(1f / 60f);

        var scene = game.ActiveScene!;
        Assert.Equal("yard", scene.Name);
        if (!meshesAhead)
        {
            Assert.Null(scene.MeshesAhead);
            return;
        }
        foreach (var path in new[] { "/Shown", "/Later" })
        {
            var renderer = scene.Find(path)!.GetComponent<Sitework.Engine.Rendering.MeshRenderer>()!;
            // The lookup throws if no mesh was prepared under this renderer's key.
            var made = scene.MeshesAhead![Sitework.Engine.Rendering.Shapes.ShapeMeshes.KeyOf(renderer)];
            Assert.Equal(Sitework.Engine.Rendering.Shapes.ShapeMeshes.Build(renderer).Positions, made.Positions);
        }
    }

    [Fact]
    public void A_failed_background_load_is_logged_and_the_current_scene_stays()
    {
        using var content = Content();
        using var host = new HeadlessGame(content.Source(), backgroundSceneBuilds: true);
        // The error is declared before the load, as it is an expected part of this test.
        host.ExpectErrors("unknown component type 'Nope'");
        host.Start("menu");
        var op = host.Game.Scenes.LoadSceneAsync("broken");
        // IsBuilt also turns true when the build fails; the failure itself is then found in Error.
        Assert.True(SpinWait.SpinUntil(() => op.IsBuilt, TimeSpan.FromSeconds(20)));
        host.Step();
        Assert.Equal("menu", host.Scene.Name);
        var error = Assert.IsType<SceneLoadException>(op.Error);
        // The message gives file, line and column: the name Nope begins at column 25 of the third
        // line of broken.yaml.
        Assert.Equal("scenes/broken.yaml:3:25: unknown component type 'Nope'", Assert.Single(error.Errors).ToString());
        Assert.Contains(host.LogLines, l => l.ToString().Contains("unknown component type 'Nope'", StringComparison.Ordinal));
    }
}

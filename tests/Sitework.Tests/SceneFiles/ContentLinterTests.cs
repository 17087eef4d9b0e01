/*
 * Lints a small content folder holding good and broken files and compares the full list of errors,
 * so a missed file, a file reported twice or a changed order fails the test.
 */
using Sitework.Engine.SceneFiles;

namespace Sitework.Tests.SceneFiles;

public class ContentLinterTests
{
    [Fact]
    public void The_linter_checks_every_scene_and_the_levels_and_prefabs_no_scene_uses()
    {
        // The first level is reached through good.yaml, so its dangling /Canvas reference is
        // resolved against that scene. The spare files are used by no scene, and settings.yaml
        // must yield no error.
        using var content = new ContentFixture()
            .Write("scenes/good.yaml", "include: levels/used\nobjects: [{prefab: used}]\n")
            .Write("scenes/bad.yaml", "objects: [{name: A, components: [{type: Nope}]}]\n")
            .Write("levels/used.yaml", "objects:\n  - name: Camera\n    components: [{type: FieldProbe, target: {ref: /Canvas}}]\n")
            .Write("levels/spare.yaml", "objects:\n  - name: L\n    position: high\n")
            .Write("prefabs/used.yaml", "name: U\n")
            .Write("prefabs/props/spare.yaml", "name: S\ncomponents: [{type: FieldProbe, speed: x}]\n")
            .Write("settings.yaml", "not: checked\n");
        var errors = new ContentLinter(content.Source()).Check().Select(e => e.ToString()).ToArray();
        Assert.Equal(
        [
            "scenes/bad.yaml:1:41: unknown component type 'Nope'",
            "levels/used.yaml:3:51: reference to nothing: no object at '/Canvas': the scene has no root object 'Canvas'",
            "levels/spare.yaml:3:15: position: expected a list of 3 numbers [x, y, z], got 'high'",
            "prefabs/props/spare.yaml:2:40: FieldProbe.speed: expected a number, got 'x'",
        ], errors);
    }
}

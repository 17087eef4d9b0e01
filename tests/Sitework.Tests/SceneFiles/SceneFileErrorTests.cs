/*
 * Feeds broken scene, level and prefab files to the loader and checks that each problem is
 * reported as file:line:column with a helpful text. Most kinds of mistake are rows of a table run
 * by one theory, with helpers that wrap a component or hook in a standard scene so that the
 * columns can be predicted. Separate tests cover a missing UI type, the order of errors within one
 * load, and duplicate names that are allowed. The last test damages valid files at random and
 * accepts a clean build or a SceneLoadException, but nothing else.
 */
using Sitework.Engine.SceneFiles;

namespace Sitework.Tests.SceneFiles;

public class SceneFileErrorTests
{
    /// <summary>A scene with one object "A" whose component list is the given text.</summary>
    private static string WithComponent(string component) => $$"""
        objects:
          - name: A
            components:
              - {{component}}
          - name: B
            components: [{type: HookReceiver}]
            children: [{name: Wheel}, {name: Wheel}]
        """;

    private static string WithHook(string action) => WithComponent($"{{type: FieldProbe, onFire: [{action}]}}");

    // name, files (scene is scenes/test.yaml), where the error is (file:line:column), what it says
    public static TheoryData<string, string[], string, string> Cases => new()
    {
        { "yaml syntax", ["scenes/test.yaml", "objects:\n  - name: A\n   bad: [1, 2\n"], "scenes/test.yaml:3:", "YAML syntax" },
        { "duplicate key", ["scenes/test.yaml", "objects:\n  - name: A\n    name: B\n"], "scenes/test.yaml:3:5", "duplicate key 'name'" },
        { "yaml tag", ["scenes/test.yaml", "objects:\n  - name: !!int 3\n"], "scenes/test.yaml:2:11", "tags such as" },
        { "runaway nesting", ["scenes/test.yaml", "objects: " + new string('[', 5000)], "scenes/test.yaml:1:", "nest more than 200 levels" },
        { "two documents", ["scenes/test.yaml", "objects: []\n---\nobjects: []\n"], "scenes/test.yaml:2:", "one YAML document" },
        { "unknown top-level key", ["scenes/test.yaml", "object:\n  - name: A\n"], "scenes/test.yaml:1:1", "unknown top-level key 'object'" },
        { "unknown object key", ["scenes/test.yaml", "objects:\n  - name: A\n    positon: [1, 2, 3]\n"], "scenes/test.yaml:3:5", "did you mean 'position'" },
        { "object without name", ["scenes/test.yaml", "objects:\n  - tag: X\n"], "scenes/test.yaml:2:5", "needs a 'name'" },
        { "slash in a name", ["scenes/test.yaml", "objects:\n  - name: A/B\n"], "scenes/test.yaml:2:11", "cannot be an object name" },
        { "bad pose", ["scenes/test.yaml", "objects:\n  - name: A\n    position: [1, 2]\n"], "scenes/test.yaml:3:15", "position: expected a list of 3 numbers" },
        { "unknown component type", ["scenes/test.yaml", WithComponent("type: Nope")], "scenes/test.yaml:4:15", "unknown component type 'Nope'" },
        { "type in the wrong case", ["scenes/test.yaml", WithComponent("type: fieldprobe")], "scenes/test.yaml:4:15", "did you mean 'FieldProbe'" },
        { "component without type", ["scenes/test.yaml", WithComponent("{speed: 1}")], "scenes/test.yaml:4:9", "needs 'type: TypeName'" },
        { "unknown member", ["scenes/test.yaml", WithComponent("{type: FieldProbe, Speed: 1}")], "scenes/test.yaml:4:28", "FieldProbe has no public field or settable property 'Speed' (did you mean 'speed'?)" },
        { "text for a number", ["scenes/test.yaml", WithComponent("{type: FieldProbe, speed: fast}")], "scenes/test.yaml:4:35", "FieldProbe.speed: expected a number, got 'fast'" },
        { "quoted number", ["scenes/test.yaml", WithComponent("{type: FieldProbe, count: \"3\"}")], "scenes/test.yaml:4:35", "expected a whole number (Int32)" },
        { "fraction for an int", ["scenes/test.yaml", WithComponent("{type: FieldProbe, count: 1.5}")], "scenes/test.yaml:4:35", "expected a whole number" },
        { "out of range", ["scenes/test.yaml", WithComponent("{type: FieldProbe, count: 9000000000}")], "scenes/test.yaml:4:35", "does not fit in Int32" },
        { "bad enum name", ["scenes/test.yaml", WithComponent("{type: FieldProbe, gear: sideways}")], "scenes/test.yaml:4:34", "one of Park, Drive, Reverse" },
        { "enum by number", ["scenes/test.yaml", WithComponent("{type: FieldProbe, gear: 1}")], "scenes/test.yaml:4:34", "one of Park" },
        { "short vector", ["scenes/test.yaml", WithComponent("{type: FieldProbe, v3: [1, 2]}")], "scenes/test.yaml:4:32", "expected a list of 3 numbers" },
        { "bad colour", ["scenes/test.yaml", WithComponent("{type: FieldProbe, colour: \"#12345\"}")], "scenes/test.yaml:4:36", "expected a colour" },
        { "alpha for an RGB colour", ["scenes/test.yaml", WithComponent("{type: FieldProbe, v3: \"#11223344\"}")], "scenes/test.yaml:4:32", "or a colour \"#rrggbb\"" },
        { "bad list element", ["scenes/test.yaml", WithComponent("{type: FieldProbe, numbers: [1, x]}")], "scenes/test.yaml:4:41", "FieldProbe.numbers[1]: expected a whole number" },
        { "unknown nested member", ["scenes/test.yaml", WithComponent("{type: FieldProbe, limits: {maximum: 2}}")], "scenes/test.yaml:4:37", "Limits has no public field or settable property 'maximum'" },
        { "read-only member", ["scenes/test.yaml", WithComponent("{type: FieldProbe, ReadOnly: 2}")], "scenes/test.yaml:4:28", "FieldProbe.ReadOnly is read-only" },
        { "unsupported member type", ["scenes/test.yaml", WithComponent("{type: FieldProbe, callback: x}")], "scenes/test.yaml:4:38", "has type Action, which content files cannot set" },
        { "failing setter", ["scenes/test.yaml", WithComponent("{type: FailingSetter, Risky: 1}")], "scenes/test.yaml:4:38", "setting FailingSetter.Risky failed" },
        { "reference to nothing", ["scenes/test.yaml", WithComponent("{type: FieldProbe, target: {ref: /Nowhere}}")], "scenes/test.yaml:4:42", "reference to nothing: no object at '/Nowhere'" },
        { "relative reference to nothing", ["scenes/test.yaml", WithComponent("{type: FieldProbe, target: {ref: Arm}}")], "scenes/test.yaml:4:42", "'/A' has no child 'Arm'" },
        { "reference to a missing component", ["scenes/test.yaml", WithComponent("{type: FieldProbe, receiver: {ref: /A}}")], "scenes/test.yaml:4:44", "has no HookReceiver component" },
        { "ambiguous path", ["scenes/test.yaml", WithComponent("{type: FieldProbe, target: {ref: /B/Wheel}}")], "scenes/test.yaml:4:42", "'/B' has 2 children named 'Wheel'" },
        { "not a reference", ["scenes/test.yaml", WithComponent("{type: FieldProbe, target: /B}")], "scenes/test.yaml:4:36", "expected a reference {ref: path}" },
        { "hook call without type", ["scenes/test.yaml", WithHook("{target: /B, call: Ping}")], "scenes/test.yaml:4:56", "must be 'TypeName.Member'" },
        { "hook method that does not exist", ["scenes/test.yaml", WithHook("{target: /B, call: HookReceiver.Pong}")], "scenes/test.yaml:4:56", "HookReceiver has no public method, settable property or field 'Pong'" },
        { "hook argument to a method without one", ["scenes/test.yaml", WithHook("{target: /B, call: HookReceiver.Ping, arg: 1}")], "scenes/test.yaml:4:80", "takes no argument" },
        { "hook without its argument", ["scenes/test.yaml", WithHook("{target: /B, call: HookReceiver.SelectLevel}")], "scenes/test.yaml:4:56", "takes an argument (Int32)" },
        { "hook argument of the wrong type", ["scenes/test.yaml", WithHook("{target: /B, call: HookReceiver.SelectLevel, arg: x}")], "scenes/test.yaml:4:87", "SelectLevel argument: expected a whole number" },
        { "hook method with two parameters", ["scenes/test.yaml", WithHook("{target: /B, call: HookReceiver.Move, arg: 1}")], "scenes/test.yaml:4:56", "takes more than one argument" },
        { "hook with ambiguous overloads", ["scenes/test.yaml", WithHook("{target: /B, call: HookReceiver.Choose, arg: 1}")], "scenes/test.yaml:4:82", "is ambiguous" },
        { "hook setter without a value", ["scenes/test.yaml", WithHook("{target: /B, call: HookReceiver.Volume}")], "scenes/test.yaml:4:56", "needs the value as 'arg:'" },
        { "hook on other GameObject methods", ["scenes/test.yaml", WithHook("{target: /B, call: GameObject.AddComponent}")], "scenes/test.yaml:4:56", "only GameObject.SetActive" },
        { "hook target without the component", ["scenes/test.yaml", WithHook("{target: /A, call: HookReceiver.Ping}")], "scenes/test.yaml:4:46", "'/A' has no HookReceiver" },
        { "hook target missing", ["scenes/test.yaml", WithHook("{target: /C, call: HookReceiver.Ping}")], "scenes/test.yaml:4:46", "hook target: no object at '/C'" },
        { "missing prefab", ["scenes/test.yaml", "objects:\n  - prefab: machines/nothing\n"], "scenes/test.yaml:2:13", "prefab 'machines/nothing' not found" },
        { "prefab name leaving the folder", ["scenes/test.yaml", "objects:\n  - prefab: ../../etc/passwd\n"], "scenes/test.yaml:2:13", "is not a prefab name" },
        { "missing include", ["scenes/test.yaml", "include: [levels/none]\n"], "scenes/test.yaml:1:11", "included file 'levels/none' not found" },
        { "absolute include path", ["scenes/test.yaml", "include: /etc/hosts\n"], "scenes/test.yaml:1:10", "is not a content path" },
        {
            "include cycle",
            ["scenes/test.yaml", "include: levels/a\n", "levels/a.yaml", "include: levels/b\n", "levels/b.yaml", "objects: []\ninclude: levels/a\n"],
            "levels/b.yaml:2:10", "include cycle: levels/a.yaml -> levels/b.yaml -> levels/a.yaml"
        },
        {
            "prefab cycle",
            ["scenes/test.yaml", "objects: [{prefab: p}]\n", "prefabs/p.yaml", "name: P\nchildren:\n  - prefab: p\n"],
            "prefabs/p.yaml:3:13", "include cycle: prefabs/p.yaml -> prefabs/p.yaml"
        },
        {
            "error inside a prefab",
            ["scenes/test.yaml", "objects: [{prefab: p}]\n", "prefabs/p.yaml", "name: P\ncomponents:\n  - type: Nope\n"],
            "prefabs/p.yaml:3:11", "unknown component type 'Nope'"
        },
        { "prefab that is a list", ["scenes/test.yaml", "objects: [{prefab: p}]\n", "prefabs/p.yaml", "- name: P\n"], "prefabs/p.yaml:1:1", "a prefab file holds one object" },
        {
            "override target missing",
            ["scenes/test.yaml", "objects:\n  - prefab: p\n    overrides:\n      Body/Arm: {active: false}\n", "prefabs/p.yaml", "name: P\nchildren: [{name: Body}]\n"],
            "scenes/test.yaml:4:7", "'/P/Body' has no child 'Arm'"
        },
        {
            "override renaming",
            ["scenes/test.yaml", "objects:\n  - prefab: p\n    overrides:\n      Body: {name: Torso}\n", "prefabs/p.yaml", "name: P\nchildren: [{name: Body}]\n"],
            "scenes/test.yaml:4:14", "an override cannot change 'name'"
        },
        { "settings in a level", ["scenes/test.yaml", "include: levels/a\n", "levels/a.yaml", "settings: {FogStart: 3}\n"], "levels/a.yaml:1:1", "'settings' belong in scene files" },
        { "unknown setting", ["scenes/test.yaml", "settings: {FogFar: 3}\n"], "scenes/test.yaml:1:12", "SceneSettings has no public field or settable property 'FogFar'" },
        { "reference in settings", ["scenes/test.yaml", "settings: {Shadows: {ref: /A}}\n"], "scenes/test.yaml:1:21", "expected true or false" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_of_problem_is_reported_with_its_file_and_place(string name, string[] files, string where, string message)
    {
        using var content = new ContentFixture();
        // Steps by two because a path is followed by its text. A row may hold several files, as
        // the cycle rows do.
        for (int i = 0; i < files.Length; i += 2) content.Write(files[i], files[i + 1]);
        var ex = content.Fails();
        // One matching error is enough, since a single mistake may cause others. The place is
        // compared as a prefix, so a row such as "scenes/test.yaml:3:" fixes the line and leaves
        // the column open, which suits syntax errors whose column comes from the YAML parser. The
        // row's name is used only in the failure text.
        Assert.True(ex.Errors.Any(e => e.ToString().StartsWith(where, StringComparison.Ordinal) && e.Message.Contains(message, StringComparison.Ordinal)),
            $"{name}: expected '{where} ... {message}', got:\n{ex.Message}");
        // The place must also appear in the exception's own message, because that is what is seen
        // when nobody walks the error list.
        Assert.Contains(where, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Ui_layout_without_a_registered_UiRect_type_is_an_error()
    {
        using var content = new ContentFixture().Write("scenes/test.yaml", "objects:\n  - name: A\n    ui: {size: [1, 2]}\n");
        // Loads with UiRect left out of the registered types. The same 'ui:' key is valid when the
        // type is there, so the error depends on registration and not on the YAML.
        var ex = content.Fails(withUiRect: false);
        // Assert.Single requires exactly one error and returns it, so the text is compared in
        // full. Column 9 is the opening brace of the layout, not the 'ui' key.
        Assert.Equal("scenes/test.yaml:3:9: 'ui:' lays out a UiRect component, and no UiRect type is registered", Assert.Single(ex.Errors).ToString());
    }

    [Fact]
    public void All_problems_of_a_load_are_reported_together_references_last()
    {
        // Puts several independent mistakes in one load: two bad values and a dangling reference
        // in one component, an unknown type, a missing prefab, and a bad value in an included
        // level. Loading has to go on after each of them for the later ones to be found.
        using var content = new ContentFixture()
            .Write("scenes/test.yaml", """
                include: levels/a
                objects:
                  - name: A
                    components:
                      - {type: FieldProbe, speed: fast, count: x, target: {ref: /Nowhere}}
                      - {type: Nope}
                  - prefab: missing
                """)
            .Write("levels/a.yaml", "objects:\n  - name: L\n    scale: big\n");
        var ex = content.Fails();
        Assert.Equal(
        [
            "scenes/test.yaml:5:35: FieldProbe.speed: expected a number, got 'fast'",
            "scenes/test.yaml:5:48: FieldProbe.count: expected a whole number (Int32), got 'x'",
            "scenes/test.yaml:6:16: unknown component type 'Nope'",
            "scenes/test.yaml:7:13: prefab 'missing' not found: there is no prefabs/missing.yaml in the content folder",
            "levels/a.yaml:3:12: scale: expected a number, got 'big'",
            "scenes/test.yaml:5:65: reference to nothing: no object at '/Nowhere': the scene has no root object 'Nowhere'",
        ], ex.Errors.Select(e => e.ToString()));
        // The message opens with the scene name and the error count, then gives the errors on
        // indented lines of their own, in the same order as the list.
        Assert.StartsWith("Loading scene 'test' failed with 6 errors:\n  scenes/test.yaml:5:35: ", ex.Message);
    }

    [Fact]
    public void Duplicate_sibling_names_are_fine_until_a_path_goes_through_them()
    {
        // Cone is repeated both among the roots and below Road, but the reference goes from Road
        // to Sign and passes no repeated name. The "ambiguous path" row covers the opposite case,
        // where '/B/Wheel' matches two children.
        using var content = new ContentFixture().Write("scenes/test.yaml", """
            objects:
              - name: Cone
              - name: Cone
              - name: Road
                children: [{name: Cone}, {name: Cone}, {name: Sign}]
                components: [{type: FieldProbe, target: {ref: Sign}}]
            """);
        var blueprint = content.Source().Build("test");
        // Both Cones are kept as separate roots beside Road; equal names are not merged.
        Assert.Equal(3, blueprint.Roots.Count);
    }

    [Fact]
    public void Mangled_files_fail_only_with_a_scene_load_exception()
    {
        // Starts from the valid content of the round trip tests, which uses prefabs, includes,
        // references and hooks, so that the damage can reach many parts of the loader.
        using var content = SceneFileRoundTripTests.Content();
        string[] files = ["scenes/gameplay.yaml", "prefabs/machines/digger.yaml", "levels/site.yaml"];
        // Keeps the undamaged texts in memory, because the files on disk are overwritten in the
        // rounds below.
        var originals = files.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(content.Root, f)));
        // Mainly characters with a meaning in YAML, plus whitespace, so that an edit tends to
        // change the structure and not just a word.
        const string noise = ":-[]{}#&*!|>'\"%@`,? \t\n0x";
        // The fixed seed repeats the same edits on a rerun, so a failing round can be reproduced.
        var random = new Random(1234);
        for (int round = 0; round < 400; round++)
        {
            string file = files[random.Next(files.Length)];
            var text = new System.Text.StringBuilder(originals[file]);
            // The upper bound is exclusive, giving one to three edits. The length test stops early
            // once the text is empty, as there would be no character left to replace.
            for (int edits = random.Next(1, 4); edits > 0 && text.Length > 0; edits--)
            {
                int at = random.Next(text.Length);
                switch (random.Next(4))
                {
                    // Cuts the file off at this position; position 0 leaves an empty file, which
                    // the loader must also cope with.
                    case 0: text.Length = at; break;
                    case 1: text[at] = noise[random.Next(noise.Length)]; break;
                    case 2: text.Insert(at, noise[random.Next(noise.Length)]); break;
                    // Removes 1 to 11 characters, limited to what is left: 3 characters before the
                    // end, a draw of 11 removes 3. Without the limit Remove would throw and the
                    // test would fail on its own edit.
                    default: text.Remove(at, Math.Min(text.Length - at, random.Next(1, 12))); break;
                }
            }
            // Writes all the files again, not just the damaged one, so that the damage of the
            // previous round is undone and a failure can be traced to a single file.
            foreach (var f in files) content.Write(f, f == file ? text.ToString() : originals[f]);

            // A fresh source each round: the file cache is keyed by write time, which a quick rewrite may keep.
            try
            {
                // Returning normally is fine too, as some edits leave valid content. An exception
                // of another type is not caught below and fails the test.
                content.Source().Build("gameplay");
            }
            catch (SceneLoadException ex)
            {
                Assert.NotEmpty(ex.Errors);
                // An inner exception means that something broke inside the loader and was merely
                // wrapped. Damaged content must instead be recognised and reported as ordinary
                // errors, so this fails and prints the text that caused it.
                Assert.True(ex.InnerException is null, $"internal failure on this {file}:\n{text}\n{ex.InnerException}");
            }
        }
    }
}

/*
 * Loads valid YAML content and checks the objects that come out of it: poses, component values,
 * references, hooks, prefab instances and included levels. The shared texts form one scene with a
 * prefab and two levels, which Content() writes to a fixture; the random damage test for load
 * errors uses it as well. Tests that need running objects start the scene in a HeadlessGame, while
 * others look only at the roots returned by Build. The remaining tests write small scenes of their
 * own for folder includes, copied hooks and changed references.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Rendering;
using Sitework.Engine.UI;

namespace Sitework.Tests.SceneFiles;

public class SceneFileRoundTripTests
{
    /// <summary>
    /// The pivot path is relative to the prefab root, so it still resolves when an instance has
    /// another name. Texture and Tiling are set here and not in the scene's override, which lets
    /// the test see whether materials are merged or replaced.
    /// </summary>
    private const string Digger = """
        name: Digger
        tag: Machine
        components:
          - type: FieldProbe
            label: digger
            pivot: {ref: Body/Boom}
        children:
          - name: Body
            children:
              - name: Boom
                position: [0, 2, 1]
                components:
                  - type: MeshRenderer
                    Shape: cylinder
                    Size: [0.4, 3, 0.4]
                    Material: {Color: "#ff8000", Texture: sand, Tiling: [2, 2]}
                  - type: HookReceiver
        """;

    /// <summary>
    /// Paths point forward to objects defined further down or in levels/site, so they can resolve
    /// only after the whole scene is put together. They also use the instance name Excavator, not
    /// the prefab's own name Digger. Several checks below rely on what is left out here, such as
    /// 'min' in limits and the tag of Excavator.
    /// </summary>
    private const string Gameplay = """
        settings:
          FogColour: "#336699"
          SkyZenith: [0.1, 0.2, 0.3]
          FogDensity: 0.01
          Shadows: false
        objects:
          - name: Probe
            tag: Player
            position: [1, 2, 3]
            rotation: [0, 90, 0]
            scale: 2
            components:
              - type: FieldProbe
                flag: true
                count: -7
                big: 9000000000
                speed: 1.5
                precise: 0.125
                label: "hello: world"
                gear: reverse
                lights: [head, beacon]
                v2: [1, 2]
                v3: [1, 2, 3]
                colour: "#ff000080"
                turn: [0, 90, 0]
                optional: null
                numbers: [1, 2, 3]
                words: [a, "b c"]
                points: [[0, 0, 1], [0, 1, 0]]
                weights: {sand: 0.5, soil: 2}
                limits: {max: 4, gears: [drive, park]}
                span: {from: 1, to: 2}
                target: {ref: /Site/Crane}
                pivot: {ref: Arm}
                receiver: {ref: /Excavator/Body/Boom}
                marks: [{ref: Arm}, {ref: /Site}]
                template: {prefab: machines/digger}
                Power: 42
                Enabled: true
                onFire:
                  - {target: /Excavator/Body/Boom, call: HookReceiver.SelectLevel, arg: 3}
                  - {target: /Excavator/Body/Boom, call: HookReceiver.Volume, arg: 0.25}
                  - {target: /Excavator/Body/Boom, call: HookReceiver.Choose, arg: 1.5}
                  - {target: /Site/Crane, call: GameObject.SetActive, arg: false}
            children:
              - name: Arm
                active: false
          - name: Excavator
            prefab: machines/digger
            position: [0, 0, 12]
            components:
              - type: FieldProbe
                label: first excavator
            overrides:
              Body/Boom:
                scale: [1, 2, 1]
                components:
                  - type: MeshRenderer
                    Material: {Color: [0, 1, 0]}
          - name: Canvas
            children:
              - name: Ok
                ui: {anchor: bottom-center, size: [240, 80], y: 40}
                components:
                  - type: Button
                    OnClick:
                      - {target: /Excavator/Body/Boom, call: HookReceiver.Ping}
                      - {target: /Excavator/Body/Boom, call: HookReceiver.SelectLevel, arg: 8}
          - name: Holder
            include: levels/extra
        include: [levels/site]
        """;

    private const string Site = """
        objects:
          - name: Site
            children:
              - name: Crane
                tag: Machine
        """;

    private const string Extra = """
        objects:
          - name: Cone
          - name: Barrier
        """;

    /// <summary>
    /// The caller owns the fixture and disposes it.
    /// </summary>
    internal static ContentFixture Content() => new ContentFixture()
        .Write("prefabs/machines/digger.yaml", Digger)
        .Write("scenes/gameplay.yaml", Gameplay)
        .Write("levels/site.yaml", Site)
        .Write("levels/extra.yaml", Extra);

    [Fact]
    public void A_folder_include_takes_every_file_in_it_in_number_order_and_an_empty_folder_is_an_error()
    {
        // The trailing slash makes an include mean a folder. The readme.txt makes levels/none
        // exist without holding a level, so the error is about an empty folder and not a missing
        // one.
        using var content = new ContentFixture()
            .Write("scenes/test.yaml", "objects:\n  - name: Levels\n    include: levels/mode0/\n")
            .Write("scenes/empty.yaml", "include: levels/none/\n")
            .Write("levels/none/readme.txt", "not a level");
        // Written out of order, so creation order cannot give the expected result. Sorting names
        // as plain text would not either, as it puts level10 before level2.
        foreach (int i in new[] { 10, 2, 0, 1 }) content.Write($"levels/mode0/level{i}.yaml", $"objects: [{{name: L{i}}}]");
        using var host = new HeadlessGame(content.Source());
        host.Start("test");
        var levels = host.Find("/Levels").Transform;
        Assert.Equal(["L0", "L1", "L2", "L10"], Enumerable.Range(0, levels.ChildCount).Select(i => levels.GetChild(i).Name));

        var error = Assert.Single(content.Fails("empty").Errors);
        Assert.Equal("scenes/empty.yaml:1:10: included folder 'levels/none/' holds no .yaml files", error.ToString());
    }

    [Fact]
    public void A_scene_file_builds_objects_components_prefabs_includes_and_live_hooks()
    {
        using var content = Content();
        using var host = new HeadlessGame(content.Source());
        var scene = host.Start("gameplay");

        // The scene's own roots come first in file order, then those of the top-level include.
        // Cone and Barrier are absent because Holder includes them as its children.
        Assert.Equal(["Probe", "Excavator", "Canvas", "Holder", "Site"], scene.Roots.Select(r => r.Name));
        // Each pair of hex digits is divided by 255: 33 is 51, giving 0.2, 66 is 102, giving 0.4,
        // and 99 is 153, giving 0.6.
        Assert.Equal(new Vector3(0.2f, 0.4f, 0.6f), scene.Settings.FogColour);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), scene.Settings.SkyZenith);
        Assert.Equal(0.01f, scene.Settings.FogDensity);
        Assert.False(scene.Settings.Shadows);

        var probeObject = host.Find("/Probe");
        Assert.Equal("Player", probeObject.Tag);
        Assert.Equal(new Vector3(1, 2, 3), probeObject.Transform.LocalPosition);
        Assert.Equal(90f, probeObject.Transform.LocalEulerAngles.Y, 3);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2), probeObject.Transform.LocalScale);
        Assert.False(host.Find("/Probe/Arm").ActiveSelf);

        var p = host.Get<FieldProbe>("/Probe");
        // Awake must have run exactly once by the time the scene has started.
        Assert.Equal(1, p.awakes);
        Assert.True(p.flag);
        Assert.Equal(-7, p.count);
        Assert.Equal(9_000_000_000L, p.big);
        Assert.Equal(1.5f, p.speed);
        Assert.Equal(0.125, p.precise);
        Assert.Equal("hello: world", p.label);
        // The file says 'reverse': enum names ignore case, unlike component type names.
        Assert.Equal(Gear.Reverse, p.gear);
        // A list of names for a flags enum is combined into one value.
        Assert.Equal(Lights.Head | Lights.Beacon, p.lights);
        Assert.Equal(new Vector2(1, 2), p.v2);
        Assert.Equal(new Vector3(1, 2, 3), p.v3);
        Assert.Equal(1f, p.colour.X);
        // The fourth pair of hex digits is alpha: 80 is 128, so the result is 128 / 255.
        Assert.Equal(128 / 255f, p.colour.W);
        Assert.Equal(90f, EulerAngles.FromQuaternion(p.turn).Y, 3);
        Assert.Null(p.optional);
        Assert.Equal([1, 2, 3], p.numbers);
        Assert.Equal(["a", "b c"], p.words);
        Assert.Equal([Vector3.UnitZ, Vector3.UnitY], p.points);
        Assert.Equal(2f, p.weights["soil"]);
        // The file sets only max, so min stays at 0.
        Assert.Equal((0f, 4f), (p.limits.min, p.limits.max));
        Assert.Equal([Gear.Drive, Gear.Park], p.limits.gears);
        Assert.Equal((1f, 2f), (p.span.from, p.span.to));
        Assert.Equal(42f, p.Power);

        // References: absolute, relative, to a component, inside a list, and a detached prefab template.
        Assert.Same(host.Find("/Site/Crane"), p.target);
        Assert.Same(host.Find("/Probe/Arm").Transform, p.pivot);
        Assert.Same(host.Get<HookReceiver>("/Excavator/Body/Boom"), p.receiver);
        Assert.Equal([host.Find("/Probe/Arm"), host.Find("/Site")], p.marks);
        Assert.NotNull(p.template);
        // The template belongs to no scene, so its components have not been awakened, which the
        // next check confirms with a count of 0.
        Assert.Null(p.template!.Scene);
        Assert.Equal(0, p.template.GetComponent<FieldProbe>()!.awakes);
        var copy = scene.Instantiate(p.template);
        // The copy's pivot must lead to the Boom inside the copy, not to the one in the template.
        Assert.Same(copy.Transform.Find("Body/Boom"), copy.GetComponent<FieldProbe>()!.pivot);

        // The prefab instance: renamed, moved, its root component and a child changed through overrides.
        var excavator = host.Find("/Excavator");
        // The scene gives Excavator no tag, so this one comes from the prefab.
        Assert.Equal("Machine", excavator.Tag);
        Assert.Equal(new Vector3(0, 0, 12), excavator.Transform.LocalPosition);
        // The instance lists a FieldProbe that the prefab root already has. It must change that
        // component, not add a second one.
        Assert.Single(excavator.GetComponents<FieldProbe>());
        Assert.Equal("first excavator", excavator.GetComponent<FieldProbe>()!.label);
        Assert.Same(host.Find("/Excavator/Body/Boom").Transform, excavator.GetComponent<FieldProbe>()!.pivot);
        var boom = host.Find("/Excavator/Body/Boom");
        // The override sets only the scale, so the position is still the prefab's.
        Assert.Equal(new Vector3(0, 2, 1), boom.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 1), boom.Transform.LocalScale);
        var mesh = boom.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveShape.Cylinder, mesh.Shape);
        // Three numbers are enough for a colour with alpha, which then becomes 1.
        Assert.Equal(new Vector4(0, 1, 0, 1), mesh.Material.Color);
        Assert.Equal(TextureKind.Sand, mesh.Material.Texture); // the override merged into the prefab's material
        Assert.Equal(new Vector2(2, 2), mesh.Material.Tiling);

        Assert.Equal(["Cone", "Barrier"], Enumerable.Range(0, 2).Select(i => host.Find("/Holder").Transform.GetChild(i).Name));
        // No UiRect is listed under components; the 'ui:' key alone creates it.
        var rect = host.Get<UiRect>("/Canvas/Ok");
        Assert.Equal((UiAnchor.BottomCenter, new Vector2(240, 80), 40f), (rect.Anchor, rect.Size, rect.Y));

        // Hooks: a method with an int, a property setter, the float overload, SetActive on an object.
        var receiver = host.Get<HookReceiver>("/Excavator/Body/Boom");
        // One call runs all four hooks of the list, and the checks below look at one effect of
        // each.
        p.onFire.Invoke();
        Assert.Equal(3, receiver.lastLevel);
        Assert.Equal(0.25f, receiver.Volume);
        // Choose has several overloads, and the fraction in 1.5 selects the float one. A plain 1
        // is rejected as ambiguous in the error tests.
        Assert.Equal(1.5f, receiver.chosenFloat);
        Assert.False(host.Find("/Site/Crane").ActiveSelf);
        Assert.True(host.Press("/Canvas/Ok"));
        // The button calls Ping once and then SelectLevel with 8, which replaces the 3 left by the
        // earlier hooks.
        Assert.Equal((1, 8), (receiver.pings, receiver.lastLevel));
        // Catches an exception that was only logged and did not disturb the values checked above.
        Assert.DoesNotContain(host.LogLines, l => l.ToString().Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Instantiated_copies_of_a_loaded_object_fire_their_hooks_on_their_own_targets()
    {
        // Both hooks name Lamp relative to Panel, one acting on the object and one on a component
        // of it.
        using var content = new ContentFixture().Write("scenes/test.yaml", """
            objects:
              - name: Panel
                components:
                  - type: FieldProbe
                    onFire: [{target: Lamp, call: GameObject.SetActive, arg: false}, {target: Lamp, call: HookReceiver.Ping}]
                children:
                  - name: Lamp
                    components: [{type: HookReceiver}]
            """);
        using var host = new HeadlessGame(content.Source());
        var scene = host.Start("test");
        var copy = scene.Instantiate(host.Find("/Panel"));
        // Fires only the copy's hooks. The original Lamp must stay active with no pings, while the
        // copy's Lamp is switched off and pinged once.
        copy.GetComponent<FieldProbe>()!.onFire.Invoke();
        Assert.True(host.Find("/Panel/Lamp").ActiveSelf);
        Assert.Equal(0, host.Get<HookReceiver>("/Panel/Lamp").pings);
        Assert.False(copy.Transform.Find("Lamp")!.GameObject.ActiveSelf);
        Assert.Equal(1, copy.Transform.Find("Lamp")!.GameObject.GetComponent<HookReceiver>()!.pings);
    }

    [Fact]
    public void Prefab_documents_are_reread_when_the_file_changes()
    {
        using var content = Content();
        // One source is kept for both builds, since a fresh one would have no cached document to
        // replace.
        var source = content.Source();
        Assert.Equal("Machine", source.Build("gameplay").Roots[1].Tag);
        var path = Path.Combine(content.Root, "prefabs/machines/digger.yaml");
        File.WriteAllText(path, Digger.Replace("tag: Machine", "tag: Loader"));
        // The cache goes by write time, and a rewrite this quick could keep the old one. Moving it
        // 5 seconds ahead makes the change certain to be seen.
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(5));
        Assert.Equal("Loader", source.Build("gameplay").Roots[1].Tag);
    }

    [Fact]
    public void An_instance_replaces_or_clears_a_reference_its_prefab_set()
    {
        // A points the reference at another child, B clears it with null and an empty list, and C
        // leaves it alone. Paths are resolved inside each instance.
        using var content = new ContentFixture()
            .Write("prefabs/rig.yaml", """
                name: Rig
                components: [{type: FieldProbe, target: {ref: Mast}, marks: [{ref: Mast}]}]
                children: [{name: Mast}, {name: Hook}]
                """)
            .Write("scenes/test.yaml", """
                objects:
                  - {prefab: rig, name: A, components: [{type: FieldProbe, target: {ref: Hook}}]}
                  - {prefab: rig, name: B, components: [{type: FieldProbe, target: null, marks: []}]}
                  - {prefab: rig, name: C}
                """);
        var roots = content.Source().Build("test").Roots;
        var probes = roots.Select(r => r.GetComponent<FieldProbe>()!).ToArray();
        Assert.Equal("Hook", probes[0].target!.Name);
        Assert.Null(probes[1].target);
        Assert.Empty(probes[1].marks);
        // C still refers to its own Mast, so the changes made for A and B did not leak into the
        // shared prefab.
        Assert.Same(roots[2].Transform.Find("Mast")!.GameObject, probes[2].target);
    }
}

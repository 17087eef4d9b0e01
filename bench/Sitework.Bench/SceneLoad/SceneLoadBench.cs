/*
 * Writes a synthetic scene as YAML into a temporary folder and times how long YamlSceneSource
 * takes to turn it into objects. Generate produces the files, using Fill to put numbers into text
 * templates. Run then times one cold load, followed by rounds that pair a load from a new source
 * with a build from a reused one; the gap between the two medians estimates the cost of parsing.
 * The folder is deleted whether the run finishes or throws. The budget verdict is only printed, so
 * a slow run still returns 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Sitework.Engine.SceneFiles;

namespace Sitework.Bench.SceneLoad;

/// <summary>
/// Parse + build time of a generated gameplay-sized scene (5,000 objects over a scene file, ten level files and a
/// machine prefab with overrides), as the median of several loads. Budget: under one second.
/// </summary>
public static class SceneLoadBench
{
    /// <summary>
    /// The counts add up to 5,010 objects: the canvas with its 499 buttons makes 500, and each of
    /// the ten levels adds 451, which is its root, 50 for machines and 400 for props.
    /// </summary>
    private const int Levels = 10;
    private const int MachinesPerLevel = 10;   // 5 objects each
    private const int PropsPerLevel = 200;     // 2 objects each
    private const int ButtonsInCanvas = 499;

    public static int Run(string[] args)
    {
        // A missing or non-numeric first argument gives 15 rounds. The count must be at least 1,
        // because the medians need a value.
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 15;
        var folder = Directory.CreateTempSubdirectory("sitework-sceneload-").FullName;
        try
        {
            long bytes = Generate(folder);
            // The templates name BenchProp and BenchMachine as component types, so the registry is
            // given the assembly that holds them.
            var registry = new ComponentRegistry(typeof(BenchProp).Assembly);

            // This has to be the first build in the process, since later ones no longer pay for
            // JIT compilation.
            var watch = Stopwatch.StartNew();
            var first = new YamlSceneSource(folder, registry).Build("gameplay");
            double cold = watch.Elapsed.TotalMilliseconds;
            // Counting comes after the elapsed time is read, so the walk over the tree is not part
            // of the measurement.
            int objects = first.Roots.Sum(Count);

            var fresh = new List<double>();
            var cached = new List<double>();
            // This source is built once untimed, so the timed builds in the loop measure it only
            // after it has seen the files.
            var warm = new YamlSceneSource(folder, registry);
            warm.Build("gameplay");
            // Both variants are timed in every round, so a slow drift in machine load falls on
            // both lists alike.
            for (int i = 0; i < runs; i++)
            {
                watch.Restart();
                new YamlSceneSource(folder, registry).Build("gameplay");
                fresh.Add(watch.Elapsed.TotalMilliseconds);
                watch.Restart();
                warm.Build("gameplay");
                cached.Add(watch.Elapsed.TotalMilliseconds);
            }
            double median = Median(fresh), build = Median(cached);
            var inv = CultureInfo.InvariantCulture;
            // The two extra files are the scene file and the prefab.
            Console.WriteLine(string.Format(inv, "scene load: {0:N0} objects, {1:N0} KiB of YAML in {2} files", objects, bytes / 1024, Levels + 2));
            Console.WriteLine(string.Format(inv, "  first load (includes JIT)        {0,8:F1} ms", cold));
            Console.WriteLine(string.Format(inv, "  parse + build, median of {0,-2}      {1,8:F1} ms  (min {2:F1}, max {3:F1})", runs, median, fresh.Min(), fresh.Max()));
            Console.WriteLine(string.Format(inv, "  build from cached files, median   {0,8:F1} ms", build));
            // The share is what remains after taking the build time from the full load: medians of
            // 100 ms and 40 ms give 60 percent. Max stops timing noise from producing a negative
            // share.
            Console.WriteLine(string.Format(inv, "  parse share of a load             {0,8:P0}", Math.Max(0, median - build) / median));
            Console.WriteLine(median < 1000 ? "  within the 1 s budget" : "  OVER the 1 s budget");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Counts the object itself and all its descendants by recursion, so a leaf gives 1 and a
    /// machine gives 5.
    /// </summary>
    private static int Count(Sitework.Engine.Core.GameObject obj)
    {
        int n = 1;
        for (int i = 0; i < obj.Transform.ChildCount; i++) n += Count(obj.Transform.GetChild(i).GameObject);
        return n;
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the middle two for an even count:
    /// 10, 20, 30, 40 gives 25. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    // Longer placeholders first, so "@partner" is not read as "@p" followed by "artner".
    private static string Fill(string template, params (string Key, object Value)[] values)
    {
        // Invariant culture matters here: a decimal comma would turn 1.5 into two items inside a
        // YAML list such as a position.
        foreach (var (key, value) in values.OrderByDescending(v => v.Key.Length))
            template = template.Replace(key, Convert.ToString(value, CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return template;
    }

    /// <summary>
    /// Writes the prefab, the scene and the levels under folder, and returns their total size in
    /// UTF-8 bytes for the report.
    /// </summary>
    private static long Generate(string folder)
    {
        long bytes = 0;
        // Creates the subfolder when needed and adds to the captured byte total. WriteAllText uses
        // UTF-8 without a byte order mark, so the count matches the size on disk.
        void Write(string relative, string text)
        {
            var path = Path.Combine(folder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
            bytes += Encoding.UTF8.GetByteCount(text);
        }

        // The names of the nested children matter: the refs in BenchMachine follow them from the
        // prefab root, and the overrides in the level files address Body/Boom/Arm. Rename a part
        // in all of these places together.
        Write("prefabs/machines/bench-excavator.yaml", """
            name: Excavator
            tag: Machine
            components:
              - type: BenchMachine
                boom: {ref: Body/Boom}
                arm: {ref: Body/Boom/Arm}
                bucket: {ref: Body/Boom/Arm/Bucket}
              - type: MeshRenderer
                Shape: box
                Size: [2.4, 1.2, 4]
                Material: {Color: "#f2b100", Texture: PaintedMetal}
            children:
              - name: Body
                position: [0, 1.2, 0]
                components:
                  - {type: MeshRenderer, Shape: box, Size: [2.2, 1.4, 2.6], Material: {Color: "#f2b100"}}
                children:
                  - name: Boom
                    position: [0, 0.8, 1.2]
                    rotation: [-30, 0, 0]
                    components: [{type: MeshRenderer, Shape: box, Size: [0.4, 0.5, 3.5], Center: [0, 0, 1.7]}]
                    children:
                      - name: Arm
                        position: [0, 0, 3.4]
                        components: [{type: MeshRenderer, Shape: box, Size: [0.3, 0.4, 2.5]}]
                        children:
                          - name: Bucket
                            position: [0, 0, 2.4]
                            components: [{type: MeshRenderer, Shape: wedge, Size: [1, 0.8, 0.9], Material: {Texture: PaintedMetal}}]
            """);

        // The blank line at the end of the literal is needed. A raw string drops its last line
        // break, so without it the first button would land on the same line as "children:".
        var scene = new StringBuilder("""
            settings:
              FogColour: "#c7d6e6"
              SunIntensity: 1.2
            objects:
              - name: Canvas
                children:

            """);
        // Every seventh button starts inactive, and the click targets cycle through the levels.
        // Button 14 is inactive, targets Level4 and passes 14 % 5 + 1 = 5.
        for (int b = 0; b < ButtonsInCanvas; b++)
            scene.Append(Fill("""
                      - name: Button@b
                        active: @active
                        components:
                          - {type: Image, Color: [0.1, 0.1, 0.1, 0.8]}
                          - type: Button
                            OnClick:
                              - {target: /Level@level/Machine0, call: BenchMachine.AddLoad, arg: @arg}
                              - {target: /Canvas/Button@b, call: GameObject.SetActive, arg: false}

                """, ("@b", b), ("@active", b % 7 == 0 ? "false" : "true"), ("@level", b % Levels), ("@arg", b % 5 + 1)));
        // This key starts at column zero, beside "objects", so it can only be added once the last
        // button has been written.
        scene.Append("include:\n");
        for (int l = 0; l < Levels; l++) scene.Append(Fill("  - levels/bench-level@l\n", ("@l", l)));
        Write("scenes/gameplay.yaml", scene.ToString());

        for (int l = 0; l < Levels; l++)
        {
            // Only level 0 starts active; the other levels are still written in full.
            var level = new StringBuilder(Fill("objects:\n  - name: Level@l\n    active: @active\n    children:\n", ("@l", l), ("@active", l == 0 ? "true" : "false")));
            // The index is spliced into decimals as well: machine 3 gets speed 1.3, green 0.3,
            // minLBow -33, x 24 and yaw 108. This relies on single-digit indices, since 1.10 would
            // equal 1.1.
            for (int m = 0; m < MachinesPerLevel; m++)
                level.Append(Fill("""
                          - name: Machine@m
                            prefab: machines/bench-excavator
                            position: [@x, 0, @z]
                            rotation: [0, @yaw, 0]
                            components:
                              - {type: BenchMachine, minLBow: -@bow, speed: 1.@m}
                            overrides:
                              Body/Boom/Arm:
                                components:
                                  - {type: MeshRenderer, Material: {Color: [0.9, 0.@m, 0.1]}}

                    """, ("@m", m), ("@x", m * 8), ("@z", l * 3), ("@yaw", m * 36), ("@bow", 30 + m)));
            // Props stand in rows of 20, spaced 1.5 apart; p / 20 is an integer division that
            // gives the row. Prop 27 is at x 10.5 and z 1.5, has scale 1 and kind Sign, is not
            // pickable and has Machine7 as partner.
            for (int p = 0; p < PropsPerLevel; p++)
                level.Append(Fill("""
                          - name: Prop@p
                            tag: PickAble
                            position: [@x, 0, @z]
                            scale: @scale
                            components:
                              - {type: MeshRenderer, Shape: cone, Size: [0.4, 0.7, 0.4], Segments: 8, Material: {Color: "#ff6a00", Texture: HazardStripes}}
                              - type: BenchProp
                                kind: @kind
                                weight: @weight
                                points: @p
                                pickable: @pickable
                                offset: [0, 0.5, 0]
                                tint: [1, 0.4, 0, 1]
                                steps: [0.1, 0.2, 0.3]
                                anchor: {ref: Marker}
                                partner: {ref: /Level@l/Machine@partner}
                                onPicked: [{target: /Level@l/Machine0, call: BenchMachine.AddLoad, arg: 1}]
                            children:
                              - {name: Marker, position: [0, 1, 0]}

                    """, ("@partner", p % MachinesPerLevel), ("@pickable", p % 2 == 0 ? "true" : "false"), ("@p", p), ("@l", l),
                    ("@x", p % 20 * 1.5), ("@z", p / 20 * 1.5), ("@scale", 1 + p % 3 * 0.25), ("@kind", (PropKind)(p % 4)), ("@weight", p * 0.1)));
            // The file name has to match the include entry written into the scene above.
            Write($"levels/bench-level{l}.yaml", level.ToString());
        }
        return bytes;
    }
}

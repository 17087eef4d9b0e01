
// Picks a bench mode from the first command-line argument, runs it, and hands its integer result
// back as the process exit code. Modes that take free-form options receive the arguments after
// their own name, while the screenshot modes also check the word "shots" and the argument count
// before they unpack fixed positions. Whatever matches no case, including a known mode with too
// few arguments, ends in the default branch, which prints the usage text. An empty command line is
// turned into "--help" so that it takes the same route.
switch (args.Length > 0 ? args[0] : "--help")
{
    // The slice drops the mode name, so the callee sees its own first option at index 0: "frame
    // --frames 200" arrives as "--frames", "200".
    case "frame":
        return Sitework.Bench.Frame.FrameBench.Run(args[1..]);
    case "render":
        return Sitework.Bench.Render.RenderMode.Run(args[1..]);
    case "uidemo":
        return Sitework.Bench.UiDemo.UiDemo.Run(args[1..]);
    case "sceneload":
        return Sitework.Bench.SceneLoad.SceneLoadBench.Run(args[1..]);
    case "physics":
        return Sitework.Bench.Physics.PhysicsBench.Run(args[1..]);
    case "level":
        return Sitework.Bench.Levels.LevelBench.RunOne(args[1..]);
    case "levels":
        return Sitework.Bench.Levels.LevelBench.RunAll(args[1..]);
    case "excavator":
        return Sitework.Bench.Excavator.ExcavatorBench.Run(args[1..]);
    case "bake":
        return Sitework.Bench.Look.BakeBench.Run(args[1..]);
    // The guard keeps args[2] and args[3] in range. "crane shots 1/2" has only three arguments, so
    // the guard fails and the usage text is printed with exit code 1 instead of an index
    // exception. The content folder is taken from the program's own directory, so the mode works
    // from whichever directory it is started in. The other "shots" cases follow the same pattern.
    case "crane" when args.Length >= 4 && args[1] == "shots":
        return Sitework.Bench.TowerCrane.CraneShots.Run(args[2], args[3], Path.Combine(AppContext.BaseDirectory, "content"));
    case "concrete" when args.Length >= 4 && args[1] == "shots":
        return Sitework.Bench.Concrete.ConcreteShots.Run(args[2], args[3], Path.Combine(AppContext.BaseDirectory, "content"));
    case "building" when args.Length >= 4 && args[1] == "shots":
        return Sitework.Bench.Building.BuildingShots.Run(args[2], args[3], Path.Combine(AppContext.BaseDirectory, "content"));
    // Needs one argument more than the other "shots" cases because at least one SOURCE:CLIP must
    // follow the output directory; args[4..] passes all of them on.
    case "cue" when args.Length >= 5 && args[1] == "shots":
        return Sitework.Bench.Cues.CueShots.Run(args[2], args[3], Path.Combine(AppContext.BaseDirectory, "content"), args[4..]);
    case "ground" when args.Length >= 4 && args[1] == "shots":
        return Sitework.Bench.Ground.GroundShots.Run(args[2], args[3], Path.Combine(AppContext.BaseDirectory, "content"));
    case "start":
        return Sitework.Bench.Start.StartBench.Run(args[1..]);
    // Without an argument this case does not match, and the usage text is printed instead.
    case "bare-window" when args.Length > 1:
        return Sitework.Bench.Start.BareWindow.Run(args[1]);
    case "look":
        return Sitework.Bench.Look.LookShots.Run(args[1..]);
    default:
        Console.WriteLine("usage: Sitework.Bench <mode> [options]");
        Console.WriteLine("  level M/I rtf [--runs N]      one level played headless by its script: real-time factor, bytes per frame");
        Console.WriteLine("  level M/I frame [--frames N]  one level's windowed frame time at 1280x720 with its floor (needs a display)");
        Console.WriteLine("  levels [--frames N]           every real level in one run: frame median and p95, real-time factor, bytes per frame");
        Console.WriteLine("  frame [--frames N] [--warmup N]   headless frame time and bytes allocated per frame");
        Console.WriteLine("  render demo|shadows|textures|bench|handedness [--screenshot PATH]   windowed renderer checks (needs a display)");
        Console.WriteLine("  uidemo PATH [--screen menu|hud|settings] [--size WxH] [--frames N] [--measure N] [--interactive]");
        Console.WriteLine("                                    sample UI screen in a window, saved as a PNG");
        Console.WriteLine("  sceneload [runs]   parse + build a generated 5,000-object scene (median of runs, default 15)");
        Console.WriteLine("  start [--game PATH] [--runs N]   process start to the first frame, first and later starts, paired with a bare");
        Console.WriteLine("                                    Raylib-cs window (needs a display)");
        Console.WriteLine("  physics [steps]    200 settling boxes and 4 driven machines: µs and bytes per fixed step");
        Console.WriteLine("  crane shots M/I DIR   a tower crane level played by the scripted operator in a window: start, carrying,");
        Console.WriteLine("                                    setting down and complete pictures (needs a display)");
        Console.WriteLine("  concrete shots M/I DIR   a concrete level played by its scripted player in a window, pictures at its");
        Console.WriteLine("                                    moments and at level complete (needs a display)");
        Console.WriteLine("  building shots M/I DIR  a building level played by its scripted player in a window: start, its moments, complete");
        Console.WriteLine("  cue shots M/I DIR SOURCE:CLIP...  a level played by its script in a window, a picture just after each cue is first heard");
        Console.WriteLine("  ground shots M/I DIR  a ground machine's level (0/5-0/9, 2/5) played by its scripted player in a window: start, at work,");
        Console.WriteLine("                                    a delivery and complete pictures (needs a display)");
        Console.WriteLine("  excavator [rtf [--runs N]] | frame | view DIR | shots DIR | pit DIR | feel DIR   the excavator level: headless real-time factor");
        Console.WriteLine("                                    with the scripted player; prefab and level screenshots (need a display)");
        Console.WriteLine("  bake [scene]       time to bake the ambient occlusion of every part a scene shows (default gameplay)");
        Console.WriteLine("  look DIR [machines|site|menu]   excavator, truck and tipped tipper from four sides, the quarry and the pit, the main menu");
        // Asking for help counts as success and gives 0; an unknown mode or a failed guard gives
        // 1, so a calling script notices the mistake. The length test has to come first, since
        // args[0] does not exist on an empty command line.
        return args.Length == 0 || args[0] is "--help" or "-h" ? 0 : 1;
}

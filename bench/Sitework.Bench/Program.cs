using Sitework.Bench.SceneLoad;

switch (args.FirstOrDefault())
{
    case "sceneload":
        return SceneLoadBench.Run(args[1..]);
    default:
        Console.WriteLine("usage: Sitework.Bench <mode> [options]");
        Console.WriteLine("  sceneload [runs]   parse + build a generated 5,000-object scene (median of runs, default 15)");
        return args.Length == 0 || args[0] is "--help" or "-h" ? 0 : 1;
}

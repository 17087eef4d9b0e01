using Sitework.Bench.Frame;

switch (args.Length > 0 ? args[0] : "--help")
{
    case "frame":
        return FrameBench.Run(args[1..]);
    default:
        Console.WriteLine("usage: Sitework.Bench <mode> [options]");
        Console.WriteLine("  frame [--frames N] [--warmup N]   headless frame time and bytes allocated per frame");
        return args.Length == 0 || args[0] is "--help" or "-h" ? 0 : 1;
}

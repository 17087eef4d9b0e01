using System.Diagnostics;
using Sitework.Bench.Common;

namespace Sitework.Bench.Start;

/// <summary>
/// start [--game PATH] [--runs N]: process start to the first frame on screen, whole processes timed from launch to
/// exit. The game runs with --screenshot PATH --after 0 (it exits once its first frame is saved), on the consent
/// screen; a first start has an empty data folder, a later start keeps the folder of the run before (its texture
/// cache). The floor, a bare Raylib-cs window that saves one frame, runs in turn with them, so each ratio compares
/// runs made under the same load. Needs a display.
/// </summary>
internal static class StartBench
{
    public static int Run(string[] args)
    {
        string game = Option(args, "--game") ?? DefaultGame();
        int runs = int.TryParse(Option(args, "--runs"), out int n) && n > 0 ? n : 5;
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"start: no game at {game}; build it (dotnet build src/Sitework.App -c Release) or pass --game PATH");
            return 2;
        }
        string scratch = Directory.CreateTempSubdirectory("sitework-start-").FullName;
        string kept = Path.Combine(scratch, "kept");
        string self = Environment.ProcessPath!;
        string selfDll = typeof(StartBench).Assembly.Location;
        var bareArgs = self.EndsWith("dotnet", StringComparison.Ordinal) ? new[] { selfDll, "bare-window" } : ["bare-window"];

        TimeSpan Bare() => Time(self, [.. bareArgs, Path.Combine(scratch, "bare.png")]);
        TimeSpan Ours(string data) => Time(game, ["--data-dir", data, "--screenshot", Path.Combine(scratch, "ours.png"), "--after", "0"]);
        TimeSpan First(int i) => Ours(Path.Combine(scratch, $"fresh-{i}"));

        Console.WriteLine($"process start to the first frame (consent screen), {runs} rounds after one warm-up, each round: floor, later start, first start");
        Console.WriteLine($"  game: {game}");
        Bare();
        Ours(kept);
        First(0);
        var (bare, later, first) = (new List<double>(), new List<double>(), new List<double>());
        var (laterRatio, firstRatio) = (new List<double>(), new List<double>());
        for (int i = 1; i <= runs; i++)
        {
            double b = Bare().TotalSeconds, l = Ours(kept).TotalSeconds, f = First(i).TotalSeconds;
            bare.Add(b);
            later.Add(l);
            first.Add(f);
            laterRatio.Add(l / b);
            firstRatio.Add(f / b);
        }
        Console.WriteLine($"  floor, a bare Raylib-cs window:      {new Spread(bare).Format("F3", " s")}");
        Console.WriteLine($"  later start (texture cache on disk): {new Spread(later).Format("F3", " s")}; ratio to the floor {new Spread(laterRatio).Format("F2")}");
        Console.WriteLine($"  first start (empty data folder):     {new Spread(first).Format("F3", " s")}; ratio to the floor {new Spread(firstRatio).Format("F2")} (budget 2.00)");
        Directory.Delete(scratch, recursive: true);
        return 0;
    }

    private static TimeSpan Time(string file, string[] arguments)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // Read both streams so a chatty audio driver can never block the child.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        clock.Stop();
        Task.WaitAll(output, errors);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(file)} exited with {process.ExitCode}: {errors.Result}");
        return clock.Elapsed;
    }

    // The game built beside this bench in the same repository and configuration.
    private static string DefaultGame()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Sitework.slnx"))) dir = dir.Parent;
        string root = dir?.FullName ?? ".";
        return Path.Combine(root, "src", "Sitework.App", "bin", "Release", "net10.0", "sitework");
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Sitework.Tests.Windowed;

/// <summary>Runs the built game as a child process with a time limit, keeping everything it prints.</summary>
internal static class AppProcess
{
    /// <summary>
    /// The game's main assembly (sitework.dll) in its own build folder, recorded by the test project's build
    /// (the project references the app only to have it built first).
    /// </summary>
    public static string AppAssembly
    {
        get
        {
            var path = typeof(AppProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "SiteworkApp")?.Value;
            if (string.IsNullOrEmpty(path)) throw new InvalidOperationException("The test build did not record where the app is built.");
            if (!File.Exists(path)) throw new FileNotFoundException($"The app is not built at {path}.", path);
            return path;
        }
    }

    public sealed record Result(int ExitCode, bool TimedOut, string Output);

    public static Result Run(DisplayLauncher display, IEnumerable<string> arguments, TimeSpan timeout)
    {
        // xvfb-run -a picks the first free display number and then starts the server, so two runs started at the
        // same moment anywhere on the machine can pick the same number and one server fails to start. That says
        // nothing about the game: start it again on another number.
        string[] args = [.. arguments];
        Result result = RunOnce(display, args, timeout);
        for (int retry = 0; retry < 3 && display.XvfbRun is not null && VirtualScreenFailed(result.Output); retry++)
            result = RunOnce(display, args, timeout);
        return result;
    }

    private static bool VirtualScreenFailed(string output) =>
        output.Contains("Xvfb failed to start", StringComparison.Ordinal)
        || output.Contains("Server is already active for display", StringComparison.Ordinal);

    private static Result RunOnce(DisplayLauncher display, string[] arguments, TimeSpan timeout)
    {
        string? authFile = display.XvfbRun is null ? null : Path.GetTempFileName();
        try
        {
            return RunOnce(display.StartInfo(DotnetHost(), [AppAssembly, .. arguments], authFile), timeout);
        }
        finally
        {
            if (authFile is not null) File.Delete(authFile);
        }
    }

    private static Result RunOnce(ProcessStartInfo info, TimeSpan timeout)
    {
        info.WorkingDirectory = Path.GetDirectoryName(AppAssembly)!;
        var output = new StringBuilder();
        void Keep(object _, DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
        }

        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += Keep;
        process.ErrorDataReceived += Keep;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool exited = process.WaitForExit(timeout);
        if (!exited)
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { } // it ended just now
            process.WaitForExit(5000);
        }
        else
        {
            process.WaitForExit(); // lets the output readers drain
        }
        lock (output) return new Result(exited ? process.ExitCode : -1, !exited, output.ToString());
    }

    // The host running this test (dotnet exec testhost.dll) runs the app as well, wherever it is installed.
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}

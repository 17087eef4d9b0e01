using System.Diagnostics;

namespace Sitework.Tests.Storage;

/// <summary>
/// Makes files and folders unwritable for one test and writable again afterwards: by their mode bits, or for root
/// (whom mode bits do not stop) by the immutable attribute.
/// </summary>
internal sealed class ReadOnlyPaths : IDisposable
{
    private readonly List<string> locked = [];

    public void Lock(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if (Directory.Exists(path)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        locked.Add(path);
        if (Environment.IsPrivilegedProcess)
            Assert.True(Chattr("+i", path), "as root this test needs chattr to make a path read-only");
    }

    public void Dispose()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (string path in locked)
        {
            if (Environment.IsPrivilegedProcess) Chattr("-i", path);
            if (Directory.Exists(path)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        locked.Clear();
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

namespace Sitework.Engine.Storage;

/// <summary>Progress and log files are private to the player's account: folders 0700, files at most 0600 on Unix.</summary>
internal static class OwnerOnlyPaths
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode DirectoryMode = FileMode | UnixFileMode.UserExecute;

    /// <summary>Creates the folder (and missing parents) owner-only; an existing folder is left as the user made it.</summary>
    public static void EnsureDirectory(string path)
    {
        if (Directory.Exists(path))
            return;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, DirectoryMode);
    }

    /// <summary>Creates an empty owner-only file if there is none, so it is never readable by others, not even briefly.</summary>
    public static void EnsureFile(string path)
    {
        if (Directory.Exists(path))
            throw new IOException($"{path} is a folder, not a file");
        if (File.Exists(path))
        {
            Restrict(path);
            return;
        }
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = FileMode;
        new FileStream(path, options).Dispose();
    }

    /// <summary>
    /// Takes away what others may do with an existing file, and only that: a file the user made read-only stays
    /// read-only. A file we cannot change (not ours) is left alone.
    /// </summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
            return;
        try
        {
            var mode = File.GetUnixFileMode(path);
            var narrowed = mode & FileMode;
            if (narrowed != mode)
                File.SetUnixFileMode(path, narrowed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Whether the file can be opened for writing (it is not read-only, nor on a read-only disk).</summary>
    public static bool IsWritable(string path)
    {
        try
        {
            using var probe = new FileStream(path, System.IO.FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

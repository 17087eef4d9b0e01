namespace Sitework.Engine.Storage;

/// <summary>Progress and log files are private to the player's account: folders 0700, files 0600 on Unix.</summary>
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

    /// <summary>Narrows an existing file to owner-only; a file we cannot change (not ours) is left alone.</summary>
    public static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
            return;
        try
        {
            if (File.GetUnixFileMode(path) != FileMode)
                File.SetUnixFileMode(path, FileMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

namespace Sitework.Engine.Storage;

/// <summary>
/// Where the game keeps its progress and log. In order: an explicit folder (the --data-dir option),
/// SITEWORK_DATA_DIR, $XDG_DATA_HOME/sitework, ~/.local/share/sitework.
/// </summary>
public sealed class DataFolder
{
    public const string DataDirVariable = "SITEWORK_DATA_DIR";

    /// <param name="environment">Reads an environment variable; null or empty means unset.</param>
    /// <param name="overridePath">A folder named on the command line; wins over everything.</param>
    public DataFolder(Func<string, string?> environment, string? overridePath = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        FolderPath = Path.GetFullPath(Resolve(environment, overridePath));
    }

    /// <summary>The data folder as an absolute path.</summary>
    public string FolderPath { get; }

    public string StorePath => Path.Combine(FolderPath, "progress.db");

    public string LogPath => Path.Combine(FolderPath, "sitework.log");

    /// <summary>The folder of this process's own environment.</summary>
    public static DataFolder ForProcess(string? overridePath = null) =>
        new(Environment.GetEnvironmentVariable, overridePath);

    /// <summary>
    /// Creates the folder owner-only if it does not exist yet; false when it cannot be made (a read-only disk, a
    /// file in the way). The game then runs without saving, and the store says why.
    /// </summary>
    public bool TryCreate()
    {
        try
        {
            OwnerOnlyPaths.EnsureDirectory(FolderPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Resolve(Func<string, string?> environment, string? overridePath)
    {
        if (!string.IsNullOrEmpty(overridePath))
            return overridePath;

        string? explicitFolder = environment(DataDirVariable);
        if (!string.IsNullOrEmpty(explicitFolder))
            return explicitFolder;

        // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored.
        string? dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome))
            return Path.Combine(dataHome, "sitework");

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "sitework");
    }
}

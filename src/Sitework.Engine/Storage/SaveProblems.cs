/*
 * Turns a failed open into one sentence by looking at the disk as it is now, and only then at the
 * exception. The first matching test wins, so later ones rely on earlier ones having failed.
 */
using Microsoft.Data.Sqlite;

namespace Sitework.Engine.Storage;

/// <summary>Says in a few words why the progress file cannot be written, for the player to act on.</summary>
internal static class SaveProblems
{
    public static string Describe(string path, Exception failure)
    {
        string full = Path.GetFullPath(path);
        // Null for a root path such as "/", but that is a directory, so the next test returns
        // before folder is used.
        string folder = Path.GetDirectoryName(full)!;
        if (Directory.Exists(full))
            return $"{full} is a folder, not a progress file";
        if (!Directory.Exists(folder))
            return $"the folder {folder} cannot be created";
        if (File.Exists(full) && !OwnerOnlyPaths.IsWritable(full))
            return $"{full} is read-only";
        // The folder exists here and the file is missing or writable, so a refusal, such as code
        // 14 with no file, is put down to the folder.
        if (failure is UnauthorizedAccessException || failure is SqliteException { SqliteErrorCode: SqliteCantOpen or SqliteReadOnly })
            return $"the folder {folder} is read-only";
        return $"{full} cannot be opened ({failure.Message})";
    }

    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;
}

namespace Sitework.Engine.SceneFiles;

/// <summary>A settings file's text, read whole; a file that cannot be read is its one problem, at its first line.</summary>
internal static class SettingsText
{
    /// <exception cref="SceneLoadException">The file cannot be read.</exception>
    public static string Read(string path, string fileName)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException(fileName, [new SceneError(fileName, 1, 1, "cannot read the file: " + ex.Message)], ex);
        }
    }
}

/*
 * Gives a test a uniquely named folder under the system temp path; an IOException while deleting
 * it does not fail the test.
 */
namespace Sitework.Tests.Storage;

/// <summary>A folder of its own for one test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        FolderPath = Path.Combine(Path.GetTempPath(), "sitework-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(FolderPath);
    }

    public string FolderPath { get; }

    /// <summary>
    /// Only composes the path; the caller creates the file.
    /// </summary>
    public string File(string name) => Path.Combine(FolderPath, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(FolderPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

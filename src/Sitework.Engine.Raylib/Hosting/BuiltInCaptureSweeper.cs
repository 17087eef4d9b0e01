namespace Sitework.Engine.Raylib.Hosting;

/// <summary>
/// The native library saves its own copy of the screen as screenshotNNN.png in the folder the game was started
/// from whenever F12 is pressed, and offers no switch to stop it. The game saves its picture into the data folder,
/// so that copy is a stray file in the player's folder: this removes it right after the library writes it.
/// </summary>
internal sealed class BuiltInCaptureSweeper
{
    // Only a file written just now is the library's; an older file of that name is the player's own.
    private static readonly TimeSpan FreshFor = TimeSpan.FromSeconds(10);

    private readonly string folder;
    private int captures;

    /// <summary>Takes the working folder as it is when the window opens, which is where the library writes.</summary>
    public BuiltInCaptureSweeper(string folder) => this.folder = folder;

    /// <summary>Call after the frame in which F12 was pressed has ended (the library writes in its end of frame).</summary>
    public void Sweep()
    {
        string file = Path.Combine(folder, $"screenshot{captures++:D3}.png");
        try
        {
            var info = new FileInfo(file);
            if (info.Exists && DateTime.UtcNow - info.LastWriteTimeUtc < FreshFor) info.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to tell the player: their own picture is in the data folder either way.
        }
    }
}
